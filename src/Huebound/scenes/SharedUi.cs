using Huebound.Ads;
using Huebound.Shell;
using Huebound.UI;

namespace Huebound.Scenes;

/// <summary>
/// The panels shared by every scene, on their own canvas above the scene's: the loading cover and the rating
/// pop-up. The root carries the <see cref="SharedUIManager"/>, which keeps it across scene loads.
/// </summary>
internal static class SharedUi
{
    public static SharedUIManager Build()
    {
        var canvas = Ui.Canvas("SharedUI", sortOrder: 100);
        var manager = canvas.SceneObject.AddComponent<SharedUIManager>();

        // Panels draw in the order they are placed; the loading cover goes last, so it lies over the rating pop-up too.
        manager._ratingPopUp = RatingPopUp.Build(canvas);
        manager._consentPanel = ConsentPanel.Build(canvas);
        manager._dailyRewardPanel = DailyRewardPanel.Build(canvas);
        CrossPromotion.Build(canvas);
        PrivacyPanel.Build(canvas);
        manager._loadingPanel = LoadingPanel.Build(canvas);
        return manager;
    }
}
