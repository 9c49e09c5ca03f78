using System.Numerics;
using Game;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;
using Huebound.Platform.Physics;
using Huebound.Platform.Rendering;

namespace Huebound.Scenes;

/// <summary>
/// The track pieces the level creator copies. Every entry's root sits on the landing surface (y = 0) on
/// collision layer 9 with a <see cref="Body"/>, its <see cref="Bar"/>, and colliders spanning the whole track
/// width, so a landing anywhere in the steerable range hits something. Decoration carries no collider.
/// </summary>
public static class TrackTemplates
{
    public const int TRACK_LAYER = 9;
    public const int DECORATION_LAYER = 8;
    public const float WIDTH = Constants.WORLD_SIZE;
    public const float ROW_DEPTH = 1.0f;
    public const float TILE_THICKNESS = 0.26f;
    private const float SEAM = 0.07f;
    private const float BEVEL = 0.06f;

    // Two steps round a bevel this small as smoothly as four on screen, with a third of the triangles.
    private const int BEVEL_SEGMENTS = 2;
    private const float SINK = 0.3f;

    private static readonly Rgba Frame = Rgba.FromHex("#9EA5B1");

    /// <summary>The colour of a hole in a row: far darker than any tile colour of any palette.</summary>
    public static readonly Rgba PitColor = Rgba.FromHex("#141826");
    private static readonly Rgba Gold = Rgba.FromHex("#FFC53D");
    private static readonly Rgba CheckerDark = Rgba.FromHex("#2B2D42");
    private static readonly Rgba CheckerLight = Rgba.FromHex("#F8F9FB");
    private static readonly Rgba Meadow = Rgba.FromHex("#A8D5A2");
    private static readonly Rgba PathStone = Rgba.FromHex("#EFE6D2");
    private static readonly Rgba Rock = Rgba.FromHex("#CDB9A3");
    private static readonly Rgba Ribbon = Rgba.FromHex("#FF4FA3");

    /// <summary>
    /// Row layouts, widths left to right; a negative width is a grey piece that is not a tile. Each sums to the
    /// track width. A fourth tile never gets a colour (a row colours at most three), so it stays grey too.
    /// </summary>
    private static readonly float[][] Layouts =
    [
        [4f / 3f, 4f / 3f, 4f / 3f],
        [1.6f, -0.8f, 1.6f],
        [1.0f, 1.8f, 1.2f],
        [1.0f, 1.0f, 1.0f, 1.0f],
        [-0.5f, 1.0f, 1.0f, 1.0f, -0.5f],
    ];

    public static List<TileGroup> Rows(Sprite ring)
    {
        var rows = new List<TileGroup>();
        for (var i = 0; i < Layouts.Length; i++)
        {
            rows.Add(Row($"Row{i + 1}", Layouts[i], ring));
        }

        return rows;
    }

    public static ColorBar ColorBar()
    {
        var root = TrackRoot("ColorBar");
        var bar = root.AddComponent<ColorBar>();
        AddCollider(root, new Vector3(0f, -0.12f, 0f), new Vector3(WIDTH, 0.24f, 0.9f));
        var slab = Slab(root, "Slab", new Vector3(0f, -0.12f, 0f), new Vector3(WIDTH, 0.24f, 0.9f), Rgba.White, 0.35f);
        bar._renderer = slab;
        foreach (var x in (ReadOnlySpan<float>)[-1.25f, 0f, 1.25f])
        {
            GlyphShapes.Add(root, new Vector3(x, 0.004f, 0f), 0.36f, bar: bar);
        }

        var halo = Slab(root, "Glow", new Vector3(0f, -0.14f, 0f), new Vector3(WIDTH + 0.3f, 0.16f, 1.2f), Rgba.White.WithAlpha(0.3f), 0f);
        halo.Lit = false;
        var glow = halo.SceneObject.AddComponent<BarGlow>();
        glow._bar = bar;
        glow._renderer = halo;
        return bar;
    }

    /// <summary>A checkered landing under a golden gate, with the confetti it bursts into.</summary>
    public static FinishBar FinishBar()
    {
        var root = TrackRoot("FinishBar");
        var finish = root.AddComponent<FinishBar>();
        AddCollider(root, new Vector3(0f, -0.12f, 0f), new Vector3(WIDTH, 0.24f, ROW_DEPTH));
        const int Columns = 8;
        const int Lines = 2;
        var cell = new Vector3(WIDTH / Columns, 0.24f, ROW_DEPTH / Lines);
        for (var line = 0; line < Lines; line++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var x = -WIDTH / 2f + ((column + 0.5f) * cell.X);
                var z = -ROW_DEPTH / 2f + ((line + 0.5f) * cell.Z);
                var color = (line + column) % 2 == 0 ? CheckerLight : CheckerDark;
                Slab(root, "Check", new Vector3(x, -0.12f, z), cell, color, 0.2f, bevel: 0f);
            }
        }

        foreach (var side in new[] { -1f, 1f })
        {
            Slab(root, "Post", new Vector3(side * ((WIDTH / 2f) + 0.18f), 1.0f, 0f), new Vector3(0.22f, 2.5f, 0.22f), Gold, 0.8f);
        }

        Slab(root, "Arch", new Vector3(0f, 2.25f, 0f), new Vector3(WIDTH + 0.6f, 0.28f, 0.3f), Gold, 0.8f);
        var banner = Slab(root, "Banner", new Vector3(0f, 1.95f, 0f), new Vector3(WIDTH - 0.4f, 0.3f, 0.06f), CheckerLight, 0.1f);
        banner.Lit = false;

        var confetti = Child(root, "Confetti", new Vector3(0f, 0.3f, 0f));
        var burst = confetti.AddComponent<ParticleEffect>();
        burst.PlayOnStart = false;
        burst.Duration = 0.2f;
        burst.Burst = 180;
        burst.Shape = ParticleShape.Cone;
        burst.ShapeRadius = WIDTH / 2f;
        burst.ConeAngle = 30f;
        burst.Speed = 6.5f;
        burst.SpeedSpread = 2.5f;
        burst.Gravity = 0.5f;
        burst.Lifetime = 2.4f;
        burst.Size = 0.11f;
        burst.EndSize = 0.06f;
        burst.StartColor = Gold;
        burst.EndColor = Rgba.FromHex("#FF4FA3");
        finish.Particles = burst;

        Ground(root);
        var celebration = root.AddComponent<FinishCelebration>();
        celebration._confetti = burst;
        celebration._box = CompleteBox(root);
        return finish;
    }

    // An island under the finish whose path runs on past the gate, so the track arrives somewhere.
    private static void Ground(SceneObject root)
    {
        const float Start = -1.2f;
        const float Length = 44f;
        var centre = Start + (Length / 2f);
        Tinted(Slab(root, "Meadow", new Vector3(0f, -0.6f, centre), new Vector3(9f, 0.7f, Length), Meadow, 0.05f, bevel: 0.3f), ColorType.Color3, 0.7f);
        Tinted(Slab(root, "Path", new Vector3(0f, -0.24f, centre + 0.6f), new Vector3(WIDTH - 0.4f, 0.06f, Length - 1.2f), PathStone, 0.1f, bevel: 0.02f), ColorType.Color1, 0.9f);
        var rock = Child(root, "Rock", new Vector3(0f, -3.6f, centre)).AddComponent<MeshRenderer>();
        rock.Mesh = Mesh.Icosphere(2);
        rock.Color = Rock;
        rock.Transform.LocalScale = new Vector3(9.2f, 6f, Length + 0.4f);
        Tinted(rock, ColorType.Color2, 0.9f);
    }

    // A gift box beyond the gate that bursts into fireworks when the ball arrives.
    private static LevelCompleteBox CompleteBox(SceneObject root)
    {
        var box = Child(root, "LevelCompleteBox", new Vector3(0f, 0.2f, 4.5f));
        Slab(box, "Box", Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), Gold, 0.7f);
        Slab(box, "Ribbon", Vector3.Zero, new Vector3(0.84f, 0.84f, 0.18f), Ribbon, 0.4f, bevel: 0.02f);
        Slab(box, "Ribbon", Vector3.Zero, new Vector3(0.18f, 0.84f, 0.84f), Ribbon, 0.4f, bevel: 0.02f);
        Slab(box, "Lid", new Vector3(0f, 0.42f, 0f), new Vector3(0.9f, 0.14f, 0.9f), Gold, 0.7f, bevel: 0.04f);
        var complete = box.AddComponent<LevelCompleteBox>();
        complete._effect = Fireworks();
        return complete;
    }

    private static SceneObject Fireworks()
    {
        var root = SceneObject.CreateTemplate("Fireworks");
        root.Layer = DECORATION_LAYER;

        // Nothing holds the fireworks once they are gone: the next finish reuses them.
        root.ReuseCopies = true;
        var burst = root.AddComponent<ParticleEffect>();
        burst.Duration = 0.1f;
        burst.Burst = 220;
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.3f;
        burst.Speed = 6f;
        burst.SpeedSpread = 2.5f;
        burst.Gravity = 1.2f;
        burst.Lifetime = 1.6f;
        burst.Size = 0.24f;
        burst.EndSize = 0.05f;
        burst.StartColor = Rgba.White;
        burst.EndColor = Rgba.FromHex("#56B4E9");
        var destroyer = root.AddComponent<DelayDestroyer>();
        destroyer._type = DelayDestroyer.Type.Custom;
        destroyer._delay = 2.5f;
        return root;
    }

    private static void Tinted(MeshRenderer renderer, ColorType hue, float baseShare)
    {
        var tint = renderer.SceneObject.AddComponent<PaletteTint>();
        tint._renderer = renderer;
        tint._color = hue;
        tint._base = renderer.Color;
        tint._baseShare = baseShare;
    }

    private static TileGroup Row(string name, float[] widths, Sprite ring)
    {
        var root = TrackRoot(name);
        var row = root.AddComponent<TileGroup>();

        // The grey frame shows through the seams between tiles and at the pieces that are not tiles.
        Slab(root, "Frame", new Vector3(0f, -0.19f, 0f), new Vector3(WIDTH + 0.08f, 0.2f, ROW_DEPTH + 0.06f), Frame, 0.1f);
        var left = -WIDTH / 2f;
        foreach (var signed in widths)
        {
            var w = MathF.Abs(signed);
            var centre = new Vector3(left + (w / 2f), -TILE_THICKNESS / 2f, 0f);
            left += w;
            var piece = Child(root, signed > 0f ? "Tile" : "Gap", centre);
            piece.Layer = TRACK_LAYER;
            AddCollider(piece, Vector3.Zero, new Vector3(w, TILE_THICKNESS, ROW_DEPTH));

            // What breaks the ball looks like a hole, never like a slab to land on.
            var pit = Pit(piece, w);
            if (signed < 0f)
            {
                continue;
            }

            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.RoundedBox(new Vector3(w - SEAM, TILE_THICKNESS, ROW_DEPTH), BEVEL, BEVEL_SEGMENTS);
            renderer.Color = ColorPaletteData.Neutral;
            renderer.Gloss = 0.25f;
            pit.SetActive(false);

            var tile = piece.AddComponent<ColorTile>();
            GlyphShapes.Add(piece, new Vector3(0f, (TILE_THICKNESS / 2f) + 0.004f, 0f), MathF.Min(w - SEAM, ROW_DEPTH) * 0.4f, tile: tile);
            var hole = piece.AddComponent<TileHole>();
            hole._tile = tile;
            hole._pit = pit;
            tile._renderer = renderer;
            tile._perfectRadius = w / 5f;
            // The ring is invisible until a perfect landing; it sits as high above the tile as the tile sinks,
            // so it shows at the row's surface while the landed tile goes down.
            var ringObject = Child(piece, "PerfectRing", new Vector3(0f, (TILE_THICKNESS / 2f) + SINK + 0.02f, 0f));
            ringObject.Transform.LocalRotation = Transform.FromEuler(new Vector3(90f, 0f, 0f));
            ringObject.Transform.LocalScale = new Vector3(2.2f * tile._perfectRadius / ring.WorldSize.X);
            var sprite = ringObject.AddComponent<SpriteRenderer>();
            sprite.Sprite = ring;
            sprite.Color = Rgba.White.WithAlpha(0f);
            tile._perfectSpRender = sprite;
            row._tiles.Add(tile);
        }

        return row;
    }

    // A dark, matte pit sunk into the grey frame, with the frame's rim around it: a hole in the row.
    private static SceneObject Pit(SceneObject piece, float width)
    {
        var top = -0.085f + (TILE_THICKNESS / 2f);
        var pit = Child(piece, "Pit", new Vector3(0f, top - 0.02f, 0f));
        var renderer = pit.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.RoundedBox(new Vector3(width - SEAM - 0.12f, 0.04f, ROW_DEPTH - 0.12f), 0.015f, BEVEL_SEGMENTS);
        renderer.Color = PitColor;
        renderer.Lit = false;
        return pit;
    }

    private static SceneObject TrackRoot(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = TRACK_LAYER;

        // Track pieces go with their level and nothing holds one after: the next level's track reuses them.
        root.ReuseCopies = true;
        root.AddComponent<Body>();
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Layer = DECORATION_LAYER;
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static void AddCollider(SceneObject obj, Vector3 centre, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    private static MeshRenderer Slab(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Rgba color, float gloss, float bevel = BEVEL)
    {
        var renderer = Child(parent, name, localPosition).AddComponent<MeshRenderer>();
        var shortest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        renderer.Mesh = Mesh.RoundedBox(size, MathF.Min(bevel, shortest * 0.45f), BEVEL_SEGMENTS);
        renderer.Color = color;
        renderer.Gloss = gloss;
        return renderer;
    }
}
