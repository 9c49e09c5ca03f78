namespace Huebound.Platform.Ads;

/// <summary>What the simulated networks showed in this run, for the run report. Main thread only.</summary>
public sealed class AdStats
{
    private readonly int[] _shown = new int[4];
    private readonly List<double> _interstitialTimes = [];

    /// <summary>Taps on an ad's call to action.</summary>
    public int Clicks { get; internal set; }

    /// <summary>Ads of <paramref name="format"/> that appeared: full-window ads shown, banners up, native ads placed on a surface.</summary>
    public int Shown(AdFormat format) => _shown[(int)format];

    /// <summary>When each interstitial came up, in real seconds since the ad server began, in order.</summary>
    public IReadOnlyList<double> InterstitialTimes => _interstitialTimes;

    internal void CountShown(AdFormat format) => _shown[(int)format]++;

    internal void InterstitialShownAt(double seconds) => _interstitialTimes.Add(seconds);
}
