using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

// The window's line to the X server breaking under a running game: the run must still end in order.
public sealed class DisplayLossTests
{
    [WindowFact(NeedsXdotool = true)]
    public void ALostConnectionToTheDisplayEndsLikeAClose()
    {
        using var game = new GameProcess();

        // windowkill has the X server drop the game's connection, as a server that dies does: Xlib would exit at once.
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --autoplay --data-dir \"$DATA\" --report '{game.ReportPath}' & p=$!; w=$(window_of $p); " +
            "until grep -q TOTAL_GAME_COUNT \"$DATA/prefs.json\" 2>/dev/null; do sleep 0.1; done; xdotool windowkill $w; wait $p",
            game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var report = JsonNode.Parse(File.ReadAllText(game.ReportPath))!;
        Assert.Equal(0, report["errors"]!.GetValue<int>());
        Assert.Equal(report["completedLevel"]!.GetValue<int>(), game.StoredInt("CompletedLevel"));
        Assert.True(game.StoredInt("TOTAL_GAME_COUNT") >= 1);
        var log = File.ReadAllLines(game.LogPath);
        Assert.Contains(log, l => l.Contains("connection to the display was lost", StringComparison.Ordinal));
        Assert.Contains("Huebound ended after", log[^1], StringComparison.Ordinal);
    }
}
