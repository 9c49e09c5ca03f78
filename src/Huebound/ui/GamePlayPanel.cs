using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.UI;

namespace Game;

/// <summary>
/// The heads-up display of a level: score and live progress, and a "+n" pop-up at every scored landing (with the
/// coins earned on a perfect one), placed off the ball and the next two rows. Only the newest landing's pop-ups show.
/// Pop-ups are the HUD's children, so they go with it, and live 3 seconds at most.
/// </summary>
public partial class GamePlayPanel : ShowHidable
{
    private const float FEEDBACK_LIFETIME = 3f;

    // Pop-ups and coins in the air at once: the kept coins, and the pop-ups of the landings of the last 3 seconds.
    private const int MAX_CHILDREN_IN_PLAY = COINS_KEPT_READY + 16;

    // Pop-ups alive at once: a landing every 0.4 s at the quickest, each pop-up living FEEDBACK_LIFETIME.
    private const int POP_UPS_KEPT_READY = 10;

    // How far a row's tiles reach around its centre along the track.
    private const float HALF_ROW = TrackTemplates.ROW_DEPTH / 2f;

    // A pop-up overshoots its size as it pops in; the margin keeps its outline off the play.
    private const float POP_OVERSHOOT = 1.15f;
    private const float POP_MARGIN = 16f;

    internal Text? _scoreTxt;
    internal string _scorePrefix = "";
    internal PointsFeedback? _pointsFeedbackTemplate;
    internal PerfectFeedback? _perfectFeedbackTemplate;
    internal LevelProgressUI? _levelProgressUI;

    // The label is re-formatted only when the score changes, so a steady HUD allocates nothing.
    private int _shownScore = int.MinValue;
    private PointsFeedback? _lastPoints;
    private PerfectFeedback? _lastPerfect;

    // Made once: subscribing a method group anew makes a delegate each time the HUD shows or hides.
    private readonly Action<ScoreInfo> _onScored;

    public GamePlayPanel() => _onScored = LevelManagerOnScored;

    private static LevelManager LevelManager =>
        LevelManager.Instance ?? throw new InvalidOperationException("The HUD needs a level controller.");

    /// <summary>The HUD, hidden until the level starts: the level widget and the score, which slide in from above.</summary>
    /// <summary>The pop-ups' templates, built the first time and kept for every later load.</summary>
    internal static (PointsFeedback Points, PerfectFeedback Perfect) KeepTemplates() =>
        (KeptTemplates.Get("Template:PointsFeedback", PointsFeedback.Template), KeptTemplates.Get("Template:PerfectFeedback", PerfectFeedback.Template));

    /// <summary>Copies of the pop-ups made ahead of the first level (see <c>MainScene.BuildAhead</c>): as many as the
    /// landings of the last few seconds show, so that none of its landings copies one.</summary>
    internal static void KeepPopUpsReady()
    {
        var (points, perfect) = KeepTemplates();
        World.KeepCopiesReady(points.SceneObject, POP_UPS_KEPT_READY);
        World.KeepCopiesReady(perfect.SceneObject, POP_UPS_KEPT_READY);
    }

    internal static GamePlayPanel Build(Component canvas)
    {
        var hud = Ui.Panel<GamePlayPanel>(canvas);
        var top = Ui.Fill(hud, "Top");
        hud._levelProgressUI = LevelProgressUI.Build(top, offset: new Vector2(0f, 170f));
        hud._scoreTxt = Ui.Label(top, "Score", "0", 160f, new Vector2(600f, 200f), at: Anchor.Top, offset: new Vector2(0f, 350f));

        // Room for any score now, so the level's first points do not grow the label.
        hud._scoreTxt.ReserveNumber(hud._scorePrefix);

        // In a wide window the rows ahead rise to where the score stands: it moves to the empty side.
        OrientationLayout.Add(hud._scoreTxt.GetComponent<RectTransform>()!, new Vector2(0.16f, 0.36f));
        (hud._pointsFeedbackTemplate, hud._perfectFeedbackTemplate) = KeepTemplates();
        hud._coinsText = CoinsText.Build(top, out var coin, at: Anchor.TopRight, offset: new Vector2(-180f, 300f));
        hud._targetCoinImg = coin;

        // The coins that fly to the counter are copies of its icon, kept and handed out again once they land.
        coin.SceneObject.ReuseCopies = true;

        // The pop-ups and flying coins of a level are the HUD's children: room for a long streak's is made now, so a
        // new level's first landings do not grow the child list the old HUD had grown already.
        hud.Transform.ReserveChildren(hud.Transform.ChildCount + MAX_CHILDREN_IN_PLAY);

        // For a mouse or a finger; Esc, P and a gamepad's start pause too. It never takes the focus, so that during play
        // the arrows steer and Enter presses nothing.
        Ui.RoundButton(top, "PauseButton", UiStyle.RoundFace, "II", at: Anchor.TopLeft, offset: new Vector2(120f, 330f), onClick: OnClickPause).Focusable = false;
        hud.anim = UiMotion.FadeAndSlide(hud.SceneObject, "Top", new Vector2(0f, -80f), wait: UiMotion.AfterHide);
        return hud;
    }

    private static void OnClickPause() => UIManager.Instance?.Panel<PausePanel>()?.PauseIfPlaying();

    public override void Show(bool animate, Action? completed)
    {
        if (_levelProgressUI != null)
        {
            _levelProgressUI.Level = LevelManager.Level;
            _levelProgressUI.Progress = 0f;
        }

        KeepCoinsReady();
        base.Show(animate, completed);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LevelManager.Scored += _onScored;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LevelManager.Scored -= _onScored;
    }

    protected override void OnFrame()
    {
        var level = LevelManager.Instance;
        if (level == null)
        {
            return;
        }

        if (_scoreTxt != null && level.Score != _shownScore)
        {
            _shownScore = level.Score;
            _scoreTxt.SetNumber(_scorePrefix, level.Score);
        }

        if (_levelProgressUI != null)
        {
            _levelProgressUI.Progress = level.Progress;
        }
    }

    private void LevelManagerOnScored(ScoreInfo score)
    {
        var template = _pointsFeedbackTemplate ?? throw new InvalidOperationException("The HUD has no points pop-up template.");
        var points = World.Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform);
        var screen = Project(score.HitPoint);
        points.Value = score.Score;
        Place(points, screen);
        World.Destroy(points.SceneObject, FEEDBACK_LIFETIME);

        PerfectFeedback? perfect = null;
        if (score.Perfect)
        {
            var perfectTemplate = _perfectFeedbackTemplate ?? throw new InvalidOperationException("The HUD has no perfect pop-up template.");
            perfect = World.Instantiate(perfectTemplate, Vector3.Zero, Quaternion.Identity, Transform);
            Place(perfect, screen);
            perfect.CoinsReward = score.RewardDiamond;
            perfect.Streak = score.RewardDiamond;
            World.Destroy(perfect.SceneObject, FEEDBACK_LIFETIME);
            CollectCoins(score.RewardDiamond, new Vector2(screen.X, screen.Y));
        }

        // Only the newest landing speaks: a streak reads as one pop-up that grows, never as a stack.
        Retire(_lastPoints);
        Retire(_lastPerfect);
        _lastPoints = points;
        _lastPerfect = perfect;
        KeepClearOfPlay(points, perfect, screen.X);
    }

    private static Vector3 Project(Vector3 world) => Camera.Main?.WorldToScreenPoint(world) ?? Vector3.Zero;

    private static void Place(Component popUp, Vector3 screen)
    {
        if (popUp.GetComponent<RectTransform>() is { } rect)
        {
            rect.ScreenPosition = new Vector2(screen.X, screen.Y);
        }
    }

    private static void Retire(Component? popUp)
    {
        if (popUp is { IsAlive: true })
        {
            popUp.SceneObject.SetActive(false);
        }
    }

    // The perfect pop-up goes first, nearest the play; the points go under it. Both stay off the ball and the next
    // two rows, and inside the window.
    private void KeepClearOfPlay(PointsFeedback points, PerfectFeedback? perfect, float landingX)
    {
        if (Camera.Main is not { } camera || LevelManager.Instance is not { } level || Input.ScreenWidth <= 0 || Input.ScreenHeight <= 0)
        {
            return;
        }

        var keepClear = PlayArea(camera, level.Player, FarEdgeOfNextRows(level));

        // The score is not to be covered either: a pop-up never lands between it and the play.
        if (_scoreTxt is { IsLive: true } score && score.GetComponent<RectTransform>() is { } scoreRect)
        {
            keepClear = PopUpPlacement.Union(keepClear, scoreRect.ScreenRect);
        }
        if (perfect != null)
        {
            keepClear = PopUpPlacement.Union(keepClear, PlaceClear(perfect, keepClear, landingX, perfect.Growth));
        }

        PlaceClear(points, keepClear, landingX, 1f);
    }

    // The far edge of the second bar ahead of the ball, wherever the level creator put it; two steps on without bars.
    private static float FarEdgeOfNextRows(LevelManager level)
    {
        var ball = level.Player;
        var z = ball.Position.Z;
        var far = z + (2f * ball.ForwardStepDistance);
        var ahead = 0;
        var bars = level.LevelCreator.Bars;
        for (var i = 0; i < bars.Count && ahead < 2; i++)
        {
            var barZ = bars[i].Transform.Position.Z;
            if (barZ > z + HALF_ROW)
            {
                far = barZ;
                ahead++;
            }
        }

        return far + HALF_ROW;
    }

    /// <summary>The window pixels covering the ball, its bounce and the track up to <paramref name="farZ"/>, across its whole width.</summary>
    internal static Rect PlayArea(Camera camera, Player ball, float farZ)
    {
        var position = ball.Position;
        var halfWidth = MathF.Max(MathF.Abs(ball._minAndMaxX.X), MathF.Abs(ball._minAndMaxX.Y)) + ball._radius;
        var gravity = MathF.Max(0.01f, MathF.Abs(ball.GravityY));
        var top = (ball.JumpSpeed * ball.JumpSpeed / (2f * gravity)) + (ball._radius * 2f);
        var near = position.Z - HALF_ROW;
        var far = MathF.Max(farZ, position.Z);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var world = new Vector3(
                (corner & 1) == 0 ? -halfWidth : halfWidth,
                (corner & 2) == 0 ? -TrackTemplates.TILE_THICKNESS : top,
                (corner & 4) == 0 ? near : far);
            var screen = camera.WorldToScreenPoint(world);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // Returns what the pop-up covers over its life: its rectangle at its overshoot and the path of its rise.
    private static Rect PlaceClear(Component popUp, Rect keepClear, float landingX, float growth)
    {
        if (popUp.GetComponent<RectTransform>() is not { } rect || rect.SizeDelta.Y <= 0f)
        {
            return keepClear;
        }

        var scale = rect.ScreenRect.Height / rect.SizeDelta.Y;
        var size = rect.ScreenRect.Size * (POP_OVERSHOOT * growth);
        var rise = UiMotion.PopUpRise * scale;
        var window = new Vector2(Input.ScreenWidth, Input.ScreenHeight);
        var centre = PopUpPlacement.Place(keepClear, size, rise, window, landingX, POP_MARGIN * scale, out var shrink);
        rect.Transform.LocalScale = new Vector3(shrink, shrink, 1f);
        rect.ScreenPosition = centre;
        size *= shrink;
        rise *= shrink;
        return new Rect(centre.X - (size.X * 0.5f), centre.Y - (size.Y * 0.5f) - rise, size.X, size.Y + rise);
    }
}
