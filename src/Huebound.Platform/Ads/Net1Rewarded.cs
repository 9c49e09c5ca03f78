namespace Huebound.Platform.Ads;

/// <summary>
/// A <see cref="Net1"/> rewarded ad: once loaded, <see cref="Net1FullScreenAd.Show"/> runs it with its countdown. Closed at
/// the end, it raises <see cref="OnUserEarnedReward"/> and then <see cref="Net1FullScreenAd.OnAdClosed"/>; closed early,
/// only the latter.
/// </summary>
public sealed class Net1Rewarded(string adUnitId) : Net1FullScreenAd(adUnitId, AdFormat.Rewarded)
{
    /// <summary>The ad was watched to its end (main thread, just before <see cref="Net1FullScreenAd.OnAdClosed"/>).</summary>
    public event Action? OnUserEarnedReward;

    private protected override void Closed(bool complete)
    {
        if (complete)
        {
            System.Raise(OnUserEarnedReward, $"reward handler of {AdUnitId}");
        }

        base.Closed(complete);
    }
}
