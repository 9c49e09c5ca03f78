/*
 * Puts an ad controller with a smart bottom banner into a play world and checks the layout around
 * it: buttons and labels must end above the banner, and menu buttons must not shift when it
 * arrives. Each test steps frames until the banner is up, then compares screen rectangles gathered
 * by the helpers. The controller is also held in a static field, so each test destroys it and
 * clears that field before its world is disposed.
 */
using Huebound.Ads;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Tests.Game;

namespace Huebound.Tests.Ads;

[Collection(GameCollection.Name)]
public sealed class BannerClearanceTests
{
    [Fact]
    public void WithTheBannerUpNoButtonOrLabelOfTheMenuOrTheHudSitsUnderIt()
    {
        using var w = new PlayWorld();
        w.Engine.Device.OverrideMemoryMb = 4096;
        var ads = w.Engine.Ads;
        ads.LatencySeconds = 0f;
        ads.FillRate = 1;
        var controller = new SceneObject("Ads").AddComponent<AdCalls>();
        controller.TestAds = true;
        controller._bannerType = AdSizes.SmartBanner;
        controller._bannerPosition1 = Net1AdPosition.Bottom;
        try
        {
            w.Step(30);
            var banner = Assert.Single(ads.Banners).RectFor(PlayWorld.ScreenWidth, PlayWorld.ScreenHeight);
            AssertClear(w.Engine, banner);

            PlayWorld.Manager.StartTheGame();
            w.Step(60);
            AssertClear(w.Engine, banner);
        }
        finally
        {
            w.Engine.DestroyImmediate(controller.SceneObject);
            AdCalls.instance = null;
        }
    }

    // The banner takes a second or two to arrive: the menu is laid out around its room from the first frame, so no
    // button moves when it comes.
    [Fact]
    public void NoButtonOfTheMenuMovesWhenTheBannerArrives()
    {
        using var w = new PlayWorld();
        w.Engine.Device.OverrideMemoryMb = 4096;
        var ads = w.Engine.Ads;
        ads.FillRate = 1;
        var controller = new SceneObject("Ads").AddComponent<AdCalls>();
        controller.TestAds = true;
        controller._bannerType = AdSizes.SmartBanner;
        controller._bannerPosition1 = Net1AdPosition.Bottom;
        try
        {
            w.Step(2);
            // Latency keeps its default here, so no banner may be up yet; otherwise the rectangles
            // taken next would already include its effect.
            Assert.Empty(ads.Banners);
            var before = Buttons(w.Engine);
            Assert.True(w.StepUntil(() => ads.Banners.Count == 1, 300));
            // One more frame lets a layout change caused by the banner show before the comparison.
            w.Step();
            Assert.Equal(before, Buttons(w.Engine));
        }
        finally
        {
            w.Engine.DestroyImmediate(controller.SceneObject);
            AdCalls.instance = null;
        }
    }

    private static List<(string, Rect)> Buttons(Engine engine)
    {
        var buttons = new List<Button>();
        engine.FindAll(buttons);
        return [.. buttons.Where(b => b.IsLive).Select(b => (b.SceneObject.Name, b.ScreenRect))];
    }

    private static void AssertClear(Engine engine, Rect banner)
    {
        var buttons = new List<Button>();
        engine.FindAll(buttons);
        var labels = new List<Text>();
        engine.FindAll(labels);
        // Labels with empty text are left out, as they show nothing a banner could cover.
        var rects = buttons.Select(b => (b.SceneObject.Name, b.ScreenRect))
            .Concat(labels.Where(l => l.Value.Length > 0).Select(l => (l.SceneObject.Name, l.SceneObject.GetComponent<RectTransform>()!.ScreenRect)))
            .ToList();
        Assert.NotEmpty(rects);
        // Y grows downwards, so YMax is a bottom edge: for a banner starting at 860, an edge at
        // 860.5 passes and one at 861 fails.
        Assert.All(rects, r => Assert.True(r.Item2.YMax <= banner.Y + 0.5f, $"{r.Item1} reaches {r.Item2.YMax}, the banner starts at {banner.Y}"));
    }
}
