using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using MyGame;

namespace Game;

/// <summary>
/// The lines a result card shares: the best score, or a "NEW BEST!" flourish when the run beat it, and the coins the
/// run earned. Filled when the card shows.
/// </summary>
public class ResultLines : Component
{
    internal Text? _bestTxt;
    internal SceneObject? _newBest;
    internal Text? _coinsTxt;

    /// <summary>Builds the two lines into <paramref name="card"/>, the best line <paramref name="bestY"/> and the coins <paramref name="coinsY"/> below its top.</summary>
    internal static ResultLines Build(Component card, float bestY, float coinsY)
    {
        var lines = Ui.Node(card, "Results", new Vector2(820f, coinsY - bestY + 100f), at: Anchor.Top, offset: new Vector2(0f, (bestY + coinsY) / 2f)).SceneObject.AddComponent<ResultLines>();
        var half = (coinsY - bestY) / 2f;
        lines._bestTxt = Ui.Label(lines, "Best", "BEST 0", 60f, new Vector2(820f, 84f), offset: new Vector2(0f, -half), color: UiStyle.Soft);
        var flourish = Ui.Box(lines, "NewBest", UiStyle.Gold, new Vector2(500f, 96f), radius: 48f, offset: new Vector2(0f, -half));
        Ui.Label(flourish, "Text", "★ NEW BEST! ★", 58f, new Vector2(500f, 90f), offset: new Vector2(0f, -3f));
        flourish.SceneObject.SetActive(false);
        lines._newBest = flourish.SceneObject;
        Ui.Icon(lines, "Coin", new Vector2(70f), EconomyArt.Coin, offset: new Vector2(-60f, half));
        var coins = Ui.Label(lines, "Coins", "+0", 60f, new Vector2(300f, 84f), offset: new Vector2(130f, half));
        coins.Alignment = Alignment.MiddleLeft;
        lines._coinsTxt = coins;
        return lines;
    }

    /// <summary>Shows the best score (or the new-best flourish) for a run that scored <paramref name="score"/>, and its coins.</summary>
    public void Fill(int score)
    {
        var tally = UIManager.Instance?.GetComponent<RunTally>();
        var newBest = tally?.IsNewBest(score) ?? false;
        _newBest?.SetActive(newBest);
        if (_bestTxt != null)
        {
            _bestTxt.SceneObject.SetActive(!newBest);
            _bestTxt.Value = string.Format(CultureInfo.InvariantCulture, "BEST {0}", GameManager.BEST_SCORE);
        }

        if (_coinsTxt != null)
        {
            _coinsTxt.Value = "+" + (tally?.Coins ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }
}
