namespace Huebound.Platform.Ads;

/// <summary>A <see cref="Net1"/> interstitial: once loaded, <see cref="Show"/> covers the window until the player closes it.</summary>
public sealed class Net1Interstitial(string adUnitId) : Net1Ad(adUnitId)
{
    private AdCreative? _creative;
    private int _generation;

    /// <summary>Raised on the main thread when the player closes the shown ad.</summary>
    public event Action? OnAdClosed;

    /// <summary>Loaded and not given up: an interstitial that another one came up after, under the frequency cap, is stale.</summary>
    public bool IsLoaded()
    {
        if (_creative != null && _generation != System.InterstitialGeneration)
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
            throw new InvalidOperationException("The Net1 interstitial is not loaded.");
        }

        if (System.Cover(AdFormat.Interstitial, "Net1", creative, IsTestAd, _ => System.Raise(OnAdClosed, $"closed handler of {AdUnitId}")))
        {
            _creative = null;
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        _creative = null;
    }

    private protected override bool Capped => System.InterstitialCapped;

    private protected override void Filled(AdCreative creative)
    {
        _creative = creative;
        _generation = System.InterstitialGeneration;
        RaiseLoaded();
    }
}
