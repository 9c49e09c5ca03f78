using System.Globalization;
using System.Text.RegularExpressions;
using Huebound.Platform.Rendering;

namespace Huebound.Tests.EndToEnd;

// Records, the test purchase, the daily track, the replay of a death and retry, in the real window, by keys alone
// (the deaths are the bot's, scripted to die each way).
public sealed partial class GenreWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    // A returning player, past the steering hint (so the ball never waits for a first steer). The menu is up with the
    // focus on PLAY; each Tab from there steps to DAILY, RECORDS, then the round buttons to AD.
    private void SeedPlayedBefore(bool rewardDue = false)
    {
        // Past the first runs, so the ball no longer waits on its pad for a first steer.
        _game.SeedStore(("PolicyAgreed", 1), ("TOTAL_GAME_COUNT", 10), ("SteerHintRows", 3));
        if (!rewardDue)
        {
            _game.SeedStrings(("LastRewardTime", DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture)));
        }
    }

    // Starts the game, waits for its menu (the ads start about a second after it), then types the keys (one every 0.6 s; "shot" saves a screenshot with C, "wait" waits 1.5 s).
    private (int Code, string Error) Keys(string keys, string extra = "")
    {
        var typing = string.Join(" ", keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(k => k == "shot" ? "xdotool key --window $w c; sleep 0.6;" : k == "wait" ? "sleep 1.5;" : $"xdotool key --window $w {k}; sleep 0.6;"));
        // The log of an earlier run would answer the wait at once.
        File.Delete(_game.LogPath);
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --data-dir \"$DATA\" {extra} & p=$!; w=$(window_of $p); " +
            "until grep -q 'Net1: initialised' \"$DATA/game.log\" 2>/dev/null; do sleep 0.1; done; sleep 1.5; xdotool windowfocus --sync $w; " +
            typing + " sleep 0.5; kill -TERM $p; wait $p",
            _game.DataDir);
        return (code, error);
    }

    private string[] Screenshots() =>
        [.. Directory.GetFiles(Path.Combine(_game.DataDir, "screenshots"), "*.png").Order(StringComparer.Ordinal)];

    // Most of the middle of the window is the dark card of a panel rather than the bright play scene.
    private static bool CardInTheMiddle(string png)
    {
        var picture = Texture.DecodePng(File.ReadAllBytes(png));
        var dark = 0;
        var all = 0;
        for (var y = picture.Height * 2 / 5; y < picture.Height * 3 / 5; y += 4)
        {
            for (var x = picture.Width / 4; x < picture.Width * 3 / 4; x += 4)
            {
                var p = picture.GetPixel(x, y);
                dark += p.R + p.G + p.B < 0.9f ? 1 : 0;
                all++;
            }
        }

        return dark > all * 0.6;
    }

    [WindowFact(NeedsXdotool = true)]
    public void RecordsOpenTheTestPurchaseTurnsTheAdsOffAndTheSettingsTurnThemOnAgainByKeysAlone()
    {
        SeedPlayedBefore();
        // The first Tab shows the ring on PLAY; then DAILY, RECORDS. Closing the records gives the focus back to RECORDS;
        // then SOUND, COLOUR-SAFE, NO ADS (the store's buttons are hidden while the game has no store page).
        var (code, error) = Keys("shot Tab Tab Tab Return shot Escape Tab Tab Tab Return shot Return");
        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var shots = Screenshots();
        Assert.Equal(3, shots.Length);
        Assert.False(CardInTheMiddle(shots[0]));
        Assert.True(CardInTheMiddle(shots[1]), "the records card");
        Assert.True(CardInTheMiddle(shots[2]), "the test purchase card");
        Assert.Equal(1, _game.StoredInt("removeads"));

        // Five levels with the ads off and no network cap: no full-window ad and no banner, while the rewarded ad that doubles the day's
        // reward still plays and pays (the reward is made due for it).
        _game.SeedStrings(("LastRewardTime", "0"));
        var report = _game.RunHeadless("--autoplay", "--levels", "5", "--ad-fill", "1", "--ad-cap", "0");
        Assert.Equal(5, report["levelsWon"]!.GetValue<int>());
        var ads = report["adsShown"]!;
        Assert.Equal((0, 0), (ads["interstitial"]!.GetValue<int>(), ads["banner"]!.GetValue<int>()));
        Assert.True(ads["rewarded"]!.GetValue<int>() >= 1);
        Assert.Contains(File.ReadAllLines(_game.LogPath), l => l.EndsWith("[info] Ok2", StringComparison.Ordinal));

        // The way back, in the settings: up from PLAY to SETTINGS (the first Up shows the ring on PLAY); the card opens
        // with the ring on BACK, and 17 Tabs step down the rows (each volume's - and +, the switches, the keys, DEATH
        // REPLAY) to ADS, which turns them on.
        (code, error) = Keys("Up Up Up Return " + string.Concat(Enumerable.Repeat("Tab ", 17)) + "Return");
        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        Assert.Equal(0, _game.StoredInt("removeads"));

        // And the same kind of run now shows them again.
        report = _game.RunHeadless("--autoplay", "--levels", "3", "--ad-fill", "1", "--ad-cap", "0");
        ads = report["adsShown"]!;
        Assert.True(ads["interstitial"]!.GetValue<int>() >= 1 && ads["banner"]!.GetValue<int>() >= 1, ads.ToJsonString());
    }

    [WindowFact(NeedsXdotool = true)]
    public void TheDailyTrackIsPlayedFromTheMenuByKeys()
    {
        SeedPlayedBefore();
        // The day's track is a scene of its own: its PLAY takes keys once its interstitial is decided, half a second in.
        var (code, error) = Keys("Tab Tab Return wait Return", "--ad-fill 0");
        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var today = DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Assert.Contains(File.ReadAllLines(_game.LogPath), l => l.Contains($"Daily track {today}: B", StringComparison.Ordinal));
        Assert.Equal(11, _game.StoredInt("TOTAL_GAME_COUNT"));
        Assert.StartsWith($"{today}=", _game.Store()["strings"]!["RecordDailyScores"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    [WindowTheory]
    [InlineData("wrong-colour", "WRONG COLOUR")]
    [InlineData("gap", "GAP")]
    [InlineData("off-the-edge", "OFF THE EDGE")]
    public void EachWayToDieIsReplayedWithItsName(string kind, string label)
    {
        SeedPlayedBefore();
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --autoplay --autoplay-die-by {kind} --data-dir \"$DATA\" & p=$!; window_of $p >/dev/null; " +
            "until grep -q 'Replay of the run' \"$DATA/game.log\" 2>/dev/null; do sleep 0.1; done; sleep 0.5; kill -TERM $p; wait $p",
            _game.DataDir);
        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var replays = File.ReadAllLines(_game.LogPath).Where(l => l.Contains("Replay of the run's end: ", StringComparison.Ordinal)).ToList();
        Assert.EndsWith($": {label}", Assert.Single(replays), StringComparison.Ordinal);
    }

    [WindowFact(NeedsXdotool = true)]
    public void RAfterADeathIsInPlayWithinASecond()
    {
        // PLAY, nobody steers, the ball breaks on a row whose middle is not its colour; a key skips the replay, and
        // R on the game-over card starts the next run: the run count it saves shows when play began.
        SeedPlayedBefore();
        var (code, output, error) = WindowRunner.RunGame(
            "dotnet \"$GAME\" --data-dir \"$DATA\" & p=$!; w=$(window_of $p); " +
            "until grep -q 'Net1: initialised' \"$DATA/game.log\" 2>/dev/null; do sleep 0.1; done; sleep 1.5; xdotool windowfocus --sync $w; " +
            "xdotool key --window $w Return; until grep -q 'Replay of the run' \"$DATA/game.log\"; do sleep 0.05; done; " +
            "sleep 0.5; xdotool key --window $w space; sleep 1.0; " +
            "t0=$(date +%s.%N); xdotool key --window $w r; " +
            "until grep -q '\"TOTAL_GAME_COUNT\": *12' \"$DATA/prefs.json\"; do sleep 0.02; done; t1=$(date +%s.%N); " +
            "echo \"retry took $(echo \"$t1 - $t0\" | bc)\"; kill -TERM $p; wait $p",
            _game.DataDir);
        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var took = double.Parse(RetryTook().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(took < 1.0, $"retry took {took} s");
    }

    [GeneratedRegex(@"retry took (\d*\.?\d+)")]
    private static partial Regex RetryTook();
}
