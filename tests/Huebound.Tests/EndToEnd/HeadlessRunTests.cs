/*
 * Plays the built program as a separate process and judges it by its exit code, its error output,
 * its JSON report and the store it leaves behind. A test makes a GameProcess, prepares the data
 * folder if the case needs it, runs the game with options, and only then reads the report or the
 * stored values. The tests share no state, since each run gets a GameProcess of its own, disposed
 * when the test or helper returns. Fixed seeds make the exact counts repeatable, while the failure
 * cases check exit codes and messages instead of play.
 */
using System.Text.Json.Nodes;
using Huebound.Tests.Game;

namespace Huebound.Tests.EndToEnd;

// The real program, headless, played by the bot through pointer input.
public sealed class HeadlessRunTests
{
    [Theory]
    [MemberData(nameof(LevelBands.Edges), MemberType = typeof(LevelBands))]
    public void ThePerfectBotCompletesTheLevel(int level)
    {
        // The store holds the last completed level, so seeding level - 1 makes the run open on the
        // level under test. For level 1 that stores 0, and the final check expects the stored
        // value to have moved up by exactly one.
        using var game = new GameProcess();
        game.SeedStore(("CompletedLevel", level - 1));
        var report = game.RunHeadless("--autoplay", "--levels", "1", "--seed", "11");

        var entry = report["levels"]![0]!;
        Assert.Equal(level, entry["level"]!.GetValue<int>());
        Assert.True(entry["won"]!.GetValue<bool>(), report.ToJsonString(GameProcess.Indented));
        // A win alone could hide skipped rows, so the landings must match the row count as well.
        Assert.Equal(entry["rows"]!.GetValue<int>(), entry["landed"]!.GetValue<int>());
        Assert.Equal(0, report["errors"]!.GetValue<int>());
        Assert.Equal(level, game.StoredInt("CompletedLevel"));
    }

    [Fact]
    public void TheFirstLineOfARunSaysWhatThePathItShowsIs()
    {
        using var game = new GameProcess();
        var (code, error) = game.Run("--headless", "--frames", "5", "--data-dir", game.DataDir);

        Assert.True(code == 0, error);
        // Splitting on the newline leaves a carriage return at the end on Windows, which would
        // break the EndsWith check. Only the end is compared, so whatever stands before the level
        // tag is free to vary.
        var first = error.Split('\n')[0].TrimEnd('\r');
        Assert.EndsWith($"[info] Data folder (progress, log, screenshots): {Path.GetFullPath(game.DataDir)}", first, StringComparison.Ordinal);
    }

    [Fact]
    public void FiveLevelsInARowFromAnEmptyStoreAgreeWithTheStoredProgress()
    {
        using var game = new GameProcess();
        var report = game.RunHeadless("--autoplay", "--levels", "5", "--seed", "5");

        var levels = report["levels"]!.AsArray();
        Assert.Equal(5, report["levelsWon"]!.GetValue<int>());
        // Both totals are rebuilt here from the landings alone and run on across the levels,
        // because the score in a report entry is cumulative and not per level.
        var score = 0;
        var coins = 0;
        for (var i = 0; i < 5; i++)
        {
            var entry = levels[i]!;
            var landed = entry["landed"]!.GetValue<int>();
            Assert.Equal(i + 1, entry["level"]!.GetValue<int>());
            Assert.True(entry["won"]!.GetValue<bool>());
            Assert.Equal(entry["rows"]!.GetValue<int>(), landed);

            // Each landing scores the level number; the n-th perfect landing in a row pays n coins.
            score += (i + 1) * landed;
            // The sum 1 + 2 + ... + n restarts with each level. With 10 rows in level 1 and 12 in
            // level 2, the score goes 10, then 10 + 2 * 12 = 34, and the coins go 55, then 55 + 78
            // = 133.
            coins += landed * (landed + 1) / 2;
            Assert.Equal(score, entry["score"]!.GetValue<int>());
        }

        Assert.Equal(5, game.StoredInt("CompletedLevel"));
        Assert.Equal(5, game.StoredInt("TOTAL_GAME_COUNT"));
        Assert.Equal(score, game.StoredInt("BEST_SCORE"));
        // Besides the landings, the bot collected the first day's reward (1 to 99, twice that when it watched the ad
        // that doubles it) and may have bought a skin.
        var stored = game.StoredInt("Coins");
        Assert.Equal(stored, report["coins"]!.GetValue<int>());
        // Solves for the one unknown: what is left, less what the landings paid, plus what was
        // spent. If the landings paid 133, a skin cost 100 and 70 coins are stored, the reward was
        // 70 - 133 + 100 = 37.
        var reward = stored - coins + report["coinsSpent"]!.GetValue<int>();
        // The upper bound doubles only if the report says a rewarded ad was paid. The lower bound
        // of 1 means the run fails if the daily reward was never collected.
        Assert.InRange(reward, 1, report["rewardsPaid"]!.GetValue<int>() > 0 ? 198 : 99);
        Assert.Equal(0, report["errors"]!.GetValue<int>());
        var p99 = report["allocatedBytesPerFrameP99"]!.GetValue<long>();
        // The exact byte counts depend on the runtime, so only their order is checked: average,
        // then 99th percentile, then maximum.
        Assert.InRange(report["allocatedBytesPerFrame"]!.GetValue<long>(), 0, p99);
        Assert.InRange(p99, 0, report["allocatedBytesPerFrameMax"]!.GetValue<long>());

        // The frames by kind add up to the run; five levels were started and the play scene was built once.
        var kinds = report["allocationByKind"]!.AsObject();
        Assert.Equal(report["frames"]!.GetValue<long>(), kinds.Sum(k => k.Value!["frames"]!.GetValue<long>()));
        Assert.Equal(5, kinds["levelStarts"]!["frames"]!.GetValue<long>());
        Assert.Equal(1, kinds["firstLoads"]!["frames"]!.GetValue<long>());
        Assert.True(kinds["steadyPlay"]!["frames"]!.GetValue<long>() > 1000);
    }

    // A fresh process and a fresh data folder, so nothing is warm yet: the player's store on disk, the first level's
    // first frame of play on, through colour bars, perfect streaks with their pop-ups and coins, the steering hint
    // going away and the next levels' starts. Not a byte in any frame of play or any landing.
    [Fact]
    public void FromTheFirstFrameOfPlayNoFrameOfPlayAndNoLandingAllocates()
    {
        using var game = new GameProcess();
        var report = game.RunHeadless("--autoplay", "--autoplay-miss", "0.05", "--frames", "5400", "--seed", "5");

        var kinds = report["allocationByKind"]!.AsObject();
        // The least counts keep the test from passing on nothing: zero allocating frames would
        // prove little if the run had hardly played. A few misses are mixed in, so deaths and
        // restarts come within the measured frames too.
        foreach (var (kind, least) in new[] { ("steadyPlay", 1500L), ("landings", 30L) })
        {
            var k = kinds[kind]!;
            Assert.True(k["frames"]!.GetValue<long>() >= least, $"{kind}: {k.ToJsonString()}");
            Assert.True(k["allocating"]!.GetValue<long>() == 0, $"{kind}: {k.ToJsonString()}");
        }

        Assert.Equal(1, kinds["firstLoads"]!["frames"]!.GetValue<long>());
        Assert.Equal(0, report["errors"]!.GetValue<int>());
    }

    [Fact]
    public void ABotThatAlwaysMissesDiesOnTheFirstTileRowAndRestartsThroughTheButton()
    {
        using var game = new GameProcess();
        var report = game.RunHeadless("--autoplay", "--autoplay-miss", "1", "--levels", "3", "--seed", "3");

        // Nothing is ever completed, so the three entries are three tries at level 1, not levels 1
        // to 3. An empty array would pass this loop, which is why levelsPlayed is checked after
        // it.
        foreach (var entry in report["levels"]!.AsArray())
        {
            Assert.False(entry!["won"]!.GetValue<bool>());
            Assert.Equal(0, entry["landed"]!.GetValue<int>());
            Assert.Equal(1, entry["level"]!.GetValue<int>());
        }

        Assert.Equal(3, report["levelsPlayed"]!.GetValue<int>());
        Assert.Equal(0, game.StoredInt("CompletedLevel"));
        Assert.Equal(3, game.StoredInt("TOTAL_GAME_COUNT"));
        Assert.Equal(0, report["errors"]!.GetValue<int>());
    }

    [Fact]
    public void TheSameSeedGivesTheSameRunOverTenThousandFrames()
    {
        // Each call uses a new process and a new data folder, so the second run can't start from
        // progress the first one saved.
        JsonNode Once()
        {
            using var game = new GameProcess();
            var report = game.RunHeadless("--autoplay", "--autoplay-miss", "0.2", "--frames", "10000", "--seed", "42");
            // AsObject gives the same node, not a copy, so the removals below also take effect on
            // the report that is returned. What they drop is measured time and memory, which
            // differ between equal runs.
            var o = report.AsObject();
            o.Remove("wallSeconds");
            o.Remove("allocatedBytesPerFrame");
            o.Remove("allocatedBytesPerFrameP99");
            o.Remove("allocatedBytesPerFrameMax");
            o.Remove("allocationByKind");

            // What the heap holds after the end's collection is the runtime's, not the seed's.
            o.Remove("managedHeapBytes");
            return report;
        }

        var first = Once().ToJsonString();
        var second = Once().ToJsonString();
        Assert.Equal(first, second);
        // Two runs that both stopped early could still be equal, so the full length is checked
        // too. The text has no space after the colon because ToJsonString writes compact JSON by
        // default.
        Assert.Contains("\"frames\":10000", first, StringComparison.Ordinal);
    }

    [Fact]
    public void BadOptionsExitTwoWithAReasonAndTheUsage()
    {
        using var game = new GameProcess();
        var (code, error) = game.Run("--frames", "many");
        Assert.Equal(2, code);
        Assert.Contains("--frames wants a whole number", error, StringComparison.Ordinal);
        Assert.Contains("usage: Huebound", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AStoreThatCannotBeSavedAtQuitStillEndsInOrderAndSaysSo()
    {
        using var game = new GameProcess();
        // A folder standing where the store file belongs makes the save fail, whatever rights the
        // user running the test has.
        Directory.CreateDirectory(Path.Combine(game.DataDir, "prefs.json"));
        var (code, error) = game.Run("--headless", "--autoplay", "--levels", "1", "--data-dir", game.DataDir, "--report", game.ReportPath);
        Assert.Equal(1, code);
        Assert.Contains("Huebound: progress could not be saved", error, StringComparison.Ordinal);
        Assert.True(File.Exists(game.ReportPath));
        Assert.DoesNotContain("unhandled error", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ADisplayThatDoesNotAnswerExitsOneWithOneClearLineInsteadOfCrashing()
    {
        using var game = new GameProcess();
        // Without --headless the game needs a display. The test counts on no display server
        // answering at :87.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = ":87", ["WAYLAND_DISPLAY"] = null };
        var (code, error) = game.Run(environment, "--frames", "5", "--data-dir", game.DataDir);
        Assert.Equal(1, code);
        var lines = error.Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("Huebound: No display", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedExitsOneWithOneClearLine()
    {
        using var game = new GameProcess();
        // No folder can be made beneath a regular file, so creating the data folder fails even for
        // root.
        var blocker = Path.Combine(game.DataDir, "file");
        File.WriteAllText(blocker, "not a folder");
        var (code, error) = game.Run("--headless", "--frames", "5", "--data-dir", Path.Combine(blocker, "data"));
        Assert.Equal(1, code);
        var lines = error.Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("Huebound: ", lines[0], StringComparison.Ordinal);
    }
}
