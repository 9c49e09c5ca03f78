using System.Globalization;
using Huebound.Platform.Rendering;

namespace Huebound.Tests.EndToEnd;

// The settings card in the real window, by keys alone; what it stores outlives a SIGKILL and the next start.
public sealed class SettingsWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private void SeedPlayedBefore()
    {
        _game.SeedStore(("PolicyAgreed", 1), ("TOTAL_GAME_COUNT", 10));
        _game.SeedStrings(("LastRewardTime", DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture)));
    }

    // Starts the game at the size, waits for its menu, types the keys one every 0.6 s ("shot" saves a screenshot with
    // C), then ends it with <paramref name="end"/> ("KILL" or "TERM").
    private (int Code, string Error) Keys(string size, string keys, string end, string server = "-screen 0 1280x1024x24")
    {
        var typing = string.Join(" ", keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(k => k == "shot" ? "xdotool key --window $w c; sleep 0.6;" : $"xdotool key --window $w {k}; sleep 0.6;"));
        File.Delete(_game.LogPath);
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --data-dir \"$DATA\" --window {size} & p=$!; w=$(window_of $p); " +
            "until grep -q 'Net1: initialised' \"$DATA/game.log\" 2>/dev/null; do sleep 0.1; done; sleep 1.5; xdotool windowfocus --sync $w; " +
            typing + $" sleep 0.5; kill -{end} $p; wait $p; true",
            _game.DataDir, server);
        return (code, error);
    }

    private string[] Screenshots() =>
        [.. Directory.GetFiles(Path.Combine(_game.DataDir, "screenshots"), "*.png").Order(StringComparer.Ordinal)];

    // Up from PLAY reaches SETTINGS in the tall and the wide menu alike (the first Up shows the ring on PLAY); the card
    // opens with the ring on BACK, and each Tab steps down the rows.
    private const string Open = "Up Up Up Return";

    [WindowFact(NeedsXdotool = true)]
    public void EverySettingIsChangedByKeysAloneAndOutlivesAKillAndTheNextStart()
    {
        SeedPlayedBefore();
        var (code, error) = Keys("540x960",
            Open + " shot " +
            "Tab Return " + // master down a tenth
            "Tab Tab Return Return " + // music down two
            "Tab Tab Return " + // effects down one
            "Tab Tab Return " + // the sound switch off
            "Tab Return Tab Return Tab Return " + // shake off, reduce motion on, colour-safe on
            "Tab Tab Return j " + // past full screen: steer left also on J
            "Tab Return a shot " + // steer right on A: refused, A steers left
            "Tab Return q shot " + // pause also on Q
            "Up Up Up Return", // up past the steering rows to full screen: on
            "KILL");
        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        Assert.Equal(3, Screenshots().Length);

        // Killed with the card still up: everything was stored the frame it changed.
        int Stored(string key) => _game.Store()["ints"]![key]?.GetValue<int>() ?? throw new Xunit.Sdk.XunitException($"{key} is not stored");

        void AssertStored()
        {
            Assert.Equal(0.9f, _game.StoredFloat("MasterVolume")!.Value, 3);
            Assert.Equal(0.5f, _game.StoredFloat("MusicVolume")!.Value, 3);
            Assert.Equal(0.9f, _game.StoredFloat("EffectsVolume")!.Value, 3);
            Assert.Equal(0, Stored("IsSoundEnable"));
            Assert.Equal(0, Stored("ScreenShake"));
            Assert.Equal(1, Stored("ReduceMotion"));
            Assert.Equal(1, Stored("ColorSafePalette"));
            Assert.Equal(1, Stored("Fullscreen"));
            var strings = _game.Store()["strings"]!;
            Assert.Equal("J", strings["KeySteerLeft"]!.GetValue<string>());
            Assert.Equal("Q", strings["KeyPause"]!.GetValue<string>());
            Assert.True(strings["KeySteerRight"] is null || strings["KeySteerRight"]!.GetValue<string>() == "");
        }

        AssertStored();

        // The next start reads them all back: full screen on a 1280 x 720 screen, the card as it was left, and the run
        // keeps them.
        var (again, againError) = Keys("1280x720", Open + " shot", "TERM", "-screen 0 1280x720x24");
        Assert.True(again == 0, $"exit {again}: {GameProcess.Tail(againError)}");
        AssertStored();
        var wide = Texture.DecodePng(File.ReadAllBytes(Screenshots()[^1]));
        Assert.Equal((1280, 720), (wide.Width, wide.Height));
    }
}
