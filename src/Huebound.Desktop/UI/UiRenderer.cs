using System.Numerics;
using Huebound.Desktop.Recording;
using Huebound.Desktop.Rendering;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Raylib_cs;
using PlatformTexture = Huebound.Platform.Rendering.Texture;
using UiImage = Huebound.Platform.UI.Image;
using UiRect = Huebound.Platform.UI.Rect;

namespace Huebound.Desktop.UI;

/// <summary>
/// Draws every canvas over the 3D pass, in canvas order and then hierarchy order: rectangles (rounded ones too),
/// sprites, raw textures and labels. The draws are queued and drawn grouped by texture where nothing in between
/// overlaps them (<see cref="UiDrawQueue"/>), so the picture is as if drawn in order. Main thread only, inside
/// BeginDrawing/EndDrawing, after the 3D mode has ended.
/// Labels are drawn from their cached UTF-8 through the pointer overloads and measured only when they change, so a
/// steady frame allocates nothing.
/// </summary>
public sealed unsafe partial class UiRenderer : IDisposable
{
    private readonly List<Canvas> _canvases = [];
    private readonly UiDrawQueue _queue = new();
    private readonly Func<PlatformTexture, Texture2D> _textures;
    private readonly Vector2[] _fan = new Vector2[8];
    private readonly Vector2[] _fanUv = new Vector2[8];
    private uint _shapesTexture;
    private Vector2 _shapesUv;

    /// <summary>
    /// Starts loading the font (rasterised on a worker, put on the GPU at the first draw, which needs the window's GL
    /// context, so this may come before the window opens); a missing or unreadable file falls back to raylib's own font.
    /// <paramref name="textures"/> hands out the GPU copy of a texture (the scene renderer's cache, shared with sprites).
    /// </summary>
    public UiRenderer(Func<PlatformTexture, Texture2D> textures, string? fontPath = null)
    {
        _textures = textures;
        fontPath ??= FindFont();
        _fontPath = fontPath;
        if (!string.IsNullOrEmpty(fontPath) && File.Exists(fontPath))
        {
            _fontLoad = new FontLoad(fontPath, FontBaseSize, Codepoints);
        }
    }

    /// <summary>When set, every call is also written here (for the benchmark's bare replay).</summary>
    public IDrawSink? DrawSink { get; set; }

    /// <summary>False draws the queue in the order it was filled, to compare pictures with (the probe's check).</summary>
    internal bool GroupByTexture { get; set; } = true;

    /// <summary>Changes of texture in the last frame's interface.</summary>
    internal int TextureChanges { get; private set; }

    /// <summary>Lays out and draws every live canvas of <paramref name="engine"/>; true when there was one.</summary>
    public bool Draw(Engine engine)
    {
        Canvas.GetSorted(engine, _canvases);
        if (_canvases.Count == 0)
        {
            return false;
        }

        EnsureFont();
        if (_shapesTexture == 0)
        {
            // The font's atlas when it carries a white patch, else raylib's white texel.
            var shapes = Raylib.GetShapesTexture();
            var white = Raylib.GetShapesTextureRectangle();
            _shapesTexture = shapes.Id;
            _shapesUv = new Vector2((white.X + (white.Width * 0.5f)) / shapes.Width, (white.Y + (white.Height * 0.5f)) / shapes.Height);
        }

        // Radial fills and mirrored scales wind either way; the interface is flat, so draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            canvas.Refresh();
            foreach (ref readonly var node in canvas.Nodes)
            {
                DrawNode(in node);
            }
        }

        DrawQueued();
        DrawFocusRing(engine);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    // Round the focused button, clear of its edge: a dark band under a white one, so it reads over any colour, and
    // breathing a little, so the eye finds it.
    private static void DrawFocusRing(Engine engine)
    {
        if (FocusNavigator.Of(engine) is not { RingVisible: true, Focused: not null } focus)
        {
            return;
        }

        var rect = focus.FocusRect;
        var unit = MathF.Max(2f, MathF.Min(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) / 180f);
        var gap = unit * 1.5f;
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + (2f * gap), rect.Height + (2f * gap));
        var shorter = MathF.Min(ring.Width, ring.Height);
        if (shorter <= 0f)
        {
            return;
        }

        var roundness = MathF.Min(1f, 2f * (focus.FocusRadius + gap) / shorter);
        var breath = 0.8f + (0.2f * MathF.Sin((float)Raylib.GetTime() * 5f));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 24, unit * 3f, new Color(10, 16, 40, (int)(170 * breath)));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 24, unit * 1.7f, new Color(255, 255, 255, (int)(255 * breath)));
    }

    public void Dispose()
    {
        EnsureFont();
        if (_ownsFont)
        {
            // Back to raylib's own white before the atlas goes.
            Raylib.SetShapesTexture(default, default);
            Raylib.UnloadFont(_font);
        }
    }

    private void DrawNode(in UiNode node)
    {
        var graphic = node.Graphic;
        if (graphic == null || node.Alpha <= 0f || graphic.Color.A <= 0f)
        {
            return;
        }

        var rect = node.ScreenRect;
        var tint = RaylibColor.From(graphic.Color, node.Alpha);
        switch (graphic)
        {
            case UiImage image:
                DrawImage(image, in node, rect, tint);
                break;
            case RawImage raw when raw.Texture != null:
                DrawTexture(raw.Texture, UvToSource(raw.Texture, raw.UvRect), rect, in node, tint);
                break;
            case Text text:
                DrawText(text, in node, rect, tint);
                break;
            default:
                break;
        }
    }

    private void DrawImage(UiImage image, in UiNode node, UiRect rect, Color tint)
    {
        var fill = image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        if (image.Sprite is { } sprite)
        {
            var r = sprite.Rect;
            // Sprite rectangles count y from the bottom; raylib's source rectangles from the top.
            var source = new Rectangle(r.X, sprite.Texture.Height - (r.Y + r.Height), r.Width, r.Height);
            var dest = image.FitRect(rect);
            if (fill >= 1f)
            {
                DrawTexture(sprite.Texture, source, dest, in node, tint);
            }
            else if (image.FillMethod == FillMethod.Radial)
            {
                DrawRadial(dest, fill, tint, sprite.Texture, source);
            }
            else
            {
                CropForFill(ref source, ref dest, image.FillMethod, fill);
                DrawTexture(sprite.Texture, source, dest, in node, tint);
            }

            return;
        }

        if (fill < 1f && image.FillMethod == FillMethod.Radial)
        {
            DrawRadial(rect, fill, tint, null, default);
            return;
        }

        if (fill < 1f)
        {
            var unused = default(Rectangle);
            CropForFill(ref unused, ref rect, image.FillMethod, fill);
        }

        var radius = image.CornerRadius * MathF.Min(node.Scale.X, node.Scale.Y);
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (radius > 0.5f && shorter > 0f)
        {
            var roundness = MathF.Min(1f, 2f * radius / shorter);
            _queue.Add(new UiDraw { Kind = DrawOpKind.Rect, TextureId = _shapesTexture, Bounds = Padded(ToRectangle(rect)), Rect = ToRectangle(rect), Size = roundness, Color = tint });
        }
        else if (node.RotationDegrees != 0f)
        {
            var origin = node.Rect.Pivot * rect.Size;
            var turned = new Rectangle(rect.X + origin.X, rect.Y + origin.Y, rect.Width, rect.Height);
            var bounds = Turned(new Vector2(turned.X, turned.Y), -origin, rect.Size, node.RotationDegrees);
            _queue.Add(new UiDraw { Kind = DrawOpKind.RectPro, TextureId = _shapesTexture, Bounds = bounds, Rect = turned, Origin = origin, Rotation = node.RotationDegrees, Color = tint });
        }
        else
        {
            _queue.Add(new UiDraw { Kind = DrawOpKind.Rect, TextureId = _shapesTexture, Bounds = Padded(ToRectangle(rect)), Rect = ToRectangle(rect), Color = tint });
        }
    }

    // Horizontal keeps the left part, vertical the bottom part, of both the picture and the place it goes.
    private static void CropForFill(ref Rectangle source, ref UiRect dest, FillMethod method, float fill)
    {
        if (method == FillMethod.Vertical)
        {
            var cut = dest.Height * (1f - fill);
            dest = new UiRect(dest.X, dest.Y + cut, dest.Width, dest.Height - cut);
            var sourceCut = source.Height * (1f - fill);
            source = new Rectangle(source.X, source.Y + sourceCut, source.Width, source.Height - sourceCut);
        }
        else
        {
            dest = new UiRect(dest.X, dest.Y, dest.Width * fill, dest.Height);
            source = new Rectangle(source.X, source.Y, source.Width * fill, source.Height);
        }
    }

    private void DrawTexture(PlatformTexture texture, Rectangle source, UiRect dest, in UiNode node, Color tint)
    {
        var gpu = _textures(texture);
        var origin = node.Rect.Pivot * dest.Size;
        var placed = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
        var bounds = Turned(new Vector2(placed.X, placed.Y), -origin, dest.Size, node.RotationDegrees);
        _queue.Add(new UiDraw { Kind = DrawOpKind.Texture, TextureId = gpu.Id, Bounds = bounds, Texture = gpu, Source = source, Rect = placed, Origin = origin, Rotation = node.RotationDegrees, Color = tint });
    }

    // A pie clockwise from twelve o'clock, cut to the rectangle: the centre, the start, every corner passed, the end.
    private void DrawRadial(UiRect rect, float fill, Color tint, PlatformTexture? texture, Rectangle source)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var center = rect.Center;
        var half = rect.Size * 0.5f;
        var corner = MathF.Atan2(half.X, half.Y);
        var end = fill * MathF.Tau;
        var count = 0;
        _fan[count++] = Edge(center, half, 0f);
        ReadOnlySpan<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        foreach (var a in corners)
        {
            if (a < end)
            {
                _fan[count++] = Edge(center, half, a);
            }
        }

        _fan[count++] = Edge(center, half, end);

        Texture2D gpu = default;
        if (texture != null)
        {
            gpu = _textures(texture);
            for (var i = 0; i < count; i++)
            {
                var f = (_fan[i] - rect.Position) / rect.Size;
                _fanUv[i] = new Vector2((source.X + (f.X * source.Width)) / gpu.Width, (source.Y + (f.Y * source.Height)) / gpu.Height);
            }
        }

        var textureId = texture != null ? gpu.Id : _shapesTexture;
        var centerUv = texture != null
            ? new Vector2((source.X + (0.5f * source.Width)) / gpu.Width, (source.Y + (0.5f * source.Height)) / gpu.Height)
            : _shapesUv;
        if (texture == null)
        {
            _fanUv.AsSpan(0, count).Fill(_shapesUv);
        }

        // Each slice is a quad with its last corner doubled, as raylib draws textured triangles.
        var bounds = Padded(ToRectangle(rect));
        for (var i = 0; i + 1 < count; i++)
        {
            var slice = new DrawOpCorners
            {
                P0 = new(center, 0f),
                P1 = new(_fan[i], 0f),
                P2 = new(_fan[i + 1], 0f),
                P3 = new(_fan[i + 1], 0f),
                Uv0 = centerUv,
                Uv1 = _fanUv[i],
                Uv2 = _fanUv[i + 1],
                Uv3 = _fanUv[i + 1],
            };
            _queue.Add(new UiDraw { Kind = DrawOpKind.Quad2D, TextureId = textureId, Bounds = bounds, Color = tint, Corners = slice });
        }
    }

    private static void Vertex(Vector3 position, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private static Vector2 Edge(Vector2 center, Vector2 half, float angle)
    {
        // Clockwise from up on a y-down screen.
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return center + (d * MathF.Min(tx, ty));
    }

    private void DrawText(Text text, in UiNode node, UiRect rect, Color tint)
    {
        if (text.Utf8.Length == 0)
        {
            return;
        }

        var size = MathF.Max(1f, text.FontSize * node.Scale.Y);
        var spacing = size * 0.02f;
        var scale = node.Scale.Y;
        Vector2 measured;
        fixed (byte* bytes = text.Utf8Terminated)
        {
            measured = Measure(text, (sbyte*)bytes, size, spacing);
        }

        var align = text.Alignment.ToFraction();
        var topLeft = rect.Position + ((rect.Size - measured) * align);
        var pivot = rect.PointAt(node.Rect.Pivot);
        var origin = new Vector2(MathF.Round(pivot.X - topLeft.X), MathF.Round(pivot.Y - topLeft.Y));
        pivot = new Vector2(MathF.Round(pivot.X), MathF.Round(pivot.Y));
        var rotation = node.RotationDegrees;
        var label = new UiDraw { Kind = DrawOpKind.Text, TextureId = _font.Texture.Id, Label = text, Origin = origin, Rotation = rotation, Size = size, Spacing = spacing };

        // Glyph quads carry the atlas padding around them and may reach past their advance: half the size all round holds them.
        var reach = (size * 0.5f) + 2f;
        var box = measured + new Vector2(2f * reach);
        if (text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f)
        {
            var at = pivot + (text.ShadowOffset * scale);
            _queue.Add(label with { Position = at, Color = RaylibColor.From(text.ShadowColor, node.Alpha * text.Color.A), Bounds = Turned(at, -origin - new Vector2(reach), box, rotation) });
        }

        var outline = text.OutlineSize * scale;
        if (outline > 0f && text.OutlineColor.A > 0f)
        {
            var color = RaylibColor.From(text.OutlineColor, node.Alpha * text.Color.A);
            const float Diagonal = 0.7071f;
            ReadOnlySpan<Vector2> directions =
            [
                new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
                new(Diagonal, Diagonal), new(-Diagonal, Diagonal), new(Diagonal, -Diagonal), new(-Diagonal, -Diagonal),
            ];
            foreach (var d in directions)
            {
                var at = pivot + (d * outline);
                _queue.Add(label with { Position = at, Color = color, Bounds = Turned(at, -origin - new Vector2(reach), box, rotation) });
            }
        }

        _queue.Add(label with { Position = pivot, Color = tint, Bounds = Turned(pivot, -origin - new Vector2(reach), box, rotation) });
    }

    // The queue in its order, each draw as raylib's call; consecutive draws of one texture share a batch.
    private void DrawQueued()
    {
        var order = GroupByTexture ? _queue.Order() : _queue.AsAdded();
        TextureChanges = 0;
        var texture = 0u;
        foreach (var i in order)
        {
            TextureChanges += _queue[i].TextureId != texture ? 1 : 0;
            texture = _queue[i].TextureId;
            ref readonly var d = ref _queue[i];
            switch (d.Kind)
            {
                case DrawOpKind.Rect when d.Size > 0f:
                    Raylib.DrawRectangleRounded(d.Rect, d.Size, 0, d.Color);
                    break;
                case DrawOpKind.Rect:
                    Raylib.DrawRectangleRec(d.Rect, d.Color);
                    break;
                case DrawOpKind.RectPro:
                    Raylib.DrawRectanglePro(d.Rect, d.Origin, d.Rotation, d.Color);
                    break;
                case DrawOpKind.Texture:
                    Raylib.DrawTexturePro(d.Texture, d.Source, d.Rect, d.Origin, d.Rotation, d.Color);
                    break;
                case DrawOpKind.Text:
                    fixed (byte* chars = d.Label!.Utf8Terminated)
                    {
                        Raylib.DrawTextPro(_font, (sbyte*)chars, d.Position, d.Origin, d.Rotation, d.Size, d.Spacing, d.Color);
                    }

                    break;
                default:
                    DrawSlice(in d);
                    break;
            }

            DrawSink?.Add(ToOp(in d));
        }

        _queue.Clear();
    }

    private static void DrawSlice(in UiDraw d) => Quads.Draw(d.TextureId, d.Color, d.Corners, threeD: false);

    private DrawOp ToOp(in UiDraw d) => d.Kind switch
    {
        DrawOpKind.Text => new DrawOp
        {
            Kind = DrawOpKind.Text,
            Font = _font,
            Text = d.Label!.Utf8Terminated.ToArray(),
            Position = d.Position,
            Origin = d.Origin,
            Rotation = d.Rotation,
            Size = d.Size,
            Spacing = d.Spacing,
            Color = d.Color,
        },
        DrawOpKind.Quad2D => new DrawOp { Kind = DrawOpKind.Quad2D, TextureId = d.TextureId, Color = d.Color, Corners = d.Corners },
        _ => new DrawOp { Kind = d.Kind, Texture = d.Texture, Source = d.Source, Rect = d.Rect, Origin = d.Origin, Rotation = d.Rotation, Size = d.Size, Color = d.Color },
    };

    // The screen box around a box of size turned by degrees about the point at, where offset is the box's top-left
    // corner before turning, from that point; a pixel larger all round.
    private static Rectangle Turned(Vector2 at, Vector2 offset, Vector2 size, float degrees)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        ReadOnlySpan<Vector2> corners = [offset, offset + new Vector2(size.X, 0f), offset + size, offset + new Vector2(0f, size.Y)];
        foreach (var p in corners)
        {
            var turned = at + new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
            min = Vector2.Min(min, turned);
            max = Vector2.Max(max, turned);
        }

        return new Rectangle(min.X - 1f, min.Y - 1f, max.X - min.X + 2f, max.Y - min.Y + 2f);
    }

    private static Rectangle Padded(Rectangle r) => new(r.X - 1f, r.Y - 1f, r.Width + 2f, r.Height + 2f);

    // Measuring walks every glyph; a label is measured again only when its text or its size on screen changes.
    private Vector2 Measure(Text text, sbyte* chars, float size, float spacing)
    {
        var cached = text.Measured;
        if (cached.Revision == text.Revision && cached.FontSize == size)
        {
            return cached.Extent;
        }

        var extent = Raylib.MeasureTextEx(_font, chars, size, spacing);
        text.Measured = new TextMeasure(text.Revision, size, extent);
        return extent;
    }

    private static Rectangle UvToSource(PlatformTexture texture, UiRect uv) =>
        new(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);

    private static Rectangle ToRectangle(UiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
