using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Scenes;

namespace Huebound.UI;

/// <summary>The perfect pop-up: the coins a perfect landing paid.</summary>
public class PerfectFeedback : Component
{
    internal Text? _diamondTxt;

    private int _coinsReward;

    /// <summary>The template the HUD copies at each perfect landing: "PERFECT!" and a coin with the coins paid.</summary>
    internal static PerfectFeedback Template()
    {
        var feedback = Ui.PopUp<PerfectFeedback>(new Vector2(520f, 220f), out var content);

        // Above the points pop-up at the same landing point, so the two never cover each other.
        var inner = Ui.Node(content, "Inner", new Vector2(520f, 200f), offset: new Vector2(0f, -150f));
        Ui.Label(inner, "Perfect", "PERFECT!", 76f, new Vector2(520f, 100f), at: Anchor.Top, offset: new Vector2(0f, 50f), color: UiStyle.Gold);
        var coin = Ui.Box(inner, "Coin", UiStyle.Gold, new Vector2(64f), radius: 32f, at: Anchor.Top, offset: new Vector2(-44f, 140f));
        Ui.Box(coin, "Shine", UiStyle.Soft.WithAlpha(0.5f), new Vector2(28f), radius: 14f, offset: new Vector2(-8f, -8f));
        var coins = Ui.Label(inner, "Coins", "1", 64f, new Vector2(160f, 90f), at: Anchor.Top, offset: new Vector2(86f, 140f));
        coins.Alignment = Alignment.MiddleLeft;
        feedback._diamondTxt = coins;
        UiMotion.PopUp(feedback.SceneObject, "Content", rise: 60f, length: 1.1f);
        return feedback;
    }

    public int CoinsReward
    {
        get => _coinsReward;
        set
        {
            if (_diamondTxt != null)
            {
                _diamondTxt.Value = value.ToString(CultureInfo.InvariantCulture);
            }

            _coinsReward = value;
        }
    }
}
