namespace Huebound.Platform.Ads;

/// <summary>
/// The second simulated network: video placements by game id, answering through <see cref="INet2Listener"/>s.
/// Each placement fills after the latency, refills after each show, and tries again a while after finding no ad.
/// State belongs to the current engine's <see cref="AdSystem"/>; main thread only.
/// </summary>
public static class Net2
{
    /// <summary>The placement shown by <see cref="Show()"/>: a full-window interstitial.</summary>
    public const string DefaultPlacement = "video";

    public static bool IsInitialized => AdSystem.Current.Net2.Initialized;

    public static void AddListener(INet2Listener listener) => AdSystem.Current.Net2.AddListener(listener);

    public static void RemoveListener(INet2Listener listener) => AdSystem.Current.Net2.RemoveListener(listener);

    /// <summary>Starts filling every placement of the game; test mode marks its ads "Test Ad".</summary>
    public static void Initialize(string? gameId, bool testMode) => AdSystem.Current.Net2.Initialize(gameId, testMode);

    public static bool IsReady() => IsReady(DefaultPlacement);

    public static bool IsReady(string placementId) => AdSystem.Current.Net2.IsReady(placementId);

    public static void Show() => Show(DefaultPlacement);

    /// <summary>Shows the placement's ad; one that is not ready finishes at once as <see cref="Net2ShowResult.Failed"/>.</summary>
    public static void Show(string placementId) => AdSystem.Current.Net2.Show(placementId);

    /// <summary>Hands over a metadata record (for example the player's consent); it stays in memory.</summary>
    public static void SetMetaData(Net2MetaData metaData) => AdSystem.Current.Net2.SetMetaData(metaData);

    /// <summary>The value last handed over under <paramref name="category"/> and <paramref name="key"/>, or null.</summary>
    public static string? GetMetaData(string category, string key) => AdSystem.Current.Net2.MetaData(category, key);
}
