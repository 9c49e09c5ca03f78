using System.Globalization;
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
/// coins earned on a perfect one). Pop-ups are the HUD's children, so they go with it, and live 3 seconds at most.
/// </summary>
public partial class GamePlayPanel : ShowHidable
{
    private const float FEEDBACK_LIFETIME = 3f;

    internal Text? _scoreTxt;
    internal string _scorePrefix = "";
    internal PointsFeedback? _pointsFeedbackTemplate;
    internal PerfectFeedback? _perfectFeedbackTemplate;
    internal LevelProgressUI? _levelProgressUI;

    // The label is re-formatted only when the score changes, so a steady HUD allocates nothing.
    private int _shownScore = int.MinValue;

    private static LevelManager LevelManager =>
        LevelManager.Instance ?? throw new InvalidOperationException("The HUD needs a level controller.");

    /// <summary>The HUD, hidden until the level starts: the level widget and the score, which slide in from above.</summary>
    internal static GamePlayPanel Build(Component canvas)
    {
        var hud = Ui.Panel<GamePlayPanel>(canvas);
        var top = Ui.Fill(hud, "Top");
        hud._levelProgressUI = LevelProgressUI.Build(top, offset: new Vector2(0f, 170f));
        hud._scoreTxt = Ui.Label(top, "Score", "0", 160f, new Vector2(900f, 200f), at: Anchor.Top, offset: new Vector2(0f, 350f));
        hud._pointsFeedbackTemplate = PointsFeedback.Template();
        hud._perfectFeedbackTemplate = PerfectFeedback.Template();
        hud._coinsText = CoinsText.Build(top, out var coin, at: Anchor.TopRight, offset: new Vector2(-180f, 300f));
        hud._targetCoinImg = coin;
        hud.anim = UiMotion.FadeAndSlide(hud.SceneObject, "Top", new Vector2(0f, -80f));
        return hud;
    }

    public override void Show(bool animate, Action? completed)
    {
        if (_levelProgressUI != null)
        {
            _levelProgressUI.Level = LevelManager.Level;
            _levelProgressUI.Progress = 0f;
        }

        base.Show(animate, completed);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LevelManager.Scored += LevelManagerOnScored;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LevelManager.Scored -= LevelManagerOnScored;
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
            _scoreTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1}", _scorePrefix, level.Score);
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

        if (score.Perfect)
        {
            var perfectTemplate = _perfectFeedbackTemplate ?? throw new InvalidOperationException("The HUD has no perfect pop-up template.");
            var perfect = World.Instantiate(perfectTemplate, Vector3.Zero, Quaternion.Identity, Transform);
            Place(perfect, screen);
            perfect.CoinsReward = score.RewardDiamond;
            World.Destroy(perfect.SceneObject, FEEDBACK_LIFETIME);
            CollectCoins(score.RewardDiamond, new Vector2(screen.X, screen.Y));
        }
    }

    private static Vector3 Project(Vector3 world) => Camera.Main?.WorldToScreenPoint(world) ?? Vector3.Zero;

    private static void Place(Component popUp, Vector3 screen)
    {
        if (popUp.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        rect.ScreenPosition = new Vector2(screen.X, screen.Y);

        // A landing at the track's edge would cut the pop-up off: slide it back inside the window.
        var r = rect.ScreenRect;
        var shift = r.X < 0f ? -r.X : r.XMax > Input.ScreenWidth ? Input.ScreenWidth - r.XMax : 0f;
        if (shift != 0f)
        {
            rect.ScreenPosition = new Vector2(screen.X + shift, screen.Y);
        }
    }
}
