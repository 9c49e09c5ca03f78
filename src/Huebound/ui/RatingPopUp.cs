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

    /// <summary>Whether the prompt may appear now; the counts are read only while the player has not rated.</summary>
    public static bool Available => !RatingButton.Rated && NEXT_MIN_COUNT < GameManager.TOTAL_GAME_COUNT;

    /// <summary>The pop-up's rate button, for the autoplay bot and tests.</summary>
    public Button? RateButton { get; internal set; }

    /// <summary>The pop-up's later button, which the autoplay bot presses.</summary>
    public Button? LaterButton { get; internal set; }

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

        NEXT_MIN_COUNT = GameManager.TOTAL_GAME_COUNT + MIN_GAME_COUNT_AFTER_LATER;
        Hide(true, null);
    }
}
