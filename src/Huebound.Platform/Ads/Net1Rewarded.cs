namespace Huebound.Platform.Ads;

/// <summary>
/// A <see cref="Net1"/> rewarded ad: once loaded, <see cref="Show"/> runs it with its countdown. Closed at the end,
/// it raises <see cref="OnUserEarnedReward"/> and then <see cref="OnAdClosed"/>; closed early, only the latter.
/// </summary>
public sealed class Net1Rewarded(string adUnitId) : Net1Ad(adUnitId)
{
    private AdCreative? _creative;

    /// <summary>The ad was watched to its end (main thread, just before <see cref="OnAdClosed"/>).</summary>
    public event Action? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public bool IsLoaded() => _creative != null;

    /// <summary>Covers the window with the loaded ad, which the show uses up; throws when none is loaded.</summary>
    public void Show()
    {
        if (_creative is not { } creative)
        {
            throw new InvalidOperationException("The Net1 rewarded ad is not loaded.");
        }

        if (System.Cover(AdFormat.Rewarded, "Net1", creative, IsTestAd, Closed))
        {
            _creative = null;
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        _creative = null;
    }

    private protected override void Filled(AdCreative creative)
    {
        _creative = creative;
        RaiseLoaded();
    }

    private void Closed(bool complete)
    {
        if (complete)
        {
            System.Raise(OnUserEarnedReward, $"reward handler of {AdUnitId}");
        }

        System.Raise(OnAdClosed, $"closed handler of {AdUnitId}");
    }
}
