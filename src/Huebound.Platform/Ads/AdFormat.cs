namespace Huebound.Platform.Ads;

/// <summary>The kinds of ad the simulated networks show.</summary>
public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
    Native = 3,
}
