using System.Globalization;
using Huebound.Platform.UI;
using Huebound.UI;
using MyGame;

namespace Game;

/// <summary>
/// Closes a failed run: score, level widget, "{0}% Completed", and a restart that starts a new game at once.
/// Asks for a store rating a second later when the run reached the best score and the prompt is due.
/// </summary>
public class GameOverPanel : ShowHidable
{
    private const float RATING_DELAY = 1f;

    internal Button? _restartBtn;
    internal Text? _scoreTxt;
    internal Text? _completedPercentageTxt;
    internal LevelProgressUI? _levelProgressUI;

    private bool _restarting;

    /// <summary>Whole percent of the level done, rounded down; the tiny bias keeps 29/100 from reading 28 through float error.</summary>
    public static int CompletedPercentage(float progress) => (int)MathF.Floor((progress * 100f) + 0.0001f);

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

    private void ShowRestart() => _restartBtn?.SceneObject.SetActive(true);
}
