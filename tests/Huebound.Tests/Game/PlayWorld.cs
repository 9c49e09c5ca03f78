using System.Numerics;
using Game;
using Huebound.Platform.Audio;
using Huebound.Platform.Core;
using Huebound.Platform.Storage;
using MyGame;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.UI;

namespace Huebound.Tests.Game;

/// <summary>
/// A fresh engine with the game's real scenes and "Main" loaded for a chosen level, stepped at 60 fps, with
/// none of the managers an earlier test left behind. <see cref="Aim"/> steers like a player's finger would.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    private float _pointerX = ScreenWidth / 2f;
    private bool _held;

    public PlayWorld(int level = 1, int seed = 7, GameType type = GameType.New, int score = 0, KeyValueStore? store = null)
    {
        DestroyManagers();
        Engine = new Engine(seed);
        if (store != null)
        {
            Engine.Store = store;
        }

        Engine.Log.ToStandardError = Environment.GetEnvironmentVariable("HUEBOUND_TEST_LOG") == "1";
        SceneCatalog.Register(Engine);
        GameManager.first = false;
        GameManager.LoadGame(new LoadGameData { GameType = type, Score = score }, false, 1f);
        Engine.Store.SetInt("CompletedLevel", level - 1);

        // Today's reward is already collected, so its panel does not cover the scene (tests of it say otherwise).
        Engine.Store.SetString("LastRewardTime", DateTime.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // A player past the first runs: the ball does not wait on its pad for a first steer (tests of it say otherwise).
        Engine.Store.SetInt("SteerHintRows", SteerHint.ROWS_TO_LEARN);
        Engine.LoadSceneNow(MainScene.NAME);
    }

    public Engine Engine { get; }

    /// <summary>The window size the frames report; the phone shape unless a test picks another.</summary>
    public (int Width, int Height) Window { get; set; } = (ScreenWidth, ScreenHeight);

    public static LevelManager Manager => LevelManager.Instance ?? throw new InvalidOperationException("No level manager.");

    public static Player Ball => Manager.Player;

    public int Frames { get; private set; }

    /// <summary>Every sound of the play (the effects bus; not the interface's) the game asked for, in order, as the host would have played it.</summary>
    public List<PlayRequest> Sounds { get; } = [];

    /// <summary>When set, hears every frame as the window would, into <see cref="Heard"/> (the sounds are mixed instead of listed in <see cref="Sounds"/>).</summary>
    public AudioMixer? Mixer
    {
        get => _mixer;
        set
        {
            _mixer = value;
            _draw = value == null ? null : e => Heard.AddRange(value.Mix(e, Frame));
        }
    }

    /// <summary>Every sample mixed since <see cref="Mixer"/> was set.</summary>
    public List<short> Heard { get; } = [];

    private AudioMixer? _mixer;
    private Action<Engine>? _draw;

    /// <summary>Where the finger goes this frame, as a world x the ball should reach; null lifts it.</summary>
    public Func<float?>? Aim { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var input = new InputState(Window.Width, Window.Height);
            var target = Aim?.Invoke();
            if (target is { } x && Ball.Active)
            {
                input.PointerPressed = !_held;
                _held = true;
                _pointerX += (x - Ball.Position.X) * Window.Width / (1024f * 0.005f);
                input.PointerHeld = true;
            }
            else
            {
                input.PointerReleased = _held;
                _held = false;
            }

            input.PointerPosition = new Vector2(_pointerX, Window.Height * 0.7f);
            Engine.RunFrame(Frame, input, _draw);
            Frames++;
            while (Engine.Audio.TryDequeue(out var sound))
            {
                if (sound.Bus != AudioBus.Interface)
                {
                    Sounds.Add(sound);
                }
            }
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>
    /// Puts the (active) ball, standing still along z, just above <paramref name="point"/> and falling at
    /// <paramref name="fallSpeed"/>, then steps until something changes its vertical course or it is gone.
    /// </summary>
    public void Drop(Vector3 point, float fallSpeed = 3f, int maxFrames = 120)
    {
        var ball = Ball;
        ball.Active = true;
        ball.ForwardSpeed = 0f;
        ball.Position = point + new Vector3(0f, ball._radius + MathF.Max(0.3f, fallSpeed * 2f / 60f), 0f);
        ball.Velocity = new Vector3(0f, -fallSpeed, 0f);
        StepUntil(() => !ball.SceneObject.ActiveInHierarchy || !ball.Enabled || ball.Velocity.Y > 0f, maxFrames);
    }

    /// <summary>The centre of the next unlanded row's tile of the ball's colour, or the ball's own x before any row.</summary>
    public static float? PerfectAim()
    {
        var ball = Ball;
        foreach (var bar in Manager.LevelCreator.Bars)
        {
            if (bar.Transform.Position.Z <= ball.Position.Z - 0.5f)
            {
                continue;
            }

            if (bar is not TileGroup row)
            {
                return null;
            }

            foreach (var tile in row.Tiles)
            {
                if (tile.Color == ball.Color)
                {
                    return tile.Transform.Position.X;
                }
            }

            return null;
        }

        return null;
    }

    public void Dispose()
    {
        TakeDown(Engine);
        DestroyManagers();
    }

    /// <summary>Removes the managers an earlier engine left as the single instances, and the play scene it left up.</summary>
    public static void DestroyManagers()
    {
        if (UIManager.Instance is { IsAlive: true } ui)
        {
            TakeDown(ui.Engine);
        }

        Destroy(GameManager.Instance);
        Destroy(ResourceManager.Instance);
        Destroy(AudioManager.Instance);
        Destroy(SharedUIManager.Instance);
    }

    // Class-level events outlive the engine: taking its scene down unsubscribes the scene's components.
    private static void TakeDown(Engine engine)
    {
        engine.MakeCurrent();
        if (engine.ActiveScene is { } scene)
        {
            for (var i = scene.Roots.Count - 1; i >= 0; i--)
            {
                engine.DestroyImmediate(scene.Roots[i]);
            }
        }
    }

    private static void Destroy(Component? manager)
    {
        if (manager != null)
        {
            manager.Engine.DestroyImmediate(manager.SceneObject);
        }
    }
}
