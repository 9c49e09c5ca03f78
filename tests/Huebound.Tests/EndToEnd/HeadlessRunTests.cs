using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

// The real program, headless, played by the bot through pointer input.
public sealed class HeadlessRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(30)]
    [InlineData(50)]
    public void ThePerfectBotCompletesTheLevel(int level)
    {
        using var game = new GameProcess();
        game.SeedStore(("CompletedLevel", level - 1));
        var report = game.RunHeadless("--autoplay", "--levels", "1", "--seed", "11");

        var entry = report["levels"]![0]!;
        Assert.Equal(level, entry["level"]!.GetValue<int>());
        Assert.True(entry["won"]!.GetValue<bool>(), report.ToJsonString(GameProcess.Indented));
        Assert.Equal(entry["rows"]!.GetValue<int>(), entry["landed"]!.GetValue<int>());
        Assert.Equal(0, report["errors"]!.GetValue<int>());
        Assert.Equal(level, game.StoredInt("CompletedLevel"));
    }

    [Fact]
    public void ABotThatAlwaysMissesDiesOnTheFirstTileRowAndCompletesNothing()
    {
        using var game = new GameProcess();
        var report = game.RunHeadless("--autoplay", "--autoplay-miss", "1", "--levels", "1", "--seed", "3");

        var entry = report["levels"]![0]!;
        Assert.False(entry["won"]!.GetValue<bool>());
        Assert.Equal(0, entry["landed"]!.GetValue<int>());
        Assert.Equal(0, game.StoredInt("CompletedLevel"));
        Assert.Equal(1, game.StoredInt("TOTAL_GAME_COUNT"));
    }

    [Fact]
    public void TheSameSeedGivesTheSameRunOverTenThousandFrames()
    {
        JsonNode Once()
        {
            using var game = new GameProcess();
            var report = game.RunHeadless("--autoplay", "--autoplay-miss", "0.2", "--frames", "10000", "--seed", "42");
            var o = report.AsObject();
            o.Remove("wallSeconds");
            o.Remove("allocatedBytesPerFrame");
            return report;
        }

        var first = Once().ToJsonString();
        var second = Once().ToJsonString();
        Assert.Equal(first, second);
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
    public void ADataFolderThatCannotBeCreatedExitsOneWithOneClearLine()
    {
        using var game = new GameProcess();
        var blocker = Path.Combine(game.DataDir, "file");
        File.WriteAllText(blocker, "not a folder");
        var (code, error) = game.Run("--headless", "--frames", "5", "--data-dir", Path.Combine(blocker, "data"));
        Assert.Equal(1, code);
        var lines = error.Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("Huebound: ", lines[0], StringComparison.Ordinal);
    }
}
