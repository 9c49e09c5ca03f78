namespace Huebound.Ads;

/// <summary>Banner size: the network's standard strip, or one as wide as the screen.</summary>
public enum AdSizes
{
    Banner = 0,
    SmartBanner = 1,
}
