using System.Numerics;

namespace Huebound.Platform.UI;

/// <summary>An axis-aligned rectangle, y down: (X, Y) is the top-left corner. Units depend on use (reference or window pixels).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Inside or on the left/top edge; the right and bottom edges are outside, so neighbours never both hit.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>The point at fractions (0..1, y down) of the width and height.</summary>
    public Vector2 PointAt(Vector2 fraction) => new(X + (Width * fraction.X), Y + (Height * fraction.Y));
}
