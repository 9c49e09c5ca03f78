using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Scenes;

/// <summary>
/// The flat shapes of the three colours, one unit across, lying in the x-z plane and facing up (+y): a circle for
/// the first colour, a triangle pointing down the track for the second, a square for the third.
/// </summary>
internal static class GlyphShapes
{
    private static Mesh?[]? _byColor;

    /// <summary>Indexed by <see cref="ColorType"/>; None has no shape.</summary>
    public static Mesh?[] ByColor => _byColor ??= [null, Polygon("GlyphCircle", 28, 0.5f, 0f), Polygon("GlyphTriangle", 3, 0.58f, 90f), Polygon("GlyphSquare", 4, 0.5f, 45f)];

    /// <summary>Adds a shape to <paramref name="parent"/> at <paramref name="localPosition"/>, <paramref name="size"/> across; its colour comes from <paramref name="tile"/> or <paramref name="bar"/>.</summary>
    public static ColorGlyph Add(SceneObject parent, Vector3 localPosition, float size, ColorTile? tile = null, ColorBar? bar = null)
    {
        var obj = SceneObject.CreateTemplate("Glyph");
        obj.Layer = TrackTemplates.DECORATION_LAYER;
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = new Vector3(size, 1f, size);
        var glyph = obj.AddComponent<ColorGlyph>();
        Fill(glyph, obj);
        glyph._tile = tile;
        glyph._bar = bar;
        return glyph;
    }

    public static void Fill(ColorGlyph glyph, SceneObject obj)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Enabled = false;
        renderer.Gloss = 0.1f;
        glyph._renderer = renderer;
        glyph._shapes = ByColor;
    }

    // A regular polygon of `corners` corners at `radius`, the first at `startDegrees` from +x towards +z.
    private static Mesh Polygon(string name, int corners, float radius, float startDegrees)
    {
        // Both windings, so the shape shows whichever way the renderer culls.
        var positions = new Vector3[corners + 1];
        var normals = new Vector3[corners + 1];
        var indices = new int[corners * 6];
        positions[0] = Vector3.Zero;
        for (var i = 0; i <= corners; i++)
        {
            normals[i] = Vector3.UnitY;
        }

        for (var i = 0; i < corners; i++)
        {
            var angle = (startDegrees * MathF.PI / 180f) + (2f * MathF.PI * i / corners);
            positions[i + 1] = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            indices[(i * 6) + 0] = 0;
            indices[(i * 6) + 1] = 1 + ((i + 1) % corners);
            indices[(i * 6) + 2] = 1 + i;
            indices[(i * 6) + 3] = 0;
            indices[(i * 6) + 4] = 1 + i;
            indices[(i * 6) + 5] = 1 + ((i + 1) % corners);
        }

        return new Mesh(name, positions, normals, indices);
    }
}
