using System.Globalization;
using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

// The ads and the first run as a player meets them in the real window, driven from outside with xdotool.
public sealed class AdRunWindowTests : IDisposable
{
    // RESTART on the game-over card and PLAY on the menu, at the same spot of a 540 x 960 window; the ad's close button.
    private const string RestartAndPlay = "270 637";
    private const string AdClose = "490 50";

    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private void SeedPlayedBefore(bool learnt = true)
    {
        if (learnt)
        {
            // Rated already, so no rating prompt covers the game-over card.
            _game.SeedStore(("PolicyAgreed", 1), ("TOTAL_GAME_COUNT", 10), ("SteerHintRows", 3), ("Rated", 1));
        }
        else
        {
            _game.SeedStore(("PolicyAgreed", 1));
        }

        _game.SeedStrings(("LastRewardTime", DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture)));
    }

    // Three runs nobody steers, with an interstitial at every scene start (no cap): a double click on RESTART and Enter
    // pressed twice each start no run with their second press, so the ad lands on the menu; a pause and resume in the
    // third run counts down with no landing until the count has ended.
    [WindowFact(NeedsXdotool = true)]
    public void ADoubleClickOnRestartAndEnterTwicePutNoAdOverARunAndTheBallStaysStillUnderTheCountdown()
    {
        SeedPlayedBefore();
        const string log = "\"$DATA/game.log\"";
        var untilGameOver = $"until [ $(grep -c 'Replay of the run' {log}) -ge $n ]; do sleep 0.05; done; sleep 0.5; xdotool key --window $w space; sleep 1.5; ";
        var closeAd = $"sleep 2.5; xdotool mousemove --window $w {AdClose} click 1; sleep 1; ";
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --ad-cap 0 --verbose --data-dir \"$DATA\" --report '{_game.ReportPath}' & p=$!; w=$(window_of $p); " +
            $"until grep -q 'Net1: initialised' {log} 2>/dev/null; do sleep 0.1; done; sleep 2; xdotool windowfocus --sync $w; " +
            "n=1; xdotool key --window $w Return; " + untilGameOver +
            $"xdotool mousemove --window $w {RestartAndPlay} click --repeat 2 --delay 170 1; " + closeAd +
            "n=2; xdotool key --window $w Return; " + untilGameOver +
            "xdotool key --window $w Return; sleep 0.17; xdotool key --window $w Return; " + closeAd +
            "xdotool key --window $w Return; sleep 0.3; xdotool key --window $w Escape; sleep 1; xdotool key --window $w Return; sleep 3; " +
            "kill -TERM $p; wait $p",
            _game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var report = JsonNode.Parse(File.ReadAllText(_game.ReportPath))!;
        Assert.Equal(0, report["interstitialsDuringRun"]!.GetValue<int>());
        Assert.True(report["adsShown"]!["interstitial"]!.GetValue<int>() >= 2, report.ToJsonString());

        // Each second press fell on a PLAY that was waiting for its ad: three runs in all.
        Assert.Equal(13, _game.StoredInt("TOTAL_GAME_COUNT"));

        var lines = File.ReadAllLines(_game.LogPath);
        var counting = Array.FindIndex(lines, l => l.Contains("Resumed: counting down.", StringComparison.Ordinal));
        var goesOn = Array.FindIndex(lines, l => l.Contains("The run goes on.", StringComparison.Ordinal));
        Assert.True(counting >= 0 && goesOn > counting, "no countdown after the resume");
        Assert.DoesNotContain(lines[counting..goesOn], l => l.Contains("[debug] Hit ", StringComparison.Ordinal));
        Assert.InRange(Seconds(lines[goesOn]) - Seconds(lines[counting]), 1.4, 3.0);
    }

    // A newcomer's first run: nobody steers for six seconds and the ball waits; the first tap of a steering key sets it
    // off onto the first colour bar.
    [WindowFact(NeedsXdotool = true)]
    public void ANewcomersFirstRunWaitsForTheFirstSteer()
    {
        SeedPlayedBefore(learnt: false);
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --verbose --data-dir \"$DATA\" --report '{_game.ReportPath}' & p=$!; w=$(window_of $p); " +
            "until grep -q 'Net1: initialised' \"$DATA/game.log\" 2>/dev/null; do sleep 0.1; done; sleep 1; xdotool windowfocus --sync $w; " +
            "xdotool key --window $w Return; sleep 6; xdotool keydown --window $w Right; sleep 0.2; xdotool keyup --window $w Right; sleep 2; " +
            "kill -TERM $p; wait $p",
            _game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var lines = File.ReadAllLines(_game.LogPath);
        var waits = Array.FindIndex(lines, l => l.Contains("The ball waits on its pad", StringComparison.Ordinal));
        var setsOff = Array.FindIndex(lines, l => l.Contains("the ball sets off", StringComparison.Ordinal));
        Assert.True(waits >= 0 && setsOff > waits, "the ball did not wait, or was never set off");
        Assert.True(Seconds(lines[setsOff]) - Seconds(lines[waits]) > 5.5, "the ball went before the player steered");
        Assert.DoesNotContain(lines[waits..setsOff], l => l.Contains("[debug] Hit ", StringComparison.Ordinal));
        Assert.Contains(lines[setsOff..], l => l.Contains("[debug] Hit ", StringComparison.Ordinal));
        Assert.Equal(1, _game.StoredInt("TOTAL_GAME_COUNT"));
    }

    // The cap in the window, scaled down to fit a test (in a small window, which draws quickly): 45 seconds of the
    // bot's play under a 12 s cap keep every gap at 12 s or more; the same 45 seconds with no cap have interstitials
    // closer than that again.
    [WindowFact]
    public void HalfAMinuteAndMoreInTheWindowKeepInterstitialsTheCapApartAndNoCapBringsThemCloser()
    {
        using var uncapped = new GameProcess();
        SeedPlayedBefore();
        File.Copy(_game.StorePath, uncapped.StorePath);
        JsonNode? capped = null, old = null;
        Parallel.Invoke(
            () => capped = Bot(_game, "12"),
            () => old = Bot(uncapped, "0"));

        Assert.True(capped!["interstitialGapMinSeconds"]!.GetValue<double>() >= 12, capped.ToJsonString());
        Assert.True(capped["adsShown"]!["interstitial"]!.GetValue<int>() >= 2, capped.ToJsonString());
        Assert.Equal(0, capped["interstitialsDuringRun"]!.GetValue<int>());
        Assert.True(old!["interstitialGapMinSeconds"]!.GetValue<double>() < 12, old.ToJsonString());
        Assert.True(old["adsShown"]!["interstitial"]!.GetValue<int>() > capped["adsShown"]!["interstitial"]!.GetValue<int>(), old.ToJsonString());
        Assert.Equal(0, old["interstitialsDuringRun"]!.GetValue<int>());
    }

    private static JsonNode Bot(GameProcess game, string cap)
    {
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --autoplay --frames 2700 --window 270x480 --ad-cap {cap} --data-dir \"$DATA\" --report '{game.ReportPath}'", game.DataDir);
        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        return JsonNode.Parse(File.ReadAllText(game.ReportPath))!;
    }

    // "HH:mm:ss.fff [level] ..." as seconds of the day.
    private static double Seconds(string line) => TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture).TotalSeconds;
}
