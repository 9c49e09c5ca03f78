namespace Huebound.Platform.Ads;

/// <summary>A <see cref="Net1"/> interstitial: once loaded, <see cref="Net1FullScreenAd.Show"/> covers the window until the player closes it.</summary>
public sealed class Net1Interstitial(string adUnitId) : Net1FullScreenAd(adUnitId, AdFormat.Interstitial);
