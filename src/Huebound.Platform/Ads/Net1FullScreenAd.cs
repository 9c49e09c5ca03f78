namespace Huebound.Platform.Ads;

/// <summary>
/// What a <see cref="Net1"/> ad that covers the window shares (<see cref="Net1Interstitial"/>, <see cref="Net1Rewarded"/>):
/// the loaded ad, a show that uses it up, and <see cref="OnAdClosed"/> when the player closes it.
/// </summary>
public abstract class Net1FullScreenAd : Net1Ad
{
    private readonly AdFormat _format;
    private AdCreative? _creative;

    private protected Net1FullScreenAd(string adUnitId, AdFormat format)
        : base(adUnitId)
    {
        _format = format;
    }

    /// <summary>Raised on the main thread when the player closes the shown ad.</summary>
    public event Action? OnAdClosed;

    /// <summary>Loaded and not given up (see <see cref="Stale"/>).</summary>
    public bool IsLoaded()
    {
        if (_creative != null && Stale)
        {
            _creative = null;
        }

        return _creative != null;
    }

    /// <summary>Covers the window with the loaded ad, which the show uses up; throws when none is loaded.</summary>
    public void Show()
    {
        if (!IsLoaded() || _creative is not { } creative)
        {
            throw new InvalidOperationException($"The Net1 {(_format == AdFormat.Rewarded ? "rewarded ad" : "interstitial")} is not loaded.");
        }

        if (System.Cover(_format, "Net1", creative, IsTestAd, Closed))
        {
            _creative = null;
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        _creative = null;
    }

    /// <summary>Whether the loaded ad has been given up since it arrived.</summary>
    private protected virtual bool Stale => false;

    private protected override void Filled(AdCreative creative)
    {
        _creative = creative;
        OnFilled();
        RaiseLoaded();
    }

    /// <summary>An ad arrived, just before the loaded event.</summary>
    private protected virtual void OnFilled()
    {
    }

    /// <summary>The player closed the ad; <paramref name="complete"/> when it ran to its end.</summary>
    private protected virtual void Closed(bool complete) => System.Raise(OnAdClosed, $"closed handler of {AdUnitId}");
}
