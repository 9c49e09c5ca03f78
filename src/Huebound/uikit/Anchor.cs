using System.Numerics;

namespace Huebound.UiKit;

/// <summary>Where a child is pinned in its parent, as fractions of the parent's rectangle with y down.</summary>
internal static class Anchor
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
}
