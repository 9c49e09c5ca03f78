using Huebound.Ads;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;

namespace Huebound.Scenes;

/// <summary>The first scene: creates the single instances and the ad controller, and goes on to the play scene on the next frame.</summary>
public static class StartupScene
{
    public const string NAME = "Startup";

    public static void Build()
    {
        SingleInstances.Create();
        BuildAds();
        SceneManager.LoadScene(MainScene.NAME);
    }

    /// <summary>
    /// The ad controller, in test mode: every request goes to the networks' sample units and every ad is marked
    /// "Test Ad". The game has no production ad units, so those settings stay empty.
    /// </summary>
    private static SceneObject BuildAds()
    {
        var ads = new SceneObject("Ads");
        var controller = ads.AddComponent<AdCalls>();
        controller.TestAds = true;
        controller.Net2IdAndroid = "huebound-test";
        controller._bannerType = AdSizes.SmartBanner;
        controller._bannerPosition1 = Net1AdPosition.Bottom;
        controller._bannerPosition2 = Net1AdPosition.Top;
        return ads;
    }
}
