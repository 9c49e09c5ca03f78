using Huebound.Platform.Audio;
using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Tests.Game;
using MyGame;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.UI;

namespace Huebound.Tests.UI;

/// <summary>
/// The real play scene with its interface, driven like a player would: taps at a button's on-screen centre.
/// Starts without the shared panels an earlier test left behind, with a store page set (<see cref="TestStore"/>, or
/// none when <c>store</c> is null), and never opens a browser: its opener refuses.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    /// <summary>A store page of the right shape; the opener of a test world never opens it.</summary>
    public const string TestStore = "https://store.huebound.game/huebound";

    private readonly string? _store = Links.Store;
    private bool _held;

    public UiWorld(int level = 1, Action<Engine>? prepare = null, string? store = TestStore)
    {
        DestroyShared();
        Links.Store = store;
        Play = new PlayWorld(level);
        Play.Engine.Browser.Launcher = static _ => false;
        if (prepare != null)
        {
            prepare(Play.Engine);
            Play.Engine.LoadSceneNow(MainScene.NAME);
        }
    }

    public PlayWorld Play { get; }

    public Engine Engine => Play.Engine;

    public int ScreenWidth
    {
        get => Play.Window.Width;
        set => Play.Window = (value, Play.Window.Height);
    }

    public int ScreenHeight
    {
        get => Play.Window.Height;
        set => Play.Window = (Play.Window.Width, value);
    }

    public static UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("No UI manager.");

    public static MenuPanel Menu => Ui.MenuPanel!;

    public static GamePlayPanel Hud => Ui.GamePlayPanel!;

    public static GameOverPanel GameOver => Ui.GameOverPanel!;

    public static LevelCompletePanel LevelComplete => Ui._levelCompletePanel!;

    public static RatingPopUp Rating => SharedUIManager.RatingPopUp!;

    public static LoadingPanel Loading => SharedUIManager.LoadingPanel!;

    /// <summary>When set, every frame is mixed as the window would hear it, and kept in <see cref="Heard"/>.</summary>
    public AudioMixer? Mixer { get; set; }

    /// <summary>Every sample mixed since <see cref="Mixer"/> was set (or this was last cleared).</summary>
    public List<short> Heard { get; } = [];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame(default);
        }
    }

    /// <summary>Presses and releases over the centre of <paramref name="button"/> as laid out now (two frames).</summary>
    public void Tap(Button button) => Tap(button.ScreenRect.Center);

    public void Tap(Vector2 point)
    {
        _held = false;
        Frame(new InputState { PointerPressed = true, PointerHeld = true, PointerPosition = point });
        Frame(new InputState { PointerReleased = true, PointerPosition = point });
    }

    /// <summary>Holds the pointer down at <paramref name="point"/> for <paramref name="frames"/> frames, pressing it on the first.</summary>
    public void Hold(Vector2 point, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame(new InputState { PointerPressed = !_held, PointerHeld = true, PointerPosition = point });
            _held = true;
        }
    }

    /// <summary>One frame with these keys and gamepad buttons pressed (and the window's focus as given).</summary>
    public void Press(Keys keys = Keys.None, GamepadButtons pad = GamepadButtons.None, bool unfocused = false) =>
        Frame(new InputState { KeysPressed = keys, KeysHeld = keys, PadPressed = pad, PadHeld = pad, WindowUnfocused = unfocused });

    /// <summary>Frames with nothing pressed, the window focused or not.</summary>
    public void StepWithFocus(bool focused, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame(new InputState { WindowUnfocused = !focused });
        }
    }

    /// <summary>Frames the countdown before a resumed run moves takes.</summary>
    public const int CountdownFrames = (int)(ResumeCountdown.COUNT_FROM * ResumeCountdown.STEP_SECONDS * 60);

    /// <summary>Starts the level from the menu's play button, once it takes a tap, and lets the menu leave.</summary>
    public void StartLevel()
    {
        StepUntil(() => PlayWorld.Manager.StartAdDecided && Menu.PlayButton!.Interactable);
        Tap(Menu.PlayButton!);
        Step(30);
    }

    /// <summary>A ball waiting on its pad for a newcomer is set off by a key, and steps until it has left.</summary>
    public void SetOff()
    {
        if (PlayWorld.Ball.WaitingForPlayer)
        {
            Press(Keys.Enter);
            StepUntil(() => !PlayWorld.Ball.WaitingForPlayer, 40);
        }
    }

    /// <summary>Breaks the ball on the first row's wrong colour (the level must have started).</summary>
    public void Die()
    {
        SetOff();
        var row = FirstRow();
        var wrong = row.Tiles.First(t => t.Color != row.MainColor);
        PlayWorld.Ball.Color = row.MainColor;
        Play.Drop(wrong.Transform.Position);
    }

    public static TileGroup FirstRow() => PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>().First();

    /// <summary>Steps until the condition holds and returns the frames it took; fails the test after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step();
        }

        Assert.Fail($"Not reached within {maxFrames} frames.");
        return maxFrames;
    }

    public void Dispose()
    {
        Play.Dispose();
        DestroyShared();
        Links.Store = _store;
        GameManager.LoadingScreenFinder = null;
    }

    /// <summary>Every frame reports the window without the focus (as under a display with no window manager).</summary>
    public bool NeverFocused { get; set; }

    /// <summary>One frame of <paramref name="input"/>, at the world's window size.</summary>
    public void Frame(InputState input)
    {
        input.WindowUnfocused |= NeverFocused;
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
        Engine.RunFrame(PlayWorld.Frame, input, Mixer == null ? null : Hear);
    }

    private void Hear(Engine engine) => Heard.AddRange(Mixer!.Mix(engine, PlayWorld.Frame));

    private static void DestroyShared()
    {
        if (SharedUIManager.Instance is { } shared)
        {
            shared.Engine.DestroyImmediate(shared.SceneObject);
        }
    }
}
