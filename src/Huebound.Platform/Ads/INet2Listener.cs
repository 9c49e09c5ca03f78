namespace Huebound.Platform.Ads;

/// <summary>What <see cref="Net2"/> tells its listeners, always on the main thread at the start of a frame or inside a show.</summary>
public interface INet2Listener
{
    /// <summary>A placement has an ad loaded and can be shown.</summary>
    void OnNet2AdsReady(string placementId);

    /// <summary>Something went wrong (no fill, no game id); the message says what.</summary>
    void OnNet2AdsDidError(string message);

    /// <summary>A placement's ad now covers the window.</summary>
    void OnNet2AdsDidStart(string placementId);

    /// <summary>A placement's ad closed, or could not show at all (<see cref="Net2ShowResult.Failed"/>).</summary>
    void OnNet2AdsDidFinish(string placementId, Net2ShowResult result);
}
