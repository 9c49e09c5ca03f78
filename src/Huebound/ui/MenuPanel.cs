using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.UI;
using MyGame;

namespace Game;

/// <summary>The start screen of the play scene: best score, level widget, the level-completed line and the play button.</summary>
public class MenuPanel : ShowHidable
{
    internal Text? _bestScoreTxt;
    internal string? _bestScorePrefix;
    internal LevelProgressUI? _lvlProgressUI;
    internal Text? _lvlCompletedTxt;

    /// <summary>The button a player presses to start the level (the autoplay bot presses it too).</summary>
    public Button? PlayButton { get; internal set; }

    /// <summary>The button that opens the skin shop (the autoplay bot presses it too).</summary>
    public Button? SkinButton { get; internal set; }

    /// <summary>The menu, visible from the start: title and best score, the level widget, play, and the sound, rate and favourite buttons.</summary>
    internal static MenuPanel Build(Component canvas)
    {
        var menu = Ui.Panel<MenuPanel>(canvas, active: true);
        var content = Ui.Fill(menu, "Content");

        menu._lvlProgressUI = LevelProgressUI.Build(content, offset: new Vector2(0f, 170f));
        var completed = Ui.Label(content, "LevelCompleted", "", 64f, new Vector2(1000f, 90f), at: Anchor.Top, offset: new Vector2(0f, 310f), color: UiStyle.Gold);
        completed.SceneObject.SetActive(false);
        menu._lvlCompletedTxt = completed;

        var title = new Vector2(0.5f, 0.3f);
        Ui.Label(content, "Title", "HUEBOUND", 150f, new Vector2(1040f, 200f), at: title);
        menu._bestScorePrefix = "BEST ";
        Ui.Box(content, "BestBack", UiStyle.Backdrop, new Vector2(460f, 100f), radius: 50f, at: title, offset: new Vector2(0f, 150f));
        menu._bestScoreTxt = Ui.Label(content, "BestScore", "", 64f, new Vector2(900f, 90f), at: title, offset: new Vector2(0f, 146f));

        menu.PlayButton = DefaultButton.Mark(Ui.Pill(content, "PlayButton", "PLAY", UiStyle.Play, new Vector2(600f, 190f), at: new Vector2(0.5f, 0.66f), onClick: menu.OnClickPlay));

        var row = Ui.Node(content, "Buttons", new Vector2(560f, UiStyle.IconButtonSize), at: Anchor.Bottom, offset: new Vector2(0f, -200f));
        SoundButton.Build(row, offset: new Vector2(-200f, 0f));
        Ui.RoundButton(row, "RateButton", UiStyle.RoundFace, "★").SceneObject.AddComponent<RatingButton>();
        Ui.RoundButton(row, "FavoriteButton", UiStyle.RoundFace, "♥", offset: new Vector2(200f, 0f)).SceneObject.AddComponent<FavoriteButton>();

        CoinsText.Build(content, out _, at: Anchor.TopLeft, offset: new Vector2(190f, 360f));
        menu.SkinButton = Ui.RoundButton(content, "SkinsButton", UiStyle.RoundFace, at: Anchor.TopRight, offset: new Vector2(-120f, 360f), onClick: menu.OnClickSkin);
        Ui.Icon(menu.SkinButton, "Ball", new Vector2(96f), EconomyArt.Ball, offset: new Vector2(0f, -2f));

        menu.anim = UiMotion.FadeAndScale(menu.SceneObject, "Content", from: 1.06f, to: 1.06f);
        return menu;
    }

    public void OnClickPlay()
    {
        // The menu only ever hides once per scene; a second tap during its exit must not start a second run.
        var level = LevelManager.Instance;
        if (!Interactive || level == null || level.CurrentState != LevelManager.State.None)
        {
            return;
        }

        Hide(true, null);
        level.StartTheGame();
    }

    /// <summary>Opens the skin shop over the menu, which stays as it is underneath.</summary>
    public void OnClickSkin()
    {
        if (Interactive && UIManager.Instance?.PlayerSkinSelectionPanel is { Showing: false } shop)
        {
            shop.Show(true, null);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_bestScoreTxt != null)
        {
            _bestScoreTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1}", _bestScorePrefix, GameManager.BEST_SCORE);
        }
    }

    protected override void OnStart()
    {
        var level = LevelManager.Instance;
        if (level == null)
        {
            return;
        }

        if (_lvlProgressUI != null)
        {
            _lvlProgressUI.Level = level.Level;
        }

        if (_lvlCompletedTxt != null)
        {
            var completed = level.GameType == GameType.Continue;
            _lvlCompletedTxt.SceneObject.SetActive(completed);
            if (completed)
            {
                _lvlCompletedTxt.Value = string.Format(CultureInfo.InvariantCulture, "Level {0} Completed", LevelManager.CompletedLevel);
            }
        }
    }
}
