using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using MyGame;

namespace Huebound.UI;

/// <summary>
/// Asks the player to rate the game in the store. Due only while the store page was never opened and more runs
/// have started than the threshold: 5 at first, then the run count at "later" plus 50.
/// </summary>
public class RatingPopUp : ShowHidable
{
    public const int MIN_GAME_COUNT_AT_START = 5;
    public const int MIN_GAME_COUNT_AFTER_LATER = 50;
    private const string NEXT_MIN_COUNT_KEY = "Rating_NEXT_MIN_COUNT";

    /// <summary>
    /// Whether the prompt may appear now: never while the game has no store page to send the player to; the counts
    /// are read only while the player has not rated.
    /// </summary>
    public static bool Available => Links.HasStore && !RatingButton.Rated && NEXT_MIN_COUNT < GameManager.TOTAL_GAME_COUNT;

    /// <summary>The pop-up's rate button, for the autoplay bot and tests.</summary>
    public Button? RateButton { get; internal set; }

    /// <summary>The pop-up's later button, which the autoplay bot presses.</summary>
    public Button? LaterButton { get; internal set; }

    /// <summary>The rating card over the dimmed scene: the question, five stars, and the rate and later buttons.</summary>
    internal static RatingPopUp Build(Component canvas)
    {
        var panel = Ui.Panel<RatingPopUp>(canvas);
        Ui.Dimmer(panel);
        var card = Ui.Card(panel, new Vector2(880f, 900f));
        Ui.Label(card, "Title", "ENJOYING THE GAME?", 68f, new Vector2(840f, 100f), at: Anchor.Top, offset: new Vector2(0f, 110f));
        Ui.Label(card, "Stars", "★★★★★", 110f, new Vector2(840f, 140f), at: Anchor.Top, offset: new Vector2(0f, 250f), color: UiStyle.Gold);
        Ui.Label(card, "Ask", "Rate it in the store!", 52f, new Vector2(840f, 80f), at: Anchor.Top, offset: new Vector2(0f, 380f), color: UiStyle.Soft);
        panel.RateButton = Ui.Pill(card, "RateButton", "RATE", UiStyle.Gold, new Vector2(620f, UiStyle.ButtonHeight), at: Anchor.Bottom, offset: new Vector2(0f, -290f), onClick: panel.OnClickRate);
        panel.LaterButton = Ui.Cancel(Ui.Default(Ui.Pill(card, "LaterButton", "LATER", UiStyle.Muted, new Vector2(620f, 140f), at: Anchor.Bottom, offset: new Vector2(0f, -100f), onClick: panel.OnClickLater)));
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    private static int NEXT_MIN_COUNT
    {
        get => PrefManager.GetInt(NEXT_MIN_COUNT_KEY, MIN_GAME_COUNT_AT_START);
        set => PrefManager.SetInt(NEXT_MIN_COUNT_KEY, value);
    }

    public void OnClickRate()
    {
        if (!Interactive)
        {
            return;
        }

        RatingButton.OpenUrl();
        Hide(true, null);
    }

    public void OnClickLater()
    {
        if (!Interactive)
        {
            return;
        }

        NEXT_MIN_COUNT = int.CreateSaturating((long)GameManager.TOTAL_GAME_COUNT + MIN_GAME_COUNT_AFTER_LATER);
        Hide(true, null);
    }
}
