using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

// A first launch played through in the real window as a newcomer would: the policy screen, the daily reward doubled by
// an ad, the shop (coins for an ad, a purchase, the choice of the new skin), back to the menu, and a level. Once with
// the keyboard only and once with the mouse only. Each step waits for the game's debug log to say the button it needs
// has the focus (keys) or where it sits (mouse), so a slow machine only makes the run longer.
public sealed class FirstLaunchWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    // Helpers of both scripts: the last "focus:" and "targets:" lines of the log, waits on them, and the ads' lines.
    private const string Helpers = """
        log="$DATA/game.log"
        wait_for() { i=0; until eval "$1"; do i=$((i+1)); [ $i -gt 300 ] && { echo "timed out: $1" >&2; kill -TERM $p; exit 3; }; sleep 0.2; done; }
        focus_is() { grep 'focus: ' "$log" | tail -1 | grep -q "focus: $1\$"; }
        ads_closed() { grep -c "ad closed at its end" "$log"; }
        chosen() { id=$(grep 'Bought the' "$log" | sed 's/.*Bought the //' | cut -d' ' -f1); grep -q "\"$id\"" "$DATA/prefs.json"; }
        ran() { [ $(grep -c 'the rewarded ad has run to its end' "$log") -ge $1 ]; }
        ads_gone() { [ $(grep -c ' ad for ' "$log") -eq $(grep -c ' ad closed' "$log") ]; }
        """;

    private const string Start = """
        dotnet "$GAME" --verbose --ad-fill 1 --ad-latency 0.3 --levels 1 --data-dir "$DATA" --report "$REPORT" & p=$!
        w=$(window_of $p)
        """;

    // Until the level ends (the run stops after one level result): steering keys left and right.
    private const string PlayWithKeys = """
        while kill -0 $p 2>/dev/null; do xdotool keydown Right; sleep 0.3; xdotool keyup Right; xdotool keydown Left; sleep 0.3; xdotool keyup Left; done
        wait $p
        """;

    [WindowFact(NeedsXdotool = true)]
    public void AFirstLaunchGoesEverywhereWithTheKeyboardAlone()
    {
        var script = Helpers + "\n" + Start + "\n" + """
            xdotool windowfocus --sync $w
            key() { xdotool key --delay 80 "$@"; }
            tab_to() { i=0; until focus_is $1; do key Tab; sleep 0.3; i=$((i+1)); [ $i -gt 30 ] && { echo "no way to $1" >&2; kill -TERM $p; exit 3; }; done; }
            wait_for "focus_is ContinueButton"; key Return
            wait_for "focus_is CollectButton"; key Up Up
            wait_for "focus_is DoubleButton"; key Return
            wait_for "ran 1"; key Return
            wait_for "[ \$(ads_closed) -ge 1 ]"
            wait_for "focus_is PlayButton"; tab_to SkinsButton; key Return
            wait_for "focus_is SkinTile"
            for i in 1 2 3 4 5 6 7 8; do key Tab; done
            wait_for "focus_is RewardCoinsButton"; key Return
            wait_for "ran 2"; key Return
            wait_for "[ \$(ads_closed) -ge 2 ]"; wait_for "focus_is RewardCoinsButton"
            for i in 1 2 3 4 5 6 7; do key shift+Tab; done
            close_any() { sleep 1.5; if ! ads_gone; then sleep 1; key Escape; wait_for ads_gone; fi; }
            wait_for "focus_is SkinTile"; key Return
            wait_for "grep -q 'Bought the' \"\$log\""; close_any
            key Return
            wait_for chosen; close_any
            key Escape
            wait_for "focus_is SkinsButton"; tab_to PlayButton; key Return
            """ + "\n" + PlayWithKeys;

        AssertPlayedThrough(script);
    }

    [WindowFact(NeedsXdotool = true)]
    public void AFirstLaunchGoesEverywhereWithTheMouseAlone()
    {
        // at NAME [N]: the middle of the N-th button of that name (1 by default) in the last "targets:" line.
        var script = Helpers + "\n" + Start + "\n" + """
            at() { grep 'targets:' "$log" | tail -1 | tr ' ' '\n' | grep "^$1@" | sed -n "${2:-1}p" | cut -d@ -f2 | tr ',' ' '; }
            has() { grep 'targets:' "$log" | tail -1 | grep -q " $1@"; }
            click() { wait_for "has $1"; sleep 0.6; set -- $(at "$1" "$2"); xdotool mousemove --window $w $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.3; }
            click ContinueButton
            click DoubleButton
            wait_for "ran 1"
            close_ad() { set -- $(grep 'ad close button at' "$log" | tail -1 | sed 's/.*at //' | tr ',' ' '); xdotool mousemove --window $w $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; }
            close_ad
            wait_for "[ \$(ads_closed) -ge 1 ]"
            click SkinsButton
            click RewardCoinsButton
            wait_for "ran 2"; close_ad
            wait_for "[ \$(ads_closed) -ge 2 ]"
            close_any() { sleep 1.5; if ! ads_gone; then sleep 1; close_ad; wait_for ads_gone; fi; }
            click SkinTile 2
            wait_for "grep -q 'Bought the' \"\$log\""; close_any
            click SkinTile 2
            wait_for chosen; close_any
            click BackButton
            click PlayButton
            while kill -0 $p 2>/dev/null; do xdotool mousemove --window $w 270 700 mousedown 1; sleep 0.1; xdotool mousemove --window $w 400 700; sleep 0.3; xdotool mousemove --window $w 140 700; sleep 0.3; xdotool mouseup 1; sleep 0.1; done
            wait $p
            """;

        AssertPlayedThrough(script);
    }

    private void AssertPlayedThrough(string script)
    {
        var report = Path.Combine(Path.GetTempPath(), $"huebound-first-launch-{Guid.NewGuid():N}.json");
        try
        {
            var (code, output, error) = WindowRunner.RunGame("export REPORT='" + report + "'\n" + script, _game.DataDir);
            var played = File.Exists(_game.LogPath)
                ? string.Join('\n', File.ReadAllLines(_game.LogPath).Where(l => !l.Contains("targets:", StringComparison.Ordinal) && !l.Contains("[debug] Hit", StringComparison.Ordinal)).TakeLast(60))
                : "(no log)";
            Assert.True(code == 0, $"exit {code}: {output} {GameProcess.Tail(error)}\n{GameProcess.Tail(played)}");

            var summary = JsonNode.Parse(File.ReadAllText(report))!;
            Assert.Equal(1, summary["levelsPlayed"]!.GetValue<int>());
            Assert.Equal(0, summary["errors"]!.GetValue<int>());
            Assert.Equal(1, _game.StoredInt("PolicyAgreed"));
            Assert.Equal(1, _game.StoredInt("TOTAL_GAME_COUNT"));

            // The daily reward was doubled and the shop's coins came from an ad: two rewarded ads watched to the end.
            var log = File.ReadAllLines(_game.LogPath);
            Assert.True(log.Count(l => l.Contains("Rewarded ad closed at its end", StringComparison.Ordinal)) >= 2, string.Join('\n', log.Where(l => l.Contains("ad ", StringComparison.Ordinal))));

            // The skin bought is the one in use, and it is unlocked.
            var bought = log.Single(l => l.Contains("Bought the", StringComparison.Ordinal));
            var id = bought.Split("Bought the ")[1].Split(' ')[0];
            Assert.Equal(id, _game.Store()["strings"]!["SelectedSkin"]!.GetValue<string>());
            Assert.Equal(0, _game.StoredInt("SkinLock_" + id));
        }
        finally
        {
            File.Delete(report);
        }
    }
}
