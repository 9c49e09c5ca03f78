/*
 * Runs the whole game headless with the bot playing, then judges the ads by three traces the run
 * leaves: the JSON report, the game log and the analytics events. The cases cover a normal run,
 * runs in which no ad can be shown, and the pace of interstitials with and without the cap. A
 * fixed seed is passed to each run, and each has its own GameProcess, so no stored progress
 * carries over from one to another.
 */
using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

public sealed class AdRunTests
{
    [Fact]
    public void AFreshPlayerAcceptsThePolicyPassesTheSplashAndPlaysFiveLevelsClosingEveryInterstitial()
    {
        using var game = new GameProcess();
        var report = game.RunHeadless("--autoplay", "--levels", "5", "--seed", "4");

        Assert.Equal(5, report["levelsPlayed"]!.GetValue<int>());
        Assert.Equal(1, game.StoredInt("PolicyAgreed"));
        var log = File.ReadAllLines(game.LogPath);
        // The log is counted independently of the report, so an ad shown but not reported, or
        // shown but not closed, breaks one of the equalities below.
        var shown = log.Count(l => l.Contains("Interstitial ad for", StringComparison.Ordinal));
        Assert.True(shown > 0, "no interstitial was shown");
        Assert.Equal(shown, report["adsShown"]!["interstitial"]!.GetValue<int>());
        Assert.Equal(shown, log.Count(l => l.Contains("Interstitial ad closed", StringComparison.Ordinal)));

        var events = Events(game);
        Assert.Contains("ValidSDK", events);
        Assert.Contains("ValidDevice", events);
        Assert.Equal(0, report["errors"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("InValidSDK", "--device-os", "Android OS 8.1.0 / API-27", "--device-memory", "2047")]
    [InlineData("ValidSDK", "--ad-fill", "0")]
    public void WithoutAdsFiveLevelsStillComplete(string expectedEvent, params string[] args)
    {
        using var game = new GameProcess();
        var report = game.RunHeadless(["--autoplay", "--levels", "5", "--seed", "4", .. args]);

        Assert.Equal(5, report["levelsPlayed"]!.GetValue<int>());
        // Every kind of ad in the report must stand at zero, not just interstitials.
        Assert.All(report["adsShown"]!.AsObject(), kind => Assert.Equal(0, kind.Value!.GetValue<int>()));
        Assert.Contains(expectedEvent, Events(game));
        if (expectedEvent == "InValidSDK")
        {
            // On the refused device the log must hold no line about initialising at all; with a
            // fill of 0 that is not asked.
            Assert.DoesNotContain(File.ReadAllLines(game.LogPath), l => l.Contains("initialised", StringComparison.Ordinal));
        }
    }

    // Fifteen minutes of the bot's play (at 60 frames a second): with the default cap, interstitials come at least two
    // minutes apart and never during a run; with no cap the old pace is back, several a minute, as close as a skin's
    // purchase and its selection.
    [Fact]
    public void FifteenMinutesOfPlayBringInterstitialsTwoMinutesApartAndNoCapBringsTheOldPaceBack()
    {
        using var capped = new GameProcess();
        // 54000 frames at 60 a second are 900 seconds.
        var report = capped.RunHeadless("--autoplay", "--frames", "54000", "--seed", "4");
        using var uncapped = new GameProcess();
        var old = uncapped.RunHeadless("--autoplay", "--frames", "54000", "--seed", "4", "--ad-cap", "0");

        Assert.Equal(120, report["adCapSeconds"]!.GetValue<double>());
        var count = report["adsShown"]!["interstitial"]!.GetValue<int>();
        // With gaps of at least 120 seconds, 900 seconds have room for eight ads at most: at 0,
        // 120 and so on up to 840. The lower bound catches a cap that holds back too many.
        Assert.InRange(count, 5, 8);
        Assert.True(report["interstitialGapMinSeconds"]!.GetValue<double>() >= 120, report.ToJsonString());
        // Gaps lie between neighbouring ads, so there is one fewer than there are ads.
        Assert.Equal(count - 1, report["interstitialGapsSeconds"]!.AsArray().Count);
        Assert.Equal(0, report["interstitialsDuringRun"]!.GetValue<int>());

        // With 5 to 8 capped ads this asks for at least 20 to 32 uncapped ones.
        Assert.True(old["adsShown"]!["interstitial"]!.GetValue<int>() >= count * 4, old.ToJsonString());
        Assert.True(old["interstitialGapMinSeconds"]!.GetValue<double>() < 10, old.ToJsonString());
        Assert.True(old["interstitialGapMedianSeconds"]!.GetValue<double>() < 30, old.ToJsonString());
        Assert.Equal(0, old["interstitialsDuringRun"]!.GetValue<int>());
        Assert.Equal(0, report["errors"]!.GetValue<int>() + old["errors"]!.GetValue<int>());
    }

    /// <summary>
    /// Reads the analytics file, which holds one JSON object a line, and keeps the names in the
    /// order written. Call it once the run has ended; a line without a name fails the test.
    /// </summary>
    private static List<string> Events(GameProcess game) =>
        [.. File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!["name"]!.GetValue<string>())];
}
