namespace Huebound.Platform.Ads;

/// <summary>A <see cref="Net1"/> interstitial: once loaded, <see cref="Net1FullScreenAd.Show"/> covers the window until the player closes it.</summary>
public sealed class Net1Interstitial(string adUnitId) : Net1FullScreenAd(adUnitId, AdFormat.Interstitial)
{
    private int _generation;

    // One that another interstitial came up after, under the frequency cap, is given up.
    private protected override bool Stale => _generation != System.InterstitialGeneration;

    private protected override bool Capped => System.InterstitialCapped;

    private protected override void OnFilled() => _generation = System.InterstitialGeneration;
}
