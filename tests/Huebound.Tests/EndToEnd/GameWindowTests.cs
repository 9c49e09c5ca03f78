using Huebound.Platform.Rendering;
using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

// The real game in a real window, driven from outside as a player and a window manager would.
public sealed class GameWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [WindowFact(NeedsXdotool = true)]
    public void AWindowDestroyedFromOutsideEndsLikeAClose()
    {
        // The bot's first game writes the store: by then the frames are running.
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --autoplay --data-dir \"$DATA\" --report '{_game.ReportPath}' & p=$!; w=$(window_of $p); " +
            "until grep -q TOTAL_GAME_COUNT \"$DATA/prefs.json\" 2>/dev/null; do sleep 0.1; done; xdotool windowclose $w; wait $p",
            _game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        Assert.DoesNotContain("X Error", error, StringComparison.Ordinal);
        var report = JsonNode.Parse(File.ReadAllText(_game.ReportPath))!;
        Assert.Equal(0, report["errors"]!.GetValue<int>());
        Assert.True(_game.StoredInt("TOTAL_GAME_COUNT") >= 1);
        var log = File.ReadAllLines(_game.LogPath);
        Assert.Contains(log, l => l.Contains("closed from outside", StringComparison.Ordinal));
        Assert.Contains("Huebound ended after", log[^1], StringComparison.Ordinal);
    }

    [WindowFact(NeedsXvfb = true)]
    public void FullScreenFillsTheWholeScreenAtItsOwnSize()
    {
        // The screen is wider than the default window and of another shape: the picture must take the screen's size.
        var shot = _game.OutsidePath("full.png");
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --fullscreen --frames 40 --screenshot '{shot}' --at-frame 30 --data-dir \"$DATA\"",
            _game.DataDir, "-screen 0 1280x720x24");

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var picture = Texture.DecodePng(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }

    [WindowFact(NeedsXdotool = true)]
    public void AClickShorterThanAFramePressesTheButton()
    {
        // xdotool's click sends the press and the release together: both land between two frames. Until the menu is
        // up a click may fall on nothing (the first one lands on the privacy policy's CONTINUE), so click twice a second
        // until the game starts (its count is saved).
        // Today's reward is collected already, so its offer does not cover the menu.
        _game.SeedStrings(("LastRewardTime", DateTime.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var (code, _, error) = WindowRunner.RunGame(
            "dotnet \"$GAME\" --frames 3000 --data-dir \"$DATA\" & p=$!; w=$(window_of $p); " +
            "for i in $(seq 1 20); do grep -q TOTAL_GAME_COUNT \"$DATA/prefs.json\" && break; sleep 0.5; xdotool mousemove --window $w 270 633 click 1; done; " +
            "kill -TERM $p; wait $p",
            _game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        Assert.Equal(1, _game.StoredInt("TOTAL_GAME_COUNT"));
    }

    [WindowFact(NeedsXdotool = true)]
    public void AKeyTapShorterThanAFrameStillCounts()
    {
        // Enter presses the focused button: the privacy policy's CONTINUE, then the menu's PLAY. With no delay xdotool
        // sends the key's press and release together, between two frames. The mouse rests away from every button.
        _game.SeedStrings(("LastRewardTime", DateTime.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var (code, _, error) = WindowRunner.RunGame(
            "dotnet \"$GAME\" --frames 3000 --data-dir \"$DATA\" & p=$!; w=$(window_of $p); " +
            "xdotool windowfocus --sync $w; xdotool mousemove --window $w 10 950; " +
            "for i in $(seq 1 20); do grep -q TOTAL_GAME_COUNT \"$DATA/prefs.json\" && break; sleep 0.5; xdotool key --delay 0 --window $w Return; done; " +
            "kill -TERM $p; wait $p",
            _game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        Assert.Equal(1, _game.StoredInt("TOTAL_GAME_COUNT"));
    }

    [WindowFact(NeedsXdotool = true)]
    public void F12TakesOnlyTheGamesScreenshotAndLeavesNoFileOutsideTheDataFolder()
    {
        // The window library has an F12 screenshot of its own, written into the working folder.
        var work = Directory.CreateTempSubdirectory("huebound-cwd-").FullName;
        try
        {
            var (code, _, error) = WindowRunner.RunGame(
                $"cd '{work}'; dotnet \"$GAME\" --frames 300 --data-dir \"$DATA\" & p=$!; w=$(window_of $p); " +
                "xdotool windowfocus --sync $w; sleep 1; xdotool keydown F12; sleep 0.2; xdotool keyup F12; sleep 0.5; wait $p",
                _game.DataDir);

            Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
            Assert.Empty(Directory.GetFileSystemEntries(work));
            Assert.Single(Directory.GetFiles(Path.Combine(_game.DataDir, "screenshots"), "*.png"));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [WindowFact]
    public void TheNativeLibrariesStayOffTheConsoleUnlessVerbose()
    {
        var (quietCode, _, quiet) = WindowRunner.RunGame("dotnet \"$GAME\" --frames 20 --data-dir \"$DATA\"", _game.DataDir);
        var (verboseCode, _, verbose) = WindowRunner.RunGame("dotnet \"$GAME\" --frames 20 --verbose --data-dir \"$DATA\"", _game.DataDir);

        Assert.Equal((0, 0), (quietCode, verboseCode));
        foreach (var line in quiet.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the game's own log lines: a time, then a level in brackets.
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[", line);
        }

        Assert.Contains("raylib: ", verbose, StringComparison.Ordinal);
    }

    [WindowFact(NeedsXvfb = true)]
    public void VsyncIsAskedForAndWhereItIsNotGrantedTheWindowSleepsTo60()
    {
        // A virtual display ignores vsync: the frames would run unpaced, so the window must fall back to 60 a second.
        var (code, output, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --frames 360 --verbose --data-dir \"$DATA\" --report '{_game.ReportPath}'", _game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        Assert.Contains("Trying to enable VSYNC", output + error, StringComparison.Ordinal);
        var report = JsonNode.Parse(File.ReadAllText(_game.ReportPath))!;
        Assert.False(report["pacedByDisplay"]!.GetValue<bool>());
        Assert.Contains(File.ReadAllLines(_game.LogPath), l => l.Contains("does not pace the window", StringComparison.Ordinal));

        // The first second looks unpaced; the five after it sleep to 60 frames a second.
        Assert.InRange(report["wallSeconds"]!.GetValue<double>(), 300 / 62.0, 60.0);
    }

    [WindowFact(NeedsXvfb = true)]
    public void ADisplayWithoutOpenGLExitsOneWithOneLine()
    {
        var (code, _, error) = WindowRunner.RunGame(
            "dotnet \"$GAME\" --frames 20 --data-dir \"$DATA\"", _game.DataDir, "-screen 0 1280x1024x24 -extension GLX");

        Assert.Equal(1, code);
        var line = Assert.Single(error.Trim().Split('\n'));
        Assert.StartsWith("Huebound: Could not open a window on display", line, StringComparison.Ordinal);
        Assert.Contains("GLX", line, StringComparison.Ordinal);
    }

    [WindowFact(NeedsXdotool = true)]
    public void ASignalEndsAWindowedRunInOrderAndAMissedScreenshotExitsOne()
    {
        var shot = _game.OutsidePath("late.png");
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --autoplay --screenshot '{shot}' --at-frame 1000000 --data-dir \"$DATA\" --report '{_game.ReportPath}' & p=$!; " +
            "window_of $p >/dev/null; until grep -q TOTAL_GAME_COUNT \"$DATA/prefs.json\" 2>/dev/null; do sleep 0.1; done; kill -TERM $p; wait $p",
            _game.DataDir);

        Assert.Equal(1, code);
        Assert.Contains($"Huebound: no screenshot was written to {shot}", error, StringComparison.Ordinal);
        Assert.False(File.Exists(shot));
        Assert.True(File.Exists(_game.ReportPath));
        Assert.True(_game.StoredInt("TOTAL_GAME_COUNT") >= 1);
        var log = File.ReadAllLines(_game.LogPath);
        Assert.Contains(log, l => l.Contains("SIGTERM received", StringComparison.Ordinal));
        Assert.Contains("Huebound ended after", log[^1], StringComparison.Ordinal);
    }
}
