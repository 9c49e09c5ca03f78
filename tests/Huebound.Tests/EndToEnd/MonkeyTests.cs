/*
 * Checks the random-input driver first on its own and then inside the real game. The first test
 * feeds MonkeyDriver a new InputState for each frame and compares it with the pointer state the
 * test remembers from the frame before. The other two run the program with --autoplay-monkey,
 * headless and in a window, over a seeded store, and share AssertStoreIsValid to check the data
 * left behind.
 */
using System.Text.Json.Nodes;
using Huebound.Platform.Core;

namespace Huebound.Tests.EndToEnd;

// Random taps, drags, keys and resizes, through the player's input, must not break the game or its saved data.
public sealed class MonkeyTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void TheMonkeysInputIsWhatAPointerAndKeysCanDo(int seed, bool window)
    {
        var resizes = 0;
        // Without a callback the driver has no window to resize, so the count must stay at zero;
        // with one, it must have been called at least once.
        var monkey = new MonkeyDriver(seed, window ? (_, _) => resizes++ : null);
        var held = false;
        var pressedAt = 0;
        var taps = 0;
        var drags = 0;
        var keys = 0;
        for (var frame = 0; frame < 20000; frame++)
        {
            // The state starts blank each frame, so a pointer held over several frames has to be
            // set again by the driver.
            var input = new InputState(540, 960);
            monkey.Steer(ref input);

            // A press only from up, a release only from held, never both at once, always on the screen.
            Assert.False(input.PointerPressed && input.PointerReleased, $"frame {frame}");
            Assert.True(!input.PointerPressed || !held, $"pressed while held at frame {frame}");
            Assert.True(!input.PointerReleased || held, $"released while up at frame {frame}");
            // A pointer that was down stays held unless it is released now; one that was up is
            // held only if it is pressed now.
            Assert.Equal(held ? !input.PointerReleased : input.PointerPressed, input.PointerHeld);
            Assert.InRange(input.PointerPosition.X, 0f, 540f);
            Assert.InRange(input.PointerPosition.Y, 0f, 960f);
            // Masking with the held keys changes nothing only if each pressed key is also held.
            Assert.Equal(input.KeysPressed, input.KeysPressed & input.KeysHeld);

            pressedAt = input.PointerPressed ? frame : pressedAt;
            if (input.PointerReleased)
            {
                // A press at frame 100 released at 104 counts as a tap; released at 105, it counts
                // as a drag.
                taps += frame - pressedAt <= 4 ? 1 : 0;
                drags += frame - pressedAt > 4 ? 1 : 0;
            }

            keys += input.KeysPressed != Keys.None ? 1 : 0;
            held = input.PointerHeld;
        }

        Assert.True(taps > 0 && drags > 0 && keys > 0, $"{taps} taps, {drags} drags, {keys} keys");
        Assert.Equal(window, resizes > 0);
    }

    [Fact]
    public void SixtySecondsHeadlessLeaveNoErrorAndAValidStore()
    {
        using var game = new GameProcess();
        game.SeedStore(("CompletedLevel", 3), ("Coins", 50));
        var report = game.RunHeadless("--autoplay-monkey", "60", "--seed", "7");

        Assert.Equal(0, report["errors"]!.GetValue<int>());
        // Sixty seconds at 60 frames a second are 3600 frames, with one more allowed at the end.
        Assert.InRange(report["frames"]!.GetValue<long>(), 3600, 3601);
        AssertStoreIsValid(game);
    }

    [WindowFact]
    public void ThirtySecondsInAWindowLeaveNoErrorAndAValidStore()
    {
        using var game = new GameProcess();
        game.SeedStore(("CompletedLevel", 3), ("Coins", 50));
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --autoplay-monkey 30 --seed 7 --data-dir \"$DATA\" --report '{game.ReportPath}'", game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var report = JsonNode.Parse(File.ReadAllText(game.ReportPath))!;
        Assert.Equal(0, report["errors"]!.GetValue<int>());
        Assert.InRange(report["wallSeconds"]!.GetValue<double>(), 29.0, 60.0);
        AssertStoreIsValid(game);
        Assert.Contains(File.ReadAllLines(game.LogPath), l => l.Contains("monkey resizes the window", StringComparison.Ordinal));
    }

    private static void AssertStoreIsValid(GameProcess game)
    {
        var store = game.Store();
        Assert.Equal(1, store["version"]!.GetValue<int>());
        // Both stores were seeded with level 3 and 50 coins: random play may add progress but not
        // lose it, and may spend coins but not below zero.
        Assert.True(game.StoredInt("CompletedLevel") >= 3);
        Assert.True(game.StoredInt("Coins") >= 0);
        Assert.Empty(Directory.GetFiles(game.DataDir, "prefs.json.corrupt-*"));
    }
}
