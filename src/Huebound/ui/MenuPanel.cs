using System.Globalization;
using Huebound.Platform.UI;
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
