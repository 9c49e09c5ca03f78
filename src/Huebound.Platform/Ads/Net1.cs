using Huebound.Platform.Services;

namespace Huebound.Platform.Ads;

/// <summary>
/// The first simulated network: banners, interstitials, rewarded and native ads by ad-unit id. Ads made for one of
/// its published sample units are test ads and are marked "Test Ad". State belongs to the current engine's
/// <see cref="AdSystem"/>; main thread only.
/// </summary>
public static class Net1
{
    public const string SampleInterstitialUnit = "net1-sample/interstitial";
    public const string SampleBannerUnit = "net1-sample/banner";
    public const string SampleRewardedUnit = "net1-sample/rewarded";
    public const string SampleNativeUnit = "net1-sample/native";

    public static bool IsInitialized => AdSystem.Current.Net1Initialized;

    /// <summary>Starts the network; <paramref name="onComplete"/> runs on the main thread once it is ready (after the latency).</summary>
    public static void Initialize(Action? onComplete)
    {
        var system = AdSystem.Current;
        system.After(system.LatencySeconds, "Net1 initialisation", () =>
        {
            system.Net1Initialized = true;
            Log.Info("Net1: initialised.");
            system.Raise(onComplete, "Net1 initialisation callback");
        });
    }

    /// <summary>Whether <paramref name="adUnitId"/> is one of the published sample units.</summary>
    public static bool IsSampleUnit(string? adUnitId) =>
        adUnitId is SampleInterstitialUnit or SampleBannerUnit or SampleRewardedUnit or SampleNativeUnit;
}
