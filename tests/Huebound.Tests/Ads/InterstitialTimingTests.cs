/*
 * Checks that the first play scene brings no interstitial and that a reload brings one after a
 * short delay. The same controller must survive the reload; it is then removed from its static
 * field.
 */
using Huebound.Ads;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Scenes;
using Huebound.Tests.Game;

namespace Huebound.Tests.Ads;

[Collection(GameCollection.Name)]
public sealed class InterstitialTimingTests
{
    [Fact]
    public void EveryPlaySceneStartButTheFirstShowsAnInterstitialHalfASecondIn()
    {
        using var w = new PlayWorld();
        Device.OverrideMemoryMb = 4096;
        var ads = w.Engine.Ads;
        ads.LatencySeconds = 0f;
        ads.FillRate = 1;
        var controller = new SceneObject("Ads").AddComponent<AdCalls>();
        controller.TestAds = true;
        try
        {
            w.Step(60);
            Assert.Null(ads.Covering);

            w.Engine.LoadScene(MainScene.NAME);
            // The delay is bracketed: nothing covers the screen after 30 frames, and the ad is up
            // by frame 32.
            w.Step(30);
            Assert.Null(ads.Covering);
            w.Step(2);
            Assert.Equal(AdFormat.Interstitial, ads.Covering?.Format);
            Assert.True(controller.IsAlive);
        }
        finally
        {
            w.Engine.DestroyImmediate(controller.SceneObject);
            AdCalls.instance = null;
        }
    }
}
