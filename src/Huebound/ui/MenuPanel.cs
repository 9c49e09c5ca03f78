using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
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
    internal RectTransform? _buttonRow;
    internal readonly List<SceneObject> _storeButtons = [];

    private const float ButtonSpacing = 200f;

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

        // The title and the best score on a plate of their own, above the ball on its stand; PLAY below the ball.
        var plate = Ui.Box(content, "TitlePlate", UiStyle.Backdrop, new Vector2(960f, 330f), radius: 60f, at: Anchor.Top, offset: new Vector2(0f, 570f));
        Ui.Label(plate, "Title", "HUEBOUND", 150f, new Vector2(940f, 190f), offset: new Vector2(0f, -55f));
        menu._bestScorePrefix = "BEST ";
        Ui.Box(plate, "BestBack", UiStyle.Track, new Vector2(460f, 96f), radius: 48f, offset: new Vector2(0f, 95f));
        menu._bestScoreTxt = Ui.Label(plate, "BestScore", "", 64f, new Vector2(900f, 90f), offset: new Vector2(0f, 91f));

        menu.PlayButton = Ui.Default(Ui.Pill(content, "PlayButton", "PLAY", UiStyle.Play, new Vector2(600f, 190f), at: new Vector2(0.5f, 0.7f), onClick: menu.OnClickPlay));

        // A wide window has no room under the ball: PLAY and the small buttons take the right-hand side instead.
        var wideColumn = new Vector2(0.78f, 0.6f);
        OrientationLayout.Add(menu.PlayButton.GetComponent<RectTransform>()!, wideColumn);

        var row = Ui.Node(content, "Buttons", new Vector2(760f, UiStyle.IconButtonSize), at: Anchor.Bottom, offset: new Vector2(0f, -165f));
        OrientationLayout.Add(row, wideColumn, new Vector2(0f, 230f));
        menu._buttonRow = row;
        ButtonCaption.Add(SoundButton.Build(row).GetComponent<Button>()!, "SOUND");
        ButtonCaption.Add(ColorSafeButton(row), "COLOUR-SAFE");
        var rate = Ui.RoundButton(row, "RateButton", UiStyle.RoundFace, "★");
        rate.SceneObject.AddComponent<RatingButton>();
        ButtonCaption.Add(rate, "RATE");
        var favourite = Ui.RoundButton(row, "FavoriteButton", UiStyle.RoundFace, "♥");
        favourite.SceneObject.AddComponent<FavoriteButton>();
        ButtonCaption.Add(favourite, "FAVOURITE");
        menu._storeButtons.Add(rate.SceneObject);
        menu._storeButtons.Add(favourite.SceneObject);

        CoinsText.Build(content, out _, at: Anchor.TopLeft, offset: new Vector2(190f, 360f));
        menu.SkinButton = Ui.RoundButton(content, "SkinsButton", UiStyle.RoundFace, at: Anchor.TopRight, offset: new Vector2(-120f, 360f), onClick: menu.OnClickSkin);
        Ui.Icon(menu.SkinButton, "Ball", new Vector2(96f), EconomyArt.Ball, offset: new Vector2(0f, -2f));
        ButtonCaption.Add(menu.SkinButton, "SKINS", below: true);

        menu.anim = UiMotion.FadeAndScale(menu.SceneObject, "Content", from: 1.06f, to: 1.06f);
        return menu;
    }

    // Three little shapes, as the tiles carry them; a tick shows when the colour-safe palette is on.
    private static Button ColorSafeButton(Component row)
    {
        var button = Ui.RoundButton(row, "ColorSafeButton", UiStyle.RoundFace);
        Ui.Box(button, "Circle", Rgba.FromHex("#E69F00"), new Vector2(40f), radius: 20f, offset: new Vector2(-34f, -22f));
        Ui.Label(button, "Triangle", "▶", 44f, new Vector2(50f), offset: new Vector2(30f, -24f), color: Rgba.FromHex("#56B4E9"));
        Ui.Box(button, "Square", Rgba.FromHex("#009E73"), new Vector2(38f), offset: new Vector2(-2f, 26f));
        var tick = Ui.Box(button, "On", UiStyle.Gold, new Vector2(56f), radius: 28f, at: Anchor.TopRight, offset: new Vector2(-6f, 6f));
        Ui.Label(tick, "Tick", "✓", 40f, new Vector2(56f), offset: new Vector2(0f, -2f));
        var toggle = button.SceneObject.AddComponent<ColorSafeToggle>();
        toggle._onBadge = tick.SceneObject;
        return button;
    }

    // The store's buttons show only while the game has a store page; the buttons shown share the row evenly.
    private void LayOutButtonRow()
    {
        foreach (var button in _storeButtons)
        {
            button.SetActive(Links.HasStore);
        }

        if (_buttonRow == null)
        {
            return;
        }

        var row = _buttonRow.Transform;
        var shown = 0;
        for (var i = 0; i < row.ChildCount; i++)
        {
            shown += row.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        }

        var slot = 0;
        for (var i = 0; i < row.ChildCount; i++)
        {
            var child = row.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2((slot - ((shown - 1) * 0.5f)) * ButtonSpacing, 0f);
                slot++;
            }
        }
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
        LayOutButtonRow();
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
