using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.UI;

namespace Huebound.Scenes;

/// <summary>
/// The play scene's interface: one canvas holding the menu (visible from the start), the HUD, the game-over and
/// level-complete panels, and the UI manager that switches between them. Builds the shared panels (loading cover,
/// rating pop-up) the first time, since they then live for the whole run.
/// </summary>
public static class MainSceneUi
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>Builds the interface into the scene being built (call it from the scene's build) and returns its manager.</summary>
    public static UIManager Build()
    {
        if (SharedUIManager.Instance == null)
        {
            SharedUi.Build();
        }

        var root = new SceneObject("UI");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 0;
        root.AddComponent<OrientationFitter>();

        // Panels draw in this order: a panel shown later in the flow lies over the ones before it.
        var menu = BuildMenu(root.Transform);
        var hud = BuildHud(root.Transform);
        var gameOver = BuildGameOver(root.Transform);
        var levelComplete = BuildLevelComplete(root.Transform);

        var manager = root.AddComponent<UIManager>();
        manager._menuPanel = menu;
        manager._gamePlayPanel = hud;
        manager._gameOverPanel = gameOver;
        manager._levelCompletePanel = levelComplete;
        return manager;
    }

    /// <summary>Two level badges with the progress bar between them, centred at <paramref name="position"/> under the top edge.</summary>
    internal static LevelProgressUI LevelWidget(Transform parent, Vector2 position)
    {
        var rect = UiStyle.Node("LevelProgress", parent, Top, position, new Vector2(780f, 120f));
        var widget = rect.SceneObject.AddComponent<LevelProgressUI>();

        var track = UiStyle.Box("Track", rect.Transform, UiStyle.Track, 16f, Middle, Vector2.Zero, new Vector2(520f, 32f));
        var fill = UiStyle.Fill("Fill", track.Transform);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = UiStyle.Gold;
        fillImage.CornerRadius = 16f;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;

        var start = UiStyle.Box("Current", rect.Transform, UiStyle.Gold, 60f, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(120f, 120f));
        var end = UiStyle.Box("Next", rect.Transform, UiStyle.Muted, 60f, new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(120f, 120f));
        widget._startLvlTxt = UiStyle.Label("Level", start.Transform, "1", 58f, Middle, new Vector2(0f, -2f), new Vector2(120f, 120f));
        widget._endLvlTxt = UiStyle.Label("Level", end.Transform, "2", 58f, Middle, new Vector2(0f, -2f), new Vector2(120f, 120f));
        widget._slider = slider;
        return widget;
    }

    private static MenuPanel BuildMenu(Transform canvas)
    {
        var menu = UiStyle.Panel<MenuPanel>("MenuPanel", canvas, active: true);
        var content = UiStyle.Fill("Content", menu.Transform);

        menu._lvlProgressUI = LevelWidget(content.Transform, new Vector2(0f, 170f));
        var completed = UiStyle.Label("LevelCompleted", content.Transform, "", 64f, Top, new Vector2(0f, 310f), new Vector2(1000f, 90f));
        completed.Color = UiStyle.Gold;
        completed.SceneObject.SetActive(false);
        menu._lvlCompletedTxt = completed;

        UiStyle.Label("Title", content.Transform, "HUEBOUND", 150f, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1040f, 200f));
        menu._bestScorePrefix = "BEST ";
        UiStyle.Box("BestBack", content.Transform, UiStyle.Backdrop, 50f, new Vector2(0.5f, 0.3f), new Vector2(0f, 150f), new Vector2(460f, 100f));
        menu._bestScoreTxt = UiStyle.Label("BestScore", content.Transform, "", 64f, new Vector2(0.5f, 0.3f), new Vector2(0f, 146f), new Vector2(900f, 90f));

        var play = UiStyle.Pill("PlayButton", content.Transform, "PLAY", UiStyle.Play, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(600f, 190f));
        play.OnClick += menu.OnClickPlay;
        menu.PlayButton = play;

        var row = UiStyle.Node("Buttons", content.Transform, Bottom, new Vector2(0f, -200f), new Vector2(560f, UiStyle.IconButtonSize));
        var sound = UiStyle.Shape("SoundButton", row.Transform, UiStyle.RoundFace, UiStyle.IconButtonSize * 0.5f, Middle, new Vector2(-200f, 0f), new Vector2(UiStyle.IconButtonSize));
        var icon = UiStyle.Node("Icon", sound.Transform, Middle, new Vector2(0f, -2f), new Vector2(104f, 104f)).SceneObject.AddComponent<Image>();
        var soundButton = sound.SceneObject.AddComponent<SoundButton>();
        soundButton._soundEnableAndDisableSprites = [UiIcons.SoundOn, UiIcons.SoundOff];
        soundButton._image = icon;

        var rate = UiStyle.Round("RateButton", row.Transform, "★", UiStyle.RoundFace, Middle, Vector2.Zero);
        rate.SceneObject.AddComponent<RatingButton>();
        var favourite = UiStyle.Round("FavoriteButton", row.Transform, "♥", UiStyle.RoundFace, Middle, new Vector2(200f, 0f));
        favourite.SceneObject.AddComponent<FavoriteButton>();

        // The skin shop is not in this build: its button waits, hidden, in its corner.
        var skins = UiStyle.Round("SkinsButton", content.Transform, "●", UiStyle.RoundFace, new Vector2(1f, 0f), new Vector2(-120f, 360f));
        skins.SceneObject.SetActive(false);

        menu.anim = UiMotion.FadeAndScale(menu.SceneObject, "Content", from: 1.06f, to: 1.06f);
        return menu;
    }

    private static GamePlayPanel BuildHud(Transform canvas)
    {
        var hud = UiStyle.Panel<GamePlayPanel>("GamePlayPanel", canvas, active: false);
        var top = UiStyle.Fill("Top", hud.Transform);
        hud._levelProgressUI = LevelWidget(top.Transform, new Vector2(0f, 170f));
        hud._scoreTxt = UiStyle.Label("Score", top.Transform, "0", 160f, Top, new Vector2(0f, 350f), new Vector2(900f, 200f));
        hud._pointsFeedbackTemplate = PointsTemplate();
        hud._perfectFeedbackTemplate = PerfectTemplate();
        hud.anim = UiMotion.FadeAndSlide(hud.SceneObject, "Top", new Vector2(0f, -80f));
        return hud;
    }

    private static GameOverPanel BuildGameOver(Transform canvas)
    {
        var panel = UiStyle.Panel<GameOverPanel>("GameOverPanel", canvas, active: false);
        UiStyle.Dimmer(panel.Transform);
        panel._levelProgressUI = LevelWidget(panel.Transform, new Vector2(0f, 170f));

        var card = UiStyle.Node("Card", panel.Transform, Middle, new Vector2(0f, 40f), new Vector2(860f, 900f));
        UiStyle.Box("Back", card.Transform, UiStyle.Card, 64f, Middle, Vector2.Zero, new Vector2(860f, 900f));
        UiStyle.Label("Title", card.Transform, "GAME OVER", 84f, Top, new Vector2(0f, 110f), new Vector2(820f, 110f));
        var score = UiStyle.Label("Score", card.Transform, "0", 190f, Top, new Vector2(0f, 300f), new Vector2(820f, 220f));
        var percentage = UiStyle.Label("Completed", card.Transform, "0% Completed", 60f, Top, new Vector2(0f, 480f), new Vector2(820f, 90f));
        percentage.Color = UiStyle.Soft;
        var restart = UiStyle.Pill("RestartButton", card.Transform, "RESTART", UiStyle.Restart, Bottom, new Vector2(0f, -150f), new Vector2(620f, 180f));
        restart.OnClick += panel.OnClickRestart;

        panel._scoreTxt = score;
        panel._completedPercentageTxt = percentage;
        panel._restartBtn = restart;
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    private static LevelCompletePanel BuildLevelComplete(Transform canvas)
    {
        var panel = UiStyle.Panel<LevelCompletePanel>("LevelCompletePanel", canvas, active: false);
        UiStyle.Dimmer(panel.Transform);
        var card = UiStyle.Node("Card", panel.Transform, Middle, new Vector2(0f, -60f), new Vector2(860f, 520f));
        UiStyle.Box("Back", card.Transform, UiStyle.Card, 64f, Middle, Vector2.Zero, new Vector2(860f, 520f));
        var badge = UiStyle.Box("Badge", card.Transform, UiStyle.Play, 70f, Top, new Vector2(0f, 0f), new Vector2(140f, 140f));
        UiStyle.Label("Tick", badge.Transform, "✓", 96f, Middle, new Vector2(0f, -4f), new Vector2(140f, 140f));
        var level = UiStyle.Label("Level", card.Transform, "LEVEL 1", 130f, Middle, new Vector2(0f, -10f), new Vector2(820f, 170f));
        level.Color = UiStyle.Gold;
        UiStyle.Label("Completed", card.Transform, "COMPLETE", 72f, Middle, new Vector2(0f, 140f), new Vector2(820f, 100f));
        panel._levelText = level;
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    // Pop-up templates: the root is placed at the landing point; "Content" carries the pop-up's own motion.
    private static PointsFeedback PointsTemplate()
    {
        var root = SceneObject.CreateTemplate("PointsFeedback");
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero);
        rect.SizeDelta = new Vector2(320f, 130f);
        var content = UiStyle.Fill("Content", root.Transform);
        content.SceneObject.AddComponent<CanvasGroup>();
        var feedback = root.AddComponent<PointsFeedback>();
        feedback._text = UiStyle.Label("Points", content.Transform, "+1", 96f, Middle, Vector2.Zero, new Vector2(320f, 130f));
        UiMotion.PopUp(root, "Content", rise: 60f, length: 0.9f);
        return feedback;
    }

    private static PerfectFeedback PerfectTemplate()
    {
        var root = SceneObject.CreateTemplate("PerfectFeedback");
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero);
        rect.SizeDelta = new Vector2(520f, 220f);
        var content = UiStyle.Fill("Content", root.Transform);
        content.SceneObject.AddComponent<CanvasGroup>();

        // Above the points pop-up at the same landing point, so the two never cover each other.
        var inner = UiStyle.Node("Inner", content.Transform, Middle, new Vector2(0f, -150f), new Vector2(520f, 200f));
        var title = UiStyle.Label("Perfect", inner.Transform, "PERFECT!", 76f, Top, new Vector2(0f, 50f), new Vector2(520f, 100f));
        title.Color = UiStyle.Gold;
        var coin = UiStyle.Box("Coin", inner.Transform, UiStyle.Gold, 32f, Top, new Vector2(-44f, 140f), new Vector2(64f, 64f));
        UiStyle.Box("Shine", coin.Transform, UiStyle.Soft.WithAlpha(0.5f), 14f, Middle, new Vector2(-8f, -8f), new Vector2(28f, 28f));
        var feedback = root.AddComponent<PerfectFeedback>();
        var coins = UiStyle.Label("Coins", inner.Transform, "1", 64f, Top, new Vector2(86f, 140f), new Vector2(160f, 90f));
        coins.Alignment = Alignment.MiddleLeft;
        feedback._diamondTxt = coins;
        UiMotion.PopUp(root, "Content", rise: 60f, length: 1.1f);
        return feedback;
    }
}
