using System.Numerics;
using Huebound.Desktop.Recording;
using Huebound.Platform.UI;
using Raylib_cs;

namespace Huebound.Desktop.UI;

/// <summary>
/// One interface draw waiting in a <see cref="UiDrawQueue"/>: what to draw, the texture it samples and a box that
/// holds every pixel it can touch. Fields a <see cref="Kind"/> does not use stay at their defaults.
/// </summary>
internal struct UiDraw
{
    /// <summary><see cref="DrawOpKind.Rect"/> (rounded when <see cref="Size"/> is above 0), <see cref="DrawOpKind.RectPro"/>,
    /// <see cref="DrawOpKind.Texture"/>, <see cref="DrawOpKind.Text"/> or <see cref="DrawOpKind.Quad2D"/>.</summary>
    public DrawOpKind Kind;

    /// <summary>The GPU texture the draw samples; shapes and labels share the font's.</summary>
    public uint TextureId;

    /// <summary>In window pixels; a little larger than the draw is fine, smaller is not.</summary>
    public Rectangle Bounds;

    public Rectangle Rect;
    public Rectangle Source;
    public Vector2 Origin;
    public Vector2 Position;
    public Color Color;
    public Texture2D Texture;

    /// <summary>Rotation in degrees.</summary>
    public float Rotation;

    /// <summary>Roundness of a rectangle; font size of a label.</summary>
    public float Size;

    /// <summary>Letter spacing of a label.</summary>
    public float Spacing;

    /// <summary>The label a text draw shows; its text does not change before the queue is drawn.</summary>
    public Text? Label;

    /// <summary>A radial fill's slice, as a quad with its last corner doubled.</summary>
    public DrawOpCorners Corners;
}
