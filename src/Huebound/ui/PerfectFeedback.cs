using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>The perfect pop-up: the coins a perfect landing paid.</summary>
public class PerfectFeedback : Component
{
    // Past this streak the pop-up stops growing, so it still fits the window.
    private const int GROWTH_STREAK = 6;

    private const string STREAK_PREFIX = "PERFECT ×";

    private static readonly string[] Titles = BuildTitles(12);

    internal Text? _diamondTxt;
    internal Text? _titleTxt;
    internal RectTransform? _inner;

    private int _coinsReward;
    private int _streak;

    /// <summary>The template the HUD copies at each perfect landing: "PERFECT!" and a coin with the coins paid.</summary>
    internal static PerfectFeedback Template()
    {
        var feedback = Ui.PopUp<PerfectFeedback>(new Vector2(600f, 200f), out var content);

        // The HUD stacks the points pop-up under this one, so the two never cover each other.
        var inner = Ui.Node(content, "Inner", new Vector2(600f, 200f));
        feedback._inner = inner;
        feedback._titleTxt = Ui.Label(inner, "Perfect", Titles[1], 76f, new Vector2(600f, 100f), at: Anchor.Top, offset: new Vector2(0f, 50f), color: UiStyle.Gold);

        // The titles are made with the template (its first title above), not at the first perfect landing. Every copy
        // has room for any title, whatever titles its earlier lives showed: a streak's digits are written into the
        // label's bytes, so even a streak past the table makes no text.
        feedback._titleTxt.ReserveNumber(STREAK_PREFIX);
        var coin = Ui.Box(inner, "Coin", UiStyle.Gold, new Vector2(64f), radius: 32f, at: Anchor.Top, offset: new Vector2(-44f, 140f));
        Ui.Box(coin, "Shine", UiStyle.Soft.WithAlpha(0.5f), new Vector2(28f), radius: 14f, offset: new Vector2(-8f, -8f));
        var coins = Ui.Label(inner, "Coins", "1", 64f, new Vector2(160f, 90f), at: Anchor.Top, offset: new Vector2(86f, 140f));
        coins.Alignment = Alignment.MiddleLeft;
        coins.ReserveNumber("");
        feedback._diamondTxt = coins;
        UiMotion.PopUp(feedback.SceneObject, "Content", rise: UiMotion.PopUpRise, length: 1.1f);
        return feedback;
    }

    /// <summary>The perfect landings in a row: "PERFECT!" for the first, "PERFECT ×n" after, a little bigger each time.</summary>
    public int Streak
    {
        get => _streak;
        set
        {
            _streak = value;
            if (_titleTxt != null)
            {
                if (value < Titles.Length)
                {
                    _titleTxt.Value = Titles[Math.Max(1, value)];
                }
                else
                {
                    _titleTxt.SetNumber(STREAK_PREFIX, value);
                }
            }

            if (_inner != null)
            {
                var grow = 1f + (0.06f * Math.Clamp(value - 1, 0, GROWTH_STREAK - 1));
                _inner.Transform.LocalScale = new Vector3(grow, grow, 1f);
            }
        }
    }

    /// <summary>How much bigger than its template the streak has made the pop-up.</summary>
    internal float Growth => _inner?.Transform.LocalScale.X ?? 1f;

    public int CoinsReward
    {
        get => _coinsReward;
        set
        {
            if (_diamondTxt != null)
            {
                _diamondTxt.SetNumber("", value);
            }

            _coinsReward = value;
        }
    }

    private static string[] BuildTitles(int count)
    {
        var titles = new string[count];
        for (var i = 0; i < count; i++)
        {
            titles[i] = i <= 1 ? "PERFECT!" : STREAK_PREFIX + i.ToString(CultureInfo.InvariantCulture);
        }

        return titles;
    }
}
