namespace Huebound.Platform.UI;

/// <summary>How a canvas's reference resolution is scaled to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference rectangle fits: the smaller of the width and height ratios (portrait layouts stay whole in a landscape window).</summary>
    Expand,

    /// <summary>Blends the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}
