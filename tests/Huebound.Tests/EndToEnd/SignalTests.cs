using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

// A kill by SIGTERM, a Ctrl+C in the terminal or the terminal closing ends the game as closing its window does.
public sealed class SignalTests
{
    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("HUP", "SIGHUP")]
    public void ASignalEndsTheRunInOrder(string signal, string name) => EndsInOrder(signal, name, new GameProcess());

    // Started from a background job, this process passes SIGINT on ignored, and the game could not take it back.
    [SignalResetFact]
    public void ACtrlCEndsTheRunInOrder() => EndsInOrder("INT", "SIGINT", new GameProcess { DefaultSignal = "INT" });

    private static void EndsInOrder(string signal, string name, GameProcess started)
    {
        using var game = started;

        // No frame limit: only the signal ends this run. The bot's first game counts itself in the store, so the
        // loop is running (the daily reward's offer is saved earlier, before the bot has played).
        var (code, _, error) = game.RunWhile(
            null,
            process =>
            {
                GameProcess.WaitFor(() => File.Exists(game.StorePath) && File.ReadAllText(game.StorePath).Contains("TOTAL_GAME_COUNT", StringComparison.Ordinal), "the first game");
                GameProcess.Signal(process, signal);
            },
            "--headless", "--autoplay", "--data-dir", game.DataDir, "--report", game.ReportPath);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var report = JsonNode.Parse(File.ReadAllText(game.ReportPath))!;
        Assert.True(report["frames"]!.GetValue<long>() > 0);
        Assert.Equal(0, report["errors"]!.GetValue<int>());
        Assert.Equal(report["completedLevel"]!.GetValue<int>(), game.StoredInt("CompletedLevel"));
        Assert.True(game.StoredInt("TOTAL_GAME_COUNT") >= 1);

        var log = File.ReadAllLines(game.LogPath);
        Assert.Contains(log, l => l.Contains($"{name} received", StringComparison.Ordinal));
        Assert.Contains("Huebound ended after", log[^1], StringComparison.Ordinal);
    }
}
