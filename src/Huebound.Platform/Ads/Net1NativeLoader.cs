namespace Huebound.Platform.Ads;

/// <summary>
/// Loads <see cref="Net1"/> native ads for one unit. <see cref="OnNativeAdLoaded"/> arrives on a worker thread,
/// where the ad's picture is painted; a failed load is reported on the main thread.
/// </summary>
public sealed class Net1NativeLoader(string adUnitId) : Net1Ad(adUnitId)
{
    /// <summary>A native ad arrived; runs on a worker thread, so a handler must not touch the engine.</summary>
    public event Action<Net1NativeAd>? OnNativeAdLoaded;

    private protected override void Filled(AdCreative creative)
    {
        var system = System;
        var test = IsTestAd;
        system.OnWorker($"native-ad handler of {AdUnitId}", () =>
        {
            var ad = new Net1NativeAd(system, creative, creative.Paint(320, 200, test), test);
            if (OnNativeAdLoaded is { } handlers)
            {
                handlers(ad);
            }
        });
    }
}
