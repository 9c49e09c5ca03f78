namespace Huebound.Platform.Ads;

/// <summary>Banner sizes of <see cref="Net1"/>: the standard strip (640 x 100 reference pixels) or one as wide as the window.</summary>
public enum Net1AdSize
{
    Banner = 0,
    SmartBanner = 1,
}
