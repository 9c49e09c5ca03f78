using System.Globalization;
using System.Numerics;
using Huebound.LevelGen;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.UI;
using MyGame;

namespace Game;

/// <summary>The start screen of the play scene: best score, level widget, the level-completed line and the play button.</summary>
public class MenuPanel : ShowHidable
{
    private const float WAITING_ALPHA = 0.45f;

    internal Text? _bestScoreTxt;
    internal string? _bestScorePrefix;
    internal LevelProgressUI? _lvlProgressUI;
    internal Text? _lvlCompletedTxt;
    internal Text? _dailyTxt;
    internal SceneObject? _dailyBox;
    internal Text? _dailyButtonTxt;
    internal RectTransform? _buttonRow;
    internal readonly List<SceneObject> _storeButtons = [];

    private const float ButtonSpacing = 180f;

    // A retry: PLAY is pressed as soon as the menu can take it.
    private bool _playAtOnce;

    /// <summary>The button a player presses to start the level (the autoplay bot presses it too).</summary>
    public Button? PlayButton { get; internal set; }

    /// <summary>The button that opens the skin shop (the autoplay bot presses it too).</summary>
    public Button? SkinButton { get; internal set; }

    /// <summary>The button to the day's track, or back from it to the player's own level.</summary>
    public Button? DailyButton { get; internal set; }

    /// <summary>The button that opens the records.</summary>
    public Button? RecordsButton { get; internal set; }

    /// <summary>The button that opens the settings card.</summary>
    public Button? SettingsButton { get; internal set; }

    /// <summary>The button that opens the card turning the ads off (or on again).</summary>
    public Button? NoAdsButton { get; internal set; }

    /// <summary>The menu, visible from the start: title and best score, the level widget, play, and the sound, rate and favourite buttons.</summary>
    internal static MenuPanel Build(Component canvas)
    {
        var menu = Ui.Panel<MenuPanel>(canvas, active: true);
        var content = Ui.Fill(menu, "Content");

        menu._lvlProgressUI = LevelProgressUI.Build(content, offset: new Vector2(0f, 170f));
        var completed = Ui.Label(content, "LevelCompleted", "", 64f, new Vector2(1000f, 90f), at: Anchor.Top, offset: new Vector2(0f, 310f), color: UiStyle.Gold);
        completed.SceneObject.SetActive(false);
        menu._lvlCompletedTxt = completed;
        // On the day's track the level widget (of no level of the player's) gives way to the track's date and whether this run counts.
        var daily = Ui.Node(content, "Daily", new Vector2(1000f, 180f), at: Anchor.Top, offset: new Vector2(0f, 180f));
        Ui.Label(daily, "Title", "DAILY TRACK", 60f, new Vector2(1000f, 80f), offset: new Vector2(0f, -45f), color: UiStyle.Gold);
        menu._dailyTxt = Ui.Label(daily, "Line", "", 46f, new Vector2(1000f, 70f), offset: new Vector2(0f, 35f));
        daily.SceneObject.SetActive(false);
        menu._dailyBox = daily.SceneObject;

        // The title and the best score on a plate of their own, above the ball on its stand; PLAY below the ball.
        var plate = Ui.Box(content, "TitlePlate", UiStyle.Backdrop, new Vector2(960f, 330f), radius: 60f, at: Anchor.Top, offset: new Vector2(0f, 570f));
        Ui.Label(plate, "Title", "HUEBOUND", 150f, new Vector2(940f, 190f), offset: new Vector2(0f, -55f));
        menu._bestScorePrefix = "BEST ";
        Ui.Box(plate, "BestBack", UiStyle.Track, new Vector2(460f, 96f), radius: 48f, offset: new Vector2(0f, 95f));
        menu._bestScoreTxt = Ui.Label(plate, "BestScore", "", 64f, new Vector2(900f, 90f), offset: new Vector2(0f, 91f));

        menu.PlayButton = Ui.Default(Ui.Pill(content, "PlayButton", "PLAY", UiStyle.Play, new Vector2(600f, 190f), at: new Vector2(0.5f, 0.7f), onClick: menu.OnClickPlay));
        menu.PlayButton.SceneObject.AddComponent<CanvasGroup>();

        // A wide window has no room under the ball: PLAY and the small buttons take the right-hand side instead.
        var wideColumn = new Vector2(0.78f, 0.6f);
        OrientationLayout.Add(menu.PlayButton.GetComponent<RectTransform>()!, wideColumn);

        // The day's track and the records, side by side under PLAY (under the small buttons in a wide window).
        var extras = Ui.Node(content, "Extras", new Vector2(760f, 130f), at: new Vector2(0.5f, 0.7f), offset: new Vector2(0f, 190f));
        OrientationLayout.Add(extras, wideColumn, new Vector2(0f, 400f));
        menu.DailyButton = Ui.Pill(extras, "DailyButton", "DAILY", UiStyle.Muted, new Vector2(360f, 130f), offset: new Vector2(-195f, 0f), onClick: menu.OnClickDaily);
        menu._dailyButtonTxt = menu.DailyButton.GetComponentInChildren<Text>(includeInactive: true);
        menu.RecordsButton = Ui.Pill(extras, "LeadersboardButton", "RECORDS", UiStyle.Muted, new Vector2(360f, 130f), offset: new Vector2(195f, 0f));
        menu.RecordsButton.SceneObject.AddComponent<LeadersboardButton>();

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
        menu.NoAdsButton = Game.NoAdsButton.Build(row, Vector2.Zero);
        ButtonCaption.Add(menu.NoAdsButton, "NO ADS");

        CoinsText.Build(content, out _, at: Anchor.TopLeft, offset: new Vector2(190f, 360f));
        menu.SkinButton = Ui.RoundButton(content, "SkinsButton", UiStyle.RoundFace, at: Anchor.TopRight, offset: new Vector2(-120f, 360f), onClick: menu.OnClickSkin);
        menu.SettingsButton = Ui.Pill(content, "SettingsButton", "SETTINGS", UiStyle.Muted, new Vector2(280f, 124f), at: Anchor.TopRight, offset: new Vector2(-360f, 360f), onClick: SettingsPanel.Open);
        Ui.Icon(menu.SkinButton, "Ball", new Vector2(96f), EconomyArt.Ball, offset: new Vector2(0f, -2f));
        ButtonCaption.Add(menu.SkinButton, "SKINS", below: true);

        // Small, under everything: which build this is, for a player's report.
        Ui.Label(content, "Version", "v" + AppVersion.Text, 30f, new Vector2(400f, 44f), at: Anchor.Bottom, offset: new Vector2(0f, -40f), color: Rgba.White.WithAlpha(0.7f));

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

    /// <summary>From the player's level to the day's track, or from the day's track back to the player's level.</summary>
    public void OnClickDaily()
    {
        var level = LevelManager.Instance;
        if (!Interactive || level == null || level.CurrentState != LevelManager.State.None)
        {
            return;
        }

        GameManager.LoadGame(new LoadGameData(GameType.New, 0, Daily: !level.IsDaily), false, 1f);
    }

    /// <summary>PLAY: waits for the scene's interstitial to be decided, so that ad never lands in the run.</summary>
    public void OnClickPlay()
    {
        if (LevelManager.Instance is { StartAdDecided: true })
        {
            Play();
        }
    }

    /// <summary>
    /// Starts the run. A retry comes here at once, before the scene's interstitial is asked for, which then finds the
    /// run under way and is dropped.
    /// </summary>
    private void Play()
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

    private void ShowDaily(LevelManager level)
    {
        if (_dailyButtonTxt != null)
        {
            _dailyButtonTxt.Value = level.IsDaily ? "MY LEVEL" : "DAILY";
        }

        _dailyBox?.SetActive(level.IsDaily);
        _lvlProgressUI?.SceneObject.SetActive(!level.IsDaily);
        if (_dailyTxt == null || !level.IsDaily)
        {
            return;
        }

        // One attempt a day counts; the line says before PLAY whether this one will.
        var date = DailyTrack.Format(level.DailyDate);
        var today = Records.ReadDaily(level.DailyDate);
        _dailyTxt.Value = today.Count > 0 && today[0].Date == level.DailyDate
            ? string.Format(CultureInfo.InvariantCulture, "{0}: PRACTICE, TODAY'S SCORE {1}", date, today[0].Score)
            : string.Format(CultureInfo.InvariantCulture, "{0}: THIS RUN COUNTS", date);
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

    // PLAY shows dimmed, and takes no tap or key, while the scene's interstitial is still to be decided.
    protected override void OnFrame()
    {
        var level = LevelManager.Instance;
        var ready = level is { StartAdDecided: true };
        if (PlayButton != null && PlayButton.Interactable != ready)
        {
            PlayButton.Interactable = ready;
            if (PlayButton.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = ready ? 1f : WAITING_ALPHA;
            }
        }

        if (!_playAtOnce)
        {
            return;
        }

        // A retry that met an ad (the day's reward may hold it past the scene's own) waits for the player's PLAY: a
        // run never starts under the hand that closed the ad.
        if (level == null || level.CurrentState != LevelManager.State.None || AdSystem.Find(Engine)?.Covering != null)
        {
            _playAtOnce = false;
            return;
        }

        // The day's reward, when it comes up over the menu, is answered first, as it would be by hand.
        if (SharedUIManager.DailyRewardPanel is not { Showing: true })
        {
            Play();
        }
    }

    protected override void OnStart()
    {
        var level = LevelManager.Instance;
        if (level == null)
        {
            return;
        }

        _playAtOnce = GameManager.LoadGameData.PlayAtOnce;
        ShowDaily(level);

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
