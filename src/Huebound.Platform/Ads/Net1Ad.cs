namespace Huebound.Platform.Ads;

/// <summary>
/// What every <see cref="Net1"/> ad shares: its unit, a load that takes the network's latency and may find no ad,
/// and the load events (main thread). Made on the main thread of the engine whose ad server it uses.
/// </summary>
public abstract class Net1Ad
{
    private int _loadGeneration;

    protected Net1Ad(string adUnitId)
    {
        AdUnitId = adUnitId;
        System = AdSystem.Current;
    }

    public event Action? OnAdLoaded;

    /// <summary>The load found no ad, or could not be made; the text says why.</summary>
    public event Action<string>? OnAdFailedToLoad;

    public string AdUnitId { get; }

    /// <summary>Made for a sample unit: marked "Test Ad".</summary>
    public bool IsTestAd => Net1.IsSampleUnit(AdUnitId);

    public bool IsLoading { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal AdSystem System { get; }

    /// <summary>Asks for an ad; the answer comes after the latency. A load while one is under way is ignored.</summary>
    public void LoadAd()
    {
        if (IsLoading || IsDestroyed)
        {
            return;
        }

        IsLoading = true;
        var generation = ++_loadGeneration;
        System.After(System.LatencySeconds, $"a Net1 load for {AdUnitId}", () =>
        {
            if (generation != _loadGeneration || IsDestroyed)
            {
                return;
            }

            IsLoading = false;
            var failure = !System.Net1Initialized ? "Net1 is not initialised."
                : string.IsNullOrWhiteSpace(AdUnitId) ? "No ad-unit id."
                : Capped ? "No fill (frequency cap)."
                : !System.DrawFill() ? "No fill."
                : null;
            if (failure != null)
            {
                System.Raise(OnAdFailedToLoad, failure, $"failed-to-load handler of {AdUnitId}");
                return;
            }

            Filled(System.DrawCreative());
        });
    }

    /// <summary>Stops any load under way and takes the ad off the screen.</summary>
    public virtual void Destroy()
    {
        IsDestroyed = true;
        IsLoading = false;
        _loadGeneration++;
    }

    /// <summary>Whether the publisher's frequency cap holds this kind of ad back now.</summary>
    private protected virtual bool Capped => false;

    /// <summary>An ad arrived for the load under way (main thread).</summary>
    private protected abstract void Filled(AdCreative creative);

    private protected void RaiseLoaded() => System.Raise(OnAdLoaded, $"loaded handler of {AdUnitId}");
}
