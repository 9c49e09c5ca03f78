using System.Numerics;
using Game;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Scenes;

/// <summary>
/// The world the track runs through: pieces <see cref="LENGTH"/> long laid end to end under and beside it. Each has
/// its stretch of calm sea far below, and on it isles, stone pillars, cloud banks, floating shapes or far hills.
/// Everything sits below the rows or well to their sides, in soft colours blended from the level's palette, so the
/// rows stay the brightest and clearest things on screen; distance fog melts it all into the sky.
/// </summary>
public static class SceneryTemplates
{
    public const float LENGTH = 12f;
    public const float SEA_LEVEL = -8f;

    public static readonly Rgba Sea = Rgba.FromHex("#8CBDEB");
    private static readonly Rgba Sand = Rgba.FromHex("#EADFC8");
    private static readonly Rgba Meadow = Rgba.FromHex("#9CC59A");
    private static readonly Rgba Stone = Rgba.FromHex("#D3D9E3");
    private static readonly Rgba Cloud = Rgba.FromHex("#FFFFFF");
    private static readonly Rgba Haze = Rgba.FromHex("#DCE6F5");

    public static List<RectEnvironment> All() => [Isles(), Pillars(), Clouds(), FloatingShapes(), Hills()];

    /// <summary>Two low islands with a grassy hill each, one to either side.</summary>
    public static RectEnvironment Isles()
    {
        var piece = Piece("Isles", 1);
        Island(piece, new Vector3(-8.5f, 0f, 3.5f), 1.0f, ColorType.Color3);
        Island(piece, new Vector3(10.5f, 0f, 9.0f), 0.75f, ColorType.Color1);
        return piece;
    }

    /// <summary>Stone columns rising from the sea to just under the track, flanking it like the piers of a bridge.</summary>
    public static RectEnvironment Pillars()
    {
        var piece = Piece("Pillars", 2);
        foreach (var (x, z, top) in new[] { (-5.6f, 2f, -2.6f), (6.2f, 5f, -3.2f), (-7f, 9.5f, -3.8f), (6.8f, 11f, -2.4f) })
        {
            var height = top - SEA_LEVEL;
            Part(piece, "Column", Mesh.Cylinder(24), new Vector3(x, SEA_LEVEL + (height / 2f), z), new Vector3(0.9f, height, 0.9f), Stone, ColorType.Color2, 0.88f);
            Part(piece, "Cap", Mesh.RoundedBox(0.12f), new Vector3(x, top + 0.1f, z), new Vector3(1.3f, 0.25f, 1.3f), Sand, ColorType.Color1, 0.75f);
        }

        return piece;
    }

    /// <summary>Banks of soft cloud drifting below the track's level, to both sides.</summary>
    public static RectEnvironment Clouds()
    {
        var piece = Piece("Clouds", 3);
        CloudBank(piece, new Vector3(-7f, -4.6f, 3f), 1.0f);
        CloudBank(piece, new Vector3(8f, -5.4f, 8f), 1.3f);
        CloudBank(piece, new Vector3(-1.5f, -6.6f, 10f), 0.8f);
        return piece;
    }

    /// <summary>Pastel crystals and rings hanging in the air beside the track, turning slowly.</summary>
    public static RectEnvironment FloatingShapes()
    {
        var piece = Piece("FloatingShapes", 4);
        Spinner(piece, "Crystal", Mesh.Icosphere(1), new Vector3(-6.8f, -2.6f, 2.5f), new Vector3(0.8f), ColorType.Color1);
        Spinner(piece, "Ring", Mesh.Torus(0.28f), new Vector3(7.4f, -3.2f, 6f), new Vector3(1.4f), ColorType.Color2);
        Spinner(piece, "Crystal", Mesh.Icosphere(1), new Vector3(6.6f, -2.2f, 10.5f), new Vector3(0.6f), ColorType.Color3);
        Spinner(piece, "Ring", Mesh.Torus(0.3f), new Vector3(-8f, -3.6f, 9f), new Vector3(1.1f), ColorType.Color3);
        return piece;
    }

    /// <summary>Low rounded hills far out on both sides, mostly lost in the haze.</summary>
    public static RectEnvironment Hills()
    {
        var piece = Piece("Hills", 5);
        foreach (var (x, z, w, h, color) in new[]
        {
            (-24f, 2f, 14f, 4.5f, ColorType.Color3),
            (-30f, 9f, 12f, 6f, ColorType.Color2),
            (25f, 4f, 16f, 5f, ColorType.Color1),
            (31f, 11f, 11f, 4f, ColorType.Color3),
        })
        {
            Part(piece, "Hill", Mesh.Sphere(24), new Vector3(x, SEA_LEVEL, z), new Vector3(w, h, w * 0.8f), Meadow, color, 0.72f);
        }

        return piece;
    }

    private static RectEnvironment Piece(string name, int id)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = TrackTemplates.DECORATION_LAYER;

        // The strip forgets a piece as it destroys it, so destroyed pieces are reused by later ones.
        root.ReuseCopies = true;
        var piece = root.AddComponent<RectEnvironment>();
        piece._id = id;
        piece._startPoint = Vector3.Zero;
        piece._endPoint = new Vector3(0f, 0f, LENGTH);

        // The sea runs under every piece, a little longer than it so no seam shows between pieces.
        var sea = Part(piece, "Sea", Mesh.Plane(), new Vector3(0f, SEA_LEVEL, LENGTH / 2f), new Vector3(260f, 1f, LENGTH + 0.05f), Sea, ColorType.Color2, 0.92f);
        sea.Gloss = 0.35f;
        return piece;
    }

    private static void Island(RectEnvironment piece, Vector3 at, float size, ColorType hue)
    {
        var ground = at with { Y = SEA_LEVEL };
        Part(piece, "Shore", Mesh.Cylinder(32), ground + new Vector3(0f, 0.2f, 0f), new Vector3(6.5f, 0.5f, 5f) * size, Sand, ColorType.Color1, 0.85f);
        Part(piece, "Hill", Mesh.Sphere(24), ground + new Vector3(0f, 0.4f, 0f), new Vector3(4.8f, 3.4f, 3.8f) * size, Meadow, hue, 0.62f);
        Part(piece, "Knoll", Mesh.Sphere(16), ground + new Vector3(1.9f, 0.4f, 1.1f) * size, new Vector3(2.2f, 1.8f, 2f) * size, Meadow, hue, 0.5f);
    }

    private static void CloudBank(RectEnvironment piece, Vector3 at, float size)
    {
        var puffs = new[] { (0f, 0f, 0f, 2.6f), (1.6f, -0.2f, 0.4f, 2f), (-1.7f, -0.25f, -0.2f, 1.9f), (0.5f, 0.5f, -0.6f, 1.7f) };
        foreach (var (x, y, z, d) in puffs)
        {
            var puff = Part(piece, "Puff", Mesh.Sphere(16), at + (new Vector3(x, y, z) * size), new Vector3(d, d * 0.5f, d * 0.8f) * size, Cloud, ColorType.Color2, 0.93f);
            puff.Gloss = 0f;
        }
    }

    private static void Spinner(RectEnvironment piece, string name, Mesh mesh, Vector3 at, Vector3 scale, ColorType hue)
    {
        var renderer = Part(piece, name, mesh, at, scale, Haze, hue, 0.55f);
        renderer.Gloss = 0.5f;
        renderer.SceneObject.Transform.LocalRotation = Transform.FromEuler(new Vector3(at.X * 9f, at.Z * 13f, 20f));
        renderer.SceneObject.AddComponent<RotateFlareHolder>();
    }

    private static MeshRenderer Part(RectEnvironment piece, string name, Mesh mesh, Vector3 at, Vector3 scale, Rgba baseColor, ColorType hue, float baseShare)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.Layer = TrackTemplates.DECORATION_LAYER;
        obj.Transform.SetParent(piece.Transform, keepWorld: false);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = baseColor;
        renderer.Gloss = 0.1f;
        var tint = obj.AddComponent<PaletteTint>();
        tint._renderer = renderer;
        tint._color = hue;
        tint._base = baseColor;
        tint._baseShare = baseShare;
        return renderer;
    }
}
