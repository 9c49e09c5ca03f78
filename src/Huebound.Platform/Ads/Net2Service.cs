/*
 * Runs each placement through a cycle of load, ready, show and load again, with `_ready` recording
 * which ones hold an ad. Initialize starts one delayed Fill per placement; a Fill either marks its
 * placement ready or schedules another attempt. Show uses up the ad and hands Finished to the ad
 * system as the callback, and Finished reports the result and starts the next Fill. Outcomes reach
 * the game through Tell, which calls the listeners in the order they were added.
 */
using Huebound.Platform.Services;

namespace Huebound.Platform.Ads;

/// <summary>The state of <see cref="Net2"/> for one ad server: listeners, placements and the metadata handed over.</summary>
internal sealed class Net2Service(AdSystem system)
{
    private readonly List<INet2Listener> _listeners = [];
    /// <summary>
    /// A placement has no entry until its first successful fill, and IsReady reads a missing entry
    /// as not ready.
    /// </summary>
    private readonly Dictionary<string, bool> _ready = [];
    private readonly Dictionary<string, string> _metaData = [];

    public bool Initialized { get; private set; }

    public bool TestMode { get; private set; }

    public string? GameId { get; private set; }

    /// <summary>The placements of this game and what each shows.</summary>
    public Dictionary<string, AdFormat> Placements { get; } = new()
    {
        [Ads.Net2.DefaultPlacement] = AdFormat.Interstitial,
        ["rewardedVideo"] = AdFormat.Rewarded,
    };

    public void AddListener(INet2Listener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(INet2Listener listener) => _listeners.Remove(listener);

    public void Initialize(string? gameId, bool testMode)
    {
        if (Initialized)
        {
            return;
        }

        // A blank id returns before Initialized is set, so a later call with a real id can still
        // start the network.
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Tell(l => l.OnNet2AdsDidError("Net2 needs a game id."));
            return;
        }

        Initialized = true;
        GameId = gameId;
        TestMode = testMode;
        Log.Info($"Net2: initialised for game {gameId}{(testMode ? " in test mode" : "")}.");
        foreach (var placement in Placements.Keys)
        {
            Fill(placement, system.LatencySeconds);
        }
    }

    public bool IsReady(string placementId) => _ready.TryGetValue(placementId, out var ready) && ready;

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Log.Warning($"Net2: placement '{placementId}' has no ad ready.");
            Tell(l => l.OnNet2AdsDidFinish(placementId, Net2ShowResult.Failed));
            return;
        }

        // Used up before it covers, so that the cap, which gives up ads held ready, does not count this one.
        var format = Placements[placementId];
        _ready[placementId] = false;
        if (!system.Cover(format, "Net2", system.DrawCreative(), TestMode, complete => Finished(placementId, complete)))
        {
            // The ad was not shown, so it goes back to ready; no Fill is scheduled here because
            // the placement still holds its ad.
            _ready[placementId] = true;
            Tell(l => l.OnNet2AdsDidFinish(placementId, Net2ShowResult.Failed));
            return;
        }

        Tell(l => l.OnNet2AdsDidStart(placementId));
    }

    public void SetMetaData(Net2MetaData metaData)
    {
        foreach (var (key, value) in metaData.Entries)
        {
            // Entries merge into what is already stored: a repeated category and key overwrites
            // the value, and keys absent from this record keep theirs.
            _metaData[$"{metaData.Category}.{key}"] = value;
        }

        Log.Info($"Net2: metadata '{metaData.Category}' set; a simulated network keeps it in memory and sends it nowhere.");
    }

    public string? MetaData(string category, string key) => _metaData.TryGetValue($"{category}.{key}", out var value) ? value : null;

    /// <summary>Another interstitial came up under the frequency cap: the ones held ready are given up and filled again.</summary>
    public void GiveUpInterstitials()
    {
        foreach (var (placement, format) in Placements)
        {
            // Skipping placements that are not ready avoids starting a second load beside one
            // already pending, or beside the one Finished starts after a show.
            if (format == AdFormat.Interstitial && IsReady(placement))
            {
                _ready[placement] = false;
                Fill(placement, system.LatencySeconds);
            }
        }
    }

    private void Finished(string placementId, bool complete)
    {
        // Listeners hear the result before the reload is scheduled.
        Tell(l => l.OnNet2AdsDidFinish(placementId, complete ? Net2ShowResult.Finished : Net2ShowResult.Skipped));
        Fill(placementId, system.LatencySeconds);
    }

    private void Fill(string placementId, float delay) =>
        system.After(delay, $"a Net2 load for {placementId}", () =>
        {
            // The cap is checked when the delay has run out, not when the load was scheduled, so a
            // cap that began meanwhile still counts.
            if (Placements[placementId] == AdFormat.Interstitial && system.InterstitialCapped)
            {
                // A capped network tries again when its cap ends, not every few seconds until then.
                Tell(l => l.OnNet2AdsDidError($"No fill for placement '{placementId}' (frequency cap)."));
                // The longer wait wins: with a retry of 5 s and 40 s of cap left, the next attempt
                // comes after 40 s; with 2 s left, after 5 s.
                Fill(placementId, (float)Math.Max(system.Net2RetrySeconds, system.CapSecondsLeft));
            }
            else if (system.DrawFill())
            {
                // Set before the listeners are told, so one that calls Show from OnNet2AdsReady
                // finds the ad ready.
                _ready[placementId] = true;
                Tell(l => l.OnNet2AdsReady(placementId));
            }
            else
            {
                Tell(l => l.OnNet2AdsDidError($"No fill for placement '{placementId}'."));
                Fill(placementId, system.Net2RetrySeconds);
            }
        });

    private void Tell(Action<INet2Listener> call)
    {
        // A listener may add or remove listeners while it is told.
        foreach (var listener in _listeners.ToArray())
        {
            system.Guard(() => call(listener), $"Net2 listener {listener.GetType().Name}");
        }
    }
}
