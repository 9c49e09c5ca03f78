/*
 * Gathers figures while the game runs and turns them into one indented JSON object at the end.
 * Attach subscribes to level, skin, reward and ad events, whose handlers only update counters and
 * a list of level entries. Write joins these with values read at that moment from the engine, the
 * frame runner and the game's static state, so it belongs after the last frame. Detach ends the
 * collecting but clears nothing. The frame loop can also poll LevelsPlayed to decide when to stop.
 */
using System.Text.Json;
using Game;
using Huebound.Ads;
using Huebound.Desktop;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Shell;

namespace Huebound;

/// <summary>Collects one entry per level result and writes the run's JSON summary. Fields are added, never renamed.</summary>
internal sealed class RunReport
{
    private readonly List<LevelEntry> _levels = [];
    /// <summary>
    /// Balance at the latest level start, the base from which a level's coin change is taken.
    /// </summary>
    private int _coinsAtStart;
    private long _coinsSpent;
    private int _skinsBought;
    private int _rewardsPaid;
    private int _interstitialsDuringRun;
    /// <summary>
    /// Kept from Attach so that Detach unsubscribes from the same object; null until then.
    /// </summary>
    private AdSystem? _ads;

    /// <summary>
    /// Counts lost levels as well as won ones, so a run limited by --levels ends after that many
    /// results of either kind.
    /// </summary>
    public int LevelsPlayed => _levels.Count;

    /// <summary>
    /// Call once per report: a second call would subscribe the handlers twice and double every
    /// count.
    /// </summary>
    public void Attach(Engine engine)
    {
        _ads = engine.Ads;
        _ads.Covered += OnAdCovered;
        LevelManager.LevelStarted += OnLevelStarted;
        LevelManager.LevelResulted += OnLevelResulted;
        PlayerSkinSelectionPanel.SkinBought += OnSkinBought;
        AdCalls.OnRewardCompleted += OnRewardCompleted;
    }

    /// <summary>
    /// The level, skin and reward events are static and would keep this report alive and counting
    /// if left subscribed. Removing a handler that is not there does nothing, so a repeated call is
    /// harmless.
    /// </summary>
    public void Detach()
    {
        if (_ads != null)
        {
            _ads.Covered -= OnAdCovered;
        }

        LevelManager.LevelStarted -= OnLevelStarted;
        LevelManager.LevelResulted -= OnLevelResulted;
        PlayerSkinSelectionPanel.SkinBought -= OnSkinBought;
        AdCalls.OnRewardCompleted -= OnRewardCompleted;
    }

    private void OnSkinBought(PlayerSkin skin, int price)
    {
        _coinsSpent += price;
        _skinsBought++;
    }

    /// <summary>
    /// Read from the current lock state rather than from this run's purchases, so the list can be
    /// longer than skinsBought. Skins without an id are left out.
    /// </summary>
    private static List<string> SkinsOwned()
    {
        var owned = new List<string>();
        foreach (var skin in ResourceManager.PlayerSkins)
        {
            if (skin.id != null && !ResourceManager.IsSkinLocked(skin.id))
            {
                owned.Add(skin.id);
            }
        }

        return owned;
    }

    private void OnRewardCompleted(string reward) => _rewardsPaid++;

    // A run is under way from PLAY until its result; an interstitial then would cost the player the run.
    private void OnAdCovered(CoveringAd ad)
    {
        // The pattern also fails when Instance is null, so an interstitial shown with no level
        // present is not counted.
        if (ad.Format == AdFormat.Interstitial && LevelManager.Instance is { IsAlive: true, CurrentState: LevelManager.State.Playing })
        {
            _interstitialsDuringRun++;
        }
    }

    private void OnLevelStarted() => _coinsAtStart = ResourceManager.Coins;

    private void OnLevelResulted(bool won)
    {
        // Without a level there is nothing to read the figures from, so the result is dropped and
        // LevelsPlayed does not advance.
        var level = LevelManager.Instance;
        if (level == null)
        {
            return;
        }

        // Coins is the net change since the level started: 120 at the start and 135 now gives 15.
        // Spending in between would lower it, even below zero.
        _levels.Add(new LevelEntry(level.Level, won, level.Score, ResourceManager.Coins - _coinsAtStart, level.TotalTileCount, level.JumpedTileCount));
    }

    /// <summary>Writes the summary; with a <paramref name="window"/> also its longest frame, its 99th-percentile frame
    /// and whether the display paced it; with <paramref name="byKind"/> the frames' allocations by kind.</summary>
    public void Write(string path, FrameRunner runner, Engine engine, DesktopHost? window = null, FrameAllocations? byKind = null)
    {
        // What the game still holds after its last frame, once every collectable object is gone: a leak grows it with
        // the length of the run, where the process's resident size also grows with the runtime's own warming up.
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var gaps = Gaps(engine.Ads.Stats.InterstitialTimes);
        // These keys are present in every report; the groups added further down appear only when
        // their data exists. The top-level score is the last level's, or 0 when no level had a
        // result, while coins is the whole balance.
        var summary = new Dictionary<string, object>
        {
            ["managedHeapBytes"] = heap,
            ["frames"] = runner.Frames,
            ["wallSeconds"] = Math.Round(runner.WallSeconds, 3),
            ["errors"] = engine.ErrorCount,
            ["levelsPlayed"] = _levels.Count,
            ["levelsWon"] = _levels.Count(l => l.Won),
            ["score"] = _levels.Count > 0 ? _levels[^1].Score : 0,
            ["coins"] = ResourceManager.Coins,
            ["bestScore"] = MyGame.GameManager.BEST_SCORE,
            ["completedLevel"] = LevelManager.CompletedLevel,
            ["levels"] = _levels.Select(l => new Dictionary<string, object>
            {
                ["level"] = l.Level,
                ["won"] = l.Won,
                ["score"] = l.Score,
                ["coins"] = l.Coins,
                ["rows"] = l.Rows,
                ["landed"] = l.Landed,
            }).ToList(),
            ["allocatedBytesPerFrame"] = runner.SteadyAllocations.Percentile(50),
            ["allocatedBytesPerFrameP99"] = runner.SteadyAllocations.Percentile(99),
            ["allocatedBytesPerFrameMax"] = runner.SteadyAllocations.Max,
            ["coinsSpent"] = _coinsSpent,
            ["skinsBought"] = _skinsBought,
            ["skinsOwned"] = SkinsOwned(),
            ["selectedSkin"] = ResourceManager.GetSelectedSkin() ?? "",
            ["adsShown"] = AdsShown(engine.Ads.Stats),
            ["rewardsPaid"] = _rewardsPaid,
            ["adCapSeconds"] = engine.Ads.InterstitialCapSeconds,
            ["interstitialsDuringRun"] = _interstitialsDuringRun,
            ["interstitialGapsSeconds"] = gaps,
        };
        // With fewer than two interstitials there is no gap, and both keys are left out rather
        // than written as 0.
        if (gaps.Count > 0)
        {
            var sorted = gaps.Order().ToList();
            summary["interstitialGapMinSeconds"] = sorted[0];
            // An odd count takes the middle gap; an even one averages the two around the middle.
            // For 30, 31, 40 and 50 those are indexes 1 and 2, giving 35.5.
            summary["interstitialGapMedianSeconds"] = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : Math.Round((sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2, 1);
        }

        if (byKind != null)
        {
            var kinds = new Dictionary<string, object>();
            // One index serves both lists because FrameAllocations builds its histograms from
            // Kinds, in the same order.
            for (var k = 0; k < FrameAllocations.Kinds.Length; k++)
            {
                var frames = byKind.ByKind[k];
                kinds[FrameAllocations.Kinds[k]] = new Dictionary<string, long>
                {
                    ["frames"] = frames.Count,
                    ["allocating"] = frames.Count - frames.Zero,
                    ["medianBytes"] = frames.Percentile(50),
                    ["p99Bytes"] = frames.Percentile(99),
                    ["maxBytes"] = frames.Max,
                };
            }

            summary["allocationByKind"] = kinds;
        }

        if (window != null)
        {
            summary["longestFrameMs"] = Math.Round(window.LongestFrameSeconds * 1000, 1);
            // Dividing by 1000 yields milliseconds, so the intervals are held in microseconds,
            // unlike the longest frame above, which is in seconds. A percentile of 16683 is
            // written as 16.7.
            summary["frameMsP99"] = Math.Round(window.FrameIntervals.Percentile(99) / 1000.0, 1);
            summary["pacedByDisplay"] = window.PacedByDisplay;
        }

        // The full path is taken first so that a bare file name yields the current folder instead
        // of an empty string. Null means the path is a root.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory != null)
        {
            Directory.CreateDirectory(directory);
        }

        // Replaces an earlier report at this path. Failures are left to the caller, which reports
        // I/O and access errors and makes the run's exit code 1.
        File.WriteAllText(path, JsonSerializer.Serialize(summary, Options) + "\n");
    }

    // Real seconds between one interstitial coming up and the next, to a tenth.
    private static List<double> Gaps(IReadOnlyList<double> times)
    {
        // The list has one entry fewer than the times, and is empty for none or one. Times of 10,
        // 45.26 and 100 give 35.3 and 54.7.
        var gaps = new List<double>();
        for (var i = 1; i < times.Count; i++)
        {
            gaps.Add(Math.Round(times[i] - times[i - 1], 1));
        }

        return gaps;
    }

    /// <summary>
    /// Each format is listed by hand, so a new one stays out of the report until it gets a line
    /// here.
    /// </summary>
    private static Dictionary<string, int> AdsShown(AdStats stats) => new()
    {
        ["interstitial"] = stats.Shown(AdFormat.Interstitial),
        ["rewarded"] = stats.Shown(AdFormat.Rewarded),
        ["banner"] = stats.Shown(AdFormat.Banner),
        ["native"] = stats.Shown(AdFormat.Native),
    };

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>
    /// Figures are copied at the result, so later changes to the level do not alter an entry. Rows
    /// holds the level's total tile count and Landed its jumped tile count.
    /// </summary>
    private readonly record struct LevelEntry(int Level, bool Won, int Score, int Coins, int Rows, int Landed);
}
