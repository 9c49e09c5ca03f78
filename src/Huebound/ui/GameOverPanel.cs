using Huebound.Ads;
using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.UI;
using MyGame;

namespace Game;

/// <summary>
/// Closes a failed run: score, the best (or a new-best flourish), the coins earned, level widget, "{0}% Completed",
/// and a restart that starts a new game at once.
/// Asks for a store rating a second later when the run reached the best score and the prompt is due.
/// </summary>
public class GameOverPanel : ShowHidable
{
    private const float RATING_DELAY = 1f;

    internal Button? _restartBtn;
    internal Text? _scoreTxt;
    internal Text? _reasonTxt;
    internal Text? _completedPercentageTxt;
    internal LevelProgressUI? _levelProgressUI;
    internal ResultLines? _results;

    private bool _restarting;

    /// <summary>Whole percent of the level done, rounded down; the tiny bias keeps 29/100 from reading 28 through float error.</summary>
    public static int CompletedPercentage(float progress) => (int)MathF.Floor((progress * 100f) + 0.0001f);

    /// <summary>The game-over card over the dimmed scene: title, score, share of the level done, and restart.</summary>
    internal static GameOverPanel Build(Component canvas)
    {
        var panel = Ui.Panel<GameOverPanel>(canvas);
        Ui.Dimmer(panel);
        panel._levelProgressUI = LevelProgressUI.Build(panel, offset: new Vector2(0f, 170f));

        var card = Ui.Card(panel, new Vector2(860f, 900f), offset: new Vector2(0f, 40f));
        Ui.Label(card, "Title", "GAME OVER", 76f, new Vector2(820f, 100f), at: Anchor.Top, offset: new Vector2(0f, 78f));
        panel._reasonTxt = Ui.Label(card, "Reason", "", 46f, new Vector2(820f, 64f), at: Anchor.Top, offset: new Vector2(0f, 150f), color: UiStyle.Gold);
        panel._scoreTxt = Ui.Label(card, "Score", "0", 170f, new Vector2(820f, 200f), at: Anchor.Top, offset: new Vector2(0f, 250f));
        panel._results = ResultLines.Build(card, bestY: 370f, coinsY: 545f);
        panel._completedPercentageTxt = Ui.Label(card, "Completed", "0% Completed", 54f, new Vector2(820f, 80f), at: Anchor.Top, offset: new Vector2(0f, 458f), color: UiStyle.Soft);
        Ui.Label(card, "RetryHint", "R OR PAD X: PLAY AGAIN AT ONCE", 40f, new Vector2(820f, 60f), at: Anchor.Bottom, offset: new Vector2(0f, 45f), color: UiStyle.Soft);
        panel._restartBtn = Ui.Default(Ui.Pill(card, "RestartButton", "RESTART", UiStyle.Restart, new Vector2(620f, 170f), at: Anchor.Bottom, offset: new Vector2(0f, -125f), onClick: panel.OnClickRestart));

        // In a wide window there is no room above and below the card: the offers go to its sides.
        var reward = RewardCoinsButton.Build(panel, 50, new Vector2(520f, 150f), at: Anchor.Bottom, offset: new Vector2(0f, -250f));
        OrientationLayout.Add(reward.GetComponent<RectTransform>()!, new Vector2(0.82f, 0.55f));
        // Above the card, clear of the level widget, and placed from the middle as the card is, so both move together.
        var native = NativeAd.Build(panel, new Vector2(256f, 160f), offset: new Vector2(0f, -580f));
        if (native.GetComponent<RectTransform>() is { } nativeRect)
        {
            OrientationLayout.Add(nativeRect, new Vector2(0.18f, 0.55f));
        }

        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card", wait: UiMotion.AfterHide);
        return panel;
    }

    public override void Show(bool animate, Action? completed)
    {
        ShowRestart();
        var level = LevelManager.Instance ?? throw new InvalidOperationException("The game-over panel needs a level controller.");
        if (_levelProgressUI != null)
        {
            _levelProgressUI.Level = level.Level;
            _levelProgressUI.Progress = level.Progress;
        }

        if (_scoreTxt != null)
        {
            _scoreTxt.Value = level.Score.ToString(CultureInfo.InvariantCulture);
        }

        if (_reasonTxt != null)
        {
            _reasonTxt.Value = level.DeathReason.Label();
        }

        _results?.Fill(level.Score);

        if (_completedPercentageTxt != null)
        {
            _completedPercentageTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}% Completed", CompletedPercentage(level.Progress));
        }

        if (level.BestScoreArchived && RatingPopUp.Available)
        {
            Invoke(nameof(ShowRating), RATING_DELAY);
        }

        base.Show(animate, completed);
    }

    public void ShowRating() => SharedUIManager.RatingPopUp?.Show(true, null);

    public void OnClickRestart()
    {
        // One reload per panel: a double click must not queue a second one.
        if (!Interactive || _restarting)
        {
            return;
        }

        _restarting = true;
        GameManager.LoadGame(new LoadGameData(GameType.New, 0), false, 1f);
    }

    /// <summary>
    /// Retry in one key: the same level (or the same daily track) again, straight into play, as RESTART and then
    /// PLAY would; the new scene's start asks for its interstitial as every restart does.
    /// </summary>
    public void OnRetry()
    {
        if (!Interactive || _restarting)
        {
            return;
        }

        _restarting = true;
        var daily = LevelManager.Instance is { IsDaily: true };
        GameManager.LoadGame(new LoadGameData(GameType.New, 0, Daily: daily, PlayAtOnce: true), false, 1f);
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Keys.R) || Input.PadPressed(GamepadButtons.X))
        {
            OnRetry();
        }
    }

    private void ShowRestart() => _restartBtn?.SceneObject.SetActive(true);
}
