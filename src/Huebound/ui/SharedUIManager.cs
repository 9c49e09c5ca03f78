using Huebound.Shell;
using MyGame;

namespace Huebound.UI;

/// <summary>The panels that exist once for the whole run and survive scene loads: the loading cover and the rating pop-up.</summary>
public class SharedUIManager : Singleton<SharedUIManager>
{
    internal LoadingPanel? _loadingPanel;
    internal RatingPopUp? _ratingPopUp;
    internal ConsentPanel? _consentPanel;
    internal DailyRewardPanel? _dailyRewardPanel;

    /// <summary>The single instance's loading panel; null when there is no shared UI (scene changes are then immediate).</summary>
    public static LoadingPanel? LoadingPanel => Instance?._loadingPanel;

    /// <summary>The single instance's rating pop-up; null when there is no shared UI (the prompt is then skipped).</summary>
    public static RatingPopUp? RatingPopUp => Instance?._ratingPopUp;

    /// <summary>The single instance's daily-reward panel; null when there is no shared UI (a due reward then waits).</summary>
    public static DailyRewardPanel? DailyRewardPanel => Instance?._dailyRewardPanel;

    /// <summary>The single instance's consent panel (nothing in the game opens it); null when there is no shared UI.</summary>
    public static ConsentPanel? ConsentPanel => Instance?._consentPanel;

    /// <summary>The shared panel of type <typeparamref name="T"/>, shown or hidden; null when there is none or no shared UI.</summary>
    public static T? Panel<T>() where T : ShowHidable => Instance?.GetComponentInChildren<T>(includeInactive: true);

    protected override void OnInit()
    {
        base.OnInit();
        GameManager.LoadingScreenFinder = static () => LoadingPanel;
    }
}
