namespace Huebound.Platform.Ads;

/// <summary>Where a <see cref="Net1"/> banner sits in the window; <see cref="Custom"/> takes a point in reference pixels.</summary>
public enum Net1AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
    Custom = 7,
}
