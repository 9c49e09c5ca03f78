namespace Huebound.Platform.UI;

/// <summary>Where content sits inside a rectangle (text in its label, cells in a grid).</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
