/*
 * Plays five levels headless with a fixed seed and compares what the program leaves behind: the
 * JSON report, the log and the analytics events. One test expects interstitials to be shown and
 * closed; the other takes the ads away and expects the levels to complete all the same.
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
        // The log is counted separately from the report, so the two must agree, and as many
        // closings as showings means that no ad was left open.
        var shown = log.Count(l => l.Contains("Interstitial ad for", StringComparison.Ordinal));
        Assert.True(shown > 0, "no interstitial was shown");
        Assert.Equal(shown, report["adsShown"]!["interstitial"]!.GetValue<int>());
        Assert.Equal(shown, log.Count(l => l.Contains("Interstitial ad closed", StringComparison.Ordinal)));

        var events = Events(game);
        Assert.Contains("ValidSDK", events);
        Assert.Contains("ValidDevice", events);
        Assert.Equal(0, report["errors"]!.GetValue<int>());
    }

    /// <summary>
    /// Ads go missing in two ways: device options that end in InValidSDK, and a fill of 0, where
    /// ValidSDK is still reported but nothing is shown.
    /// </summary>
    [Theory]
    [InlineData("InValidSDK", "--device-os", "Android OS 8.1.0 / API-27", "--device-memory", "2047")]
    [InlineData("ValidSDK", "--ad-fill", "0")]
    public void WithoutAdsFiveLevelsStillComplete(string expectedEvent, params string[] args)
    {
        using var game = new GameProcess();
        var report = game.RunHeadless(["--autoplay", "--levels", "5", "--seed", "4", .. args]);

        Assert.Equal(5, report["levelsPlayed"]!.GetValue<int>());
        Assert.All(report["adsShown"]!.AsObject(), kind => Assert.Equal(0, kind.Value!.GetValue<int>()));
        Assert.Contains(expectedEvent, Events(game));
        if (expectedEvent == "InValidSDK")
        {
            Assert.DoesNotContain(File.ReadAllLines(game.LogPath), l => l.Contains("initialised", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Each line of the file is a JSON object of its own, and one that does not parse or has no
    /// name fails the test.
    /// </summary>
    private static List<string> Events(GameProcess game) =>
        [.. File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!["name"]!.GetValue<string>())];
}
