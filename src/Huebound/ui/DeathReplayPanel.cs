using System.Numerics;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.UI;

namespace Game;

/// <summary>
/// How the run ended, before the game-over card: the last seconds again in slow motion, seen from beside the
/// track, with what broke the ball written large. It moves the ball and the tiles it landed on to where the
/// recorder saw them and never runs the level; any key, button or click skips it, and a setting turns it off.
/// </summary>
public class DeathReplayPanel : ShowHidable
{
    /// <summary>Seconds of the run shown: the last ones before the ball broke.</summary>
    public const float SHOWN_SECONDS = 1.2f;

    /// <summary>Replay speed against the run's own.</summary>
    public const float SLOW_MOTION = 0.5f;

    /// <summary>Seconds the ending stays on screen: the ball on the spot that broke it, then its shards.</summary>
    public const float HOLD_SECONDS = 1.0f;

    private const float BREAK_AFTER = 0.4f;

    private const string TURNED_ON_KEY = "DeathReplay";
    private const float TILE_SINK = 0.3f;
    private const float SINK_SPEED = 12f;

    // From beside the track: to the right of the ball, a little above it and a little behind.
    private static readonly Vector3 CameraOffset = new(3.0f, 2.0f, -2.2f);
    private static readonly Vector3 LookOffset = new(0f, 0.2f, 0.4f);

    // Keys that do something of their own at any moment (screenshot, full screen) or only ride along with others.
    private const Keys NotSkipping = Keys.C | Keys.F12 | Keys.F11 | Keys.Shift | Keys.Alt;

    internal Text? _reasonTxt;

    // The tiles' heights as the run left them, to put back when the replay ends.
    private readonly float[] _endHeights = new float[RunRecorder.LANDINGS];

    private RunRecorder? _recorder;
    private Player? _ball;
    private CameraFollower? _follower;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private bool _followerWasActive;
    private float _start;
    private float _end;
    private float _clock;
    private float _held;
    private int _cursor;
    private bool _broke;

    /// <summary>Whether deaths are replayed: on until the player turns it off (stored as 1 or 0, like every switch).</summary>
    public static bool TurnedOn
    {
        get => PrefManager.GetBool(TURNED_ON_KEY, true);
        set => PrefManager.SetBool(TURNED_ON_KEY, value);
    }

    /// <summary>Whether a replay is running.</summary>
    public bool Playing { get; private set; }

    /// <summary>Whether the replay is still moving the ball (not yet holding on the end).</summary>
    public bool Moving => Playing && _clock < _end;

    /// <summary>The panel, hidden: the reason large in the middle, a "REPLAY" tag above it and how to skip below.</summary>
    internal static DeathReplayPanel Build(Component canvas)
    {
        var panel = Ui.Panel<DeathReplayPanel>(canvas);
        var content = Ui.Fill(panel, "Content");
        var tag = Ui.Box(content, "Tag", UiStyle.Backdrop, new Vector2(520f, 96f), radius: 48f, at: Anchor.Top, offset: new Vector2(0f, 330f));
        Ui.Label(tag, "Replay", "REPLAY  ×0.5", 54f, new Vector2(500f, 90f), offset: new Vector2(0f, -3f), color: UiStyle.Soft);
        panel._reasonTxt = Ui.Label(content, "Reason", "", 120f, new Vector2(1060f, 170f), at: Anchor.Bottom, offset: new Vector2(0f, -420f), color: UiStyle.Gold);
        Ui.Label(content, "Skip", "ANY KEY SKIPS", 50f, new Vector2(900f, 80f), at: Anchor.Bottom, offset: new Vector2(0f, -220f), color: UiStyle.Soft);
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Content", from: 1.04f, to: 1.04f);
        return panel;
    }

    /// <summary>Starts the replay of the run that just ended; false (and nothing shown) when it is off or nothing was recorded.</summary>
    public bool Play()
    {
        var level = LevelManager.Instance;
        var recorder = level?._recorder;
        if (!TurnedOn || Playing || level == null || recorder is not { Ended: true, Count: >= 2 } || level._player == null || Camera() == null)
        {
            return false;
        }

        _recorder = recorder;
        _ball = level._player;
        _follower = level._cameraFollower;
        var last = recorder.Sample(recorder.Count - 1);
        _end = last.Time;
        _start = MathF.Max(recorder.Sample(0).Time, _end - SHOWN_SECONDS);
        _clock = _start;
        _held = 0f;
        _cursor = 0;
        _broke = false;

        var rig = Camera()!.Transform;
        _cameraPosition = rig.Position;
        _cameraRotation = rig.Rotation;
        _followerWasActive = _follower?.Active ?? false;
        if (_follower != null)
        {
            _follower.Active = false;
        }

        for (var i = 0; i < recorder.LandingCount; i++)
        {
            _endHeights[i] = recorder.Landing(i).Tile.Transform.Position.Y;
        }

        if (_reasonTxt != null)
        {
            _reasonTxt.Value = level.DeathReason.Label();
        }

        _ball.SceneObject.SetActive(true);
        Playing = true;
        Log.Info($"Replay of the run's end: {level.DeathReason.Label()}");
        Show(true, null);
        Draw();
        return true;
    }

    /// <summary>Ends the replay at once and puts everything back as the run left it.</summary>
    public void Stop()
    {
        if (!Playing)
        {
            return;
        }

        Playing = false;
        var recorder = _recorder!;
        for (var i = 0; i < recorder.LandingCount; i++)
        {
            var tile = recorder.Landing(i).Tile;
            if (tile.IsAlive)
            {
                tile.Transform.Position = tile.Transform.Position.WithY(_endHeights[i]);
            }
        }

        var last = recorder.Sample(recorder.Count - 1);
        _ball!.Transform.Position = last.Position;
        _ball.SceneObject.SetActive(false);
        if (Camera() is { } camera)
        {
            camera.Transform.Position = _cameraPosition;
            camera.Transform.Rotation = _cameraRotation;
        }

        if (_follower != null)
        {
            _follower.Active = _followerWasActive;
        }

        Hide(true, null);
    }

    protected override void OnFrame()
    {
        if (!Playing)
        {
            return;
        }

        if (Input.KeyPressed(~NotSkipping) || Input.PadPressed(~GamepadButtons.None) || Input.PointerPressed)
        {
            Stop();
            return;
        }

        if (_clock < _end)
        {
            _clock = MathF.Min(_end, _clock + (Time.DeltaTime * SLOW_MOTION));
            Draw();
            return;
        }

        _held += Time.DeltaTime;
        if (!_broke && _held >= BREAK_AFTER)
        {
            _broke = true;
            Break();
        }

        if (_held >= HOLD_SECONDS)
        {
            Stop();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Stop();
    }

    // The ball where the recorder saw it at the replay's clock (between two steps, in proportion), the tiles up
    // until their landing and sinking after it, and the camera beside the ball.
    private void Draw()
    {
        var recorder = _recorder!;
        while (_cursor < recorder.Count - 2 && recorder.Sample(_cursor + 1).Time <= _clock)
        {
            _cursor++;
        }

        var a = recorder.Sample(_cursor);
        var b = recorder.Sample(Math.Min(_cursor + 1, recorder.Count - 1));
        var k = b.Time > a.Time ? Math.Clamp((_clock - a.Time) / (b.Time - a.Time), 0f, 1f) : 1f;
        var position = Vector3.Lerp(a.Position, b.Position, k);
        var ball = _ball!;
        ball.Transform.Position = position;
        ball.RendererRotation = Quaternion.Slerp(a.Rotation, b.Rotation, k);
        if (ball.Color != a.Color)
        {
            ball.Color = a.Color;
        }

        for (var i = 0; i < recorder.LandingCount; i++)
        {
            var landing = recorder.Landing(i);
            // Moved only while it rises or sinks: a tile that stands still costs its transform nothing.
            var y = landing.Height - (Math.Clamp((_clock - landing.Time) * SINK_SPEED, 0f, 1f) * TILE_SINK);
            var at = landing.Tile.Transform.Position;
            if (landing.Tile.IsAlive && at.Y != y)
            {
                landing.Tile.Transform.Position = at.WithY(y);
            }
        }

        if (Camera() is { } camera)
        {
            // Level with the track, not with the bounce, so the ball is seen rising and falling onto the row.
            var target = new Vector3(position.X, 0f, position.Z) + LookOffset;
            var eye = new Vector3(position.X, 0f, position.Z) + CameraOffset;
            camera.Transform.Position = eye;
            camera.Transform.LookAt(target);
        }
    }

    // The ball breaks again where it broke: the shards are drawn, nothing of the run is decided again.
    private void Break()
    {
        var ball = _ball!;
        if (ball._breakEffect != null)
        {
            var shards = World.Instantiate(ball._breakEffect, ball.Transform.Position, Quaternion.Identity);
            shards.Color = ball.Color.ToColor();
        }

        ball.SceneObject.SetActive(false);
    }

    private static Huebound.Platform.Rendering.Camera? Camera() => Huebound.Platform.Rendering.Camera.Main;
}
