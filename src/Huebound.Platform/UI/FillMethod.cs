namespace Huebound.Platform.UI;

/// <summary>How an <see cref="Image"/> shows less than all of itself: Horizontal grows from the left edge, Vertical from the bottom, Radial clockwise from twelve o'clock.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}
