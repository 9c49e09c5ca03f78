using System.Globalization;
using Huebound.Platform.UI;
using Huebound.UI;
using MyGame;

namespace Game;

/// <summary>A score summary: the score the play scene was loaded with and "BEST - {0}", filled in each time it is shown.</summary>
public class LevelCompleteScorePanel : ShowHidable
{
    internal Text? _scoreTxt;
    internal Text? _bestTxt;
    private int _score;

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            if (_scoreTxt != null)
            {
                _scoreTxt.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public override void Show(bool animate, Action? completed)
    {
        Score = GameManager.LoadGameData.Score;
        if (_bestTxt != null)
        {
            _bestTxt.Value = string.Format(CultureInfo.InvariantCulture, "BEST - {0}", GameManager.BEST_SCORE);
        }

        base.Show(animate, completed);
    }
}
