using Huebound.Platform.Core;
using Huebound.Platform.Services;

namespace Huebound.Ads;

/// <summary>
/// Marks the card that shows a native ad: when it starts it becomes the ad controller's surface and asks for an
/// ad; the controller fills its raw image and switches <see cref="AdsText"/> on once one arrives.
/// </summary>
public class NativeAd : Component
{
    private AdCalls? _ads;

    /// <summary>The advertisement marker, switched on when the ad is displayed.</summary>
    public SceneObject? AdsText;

    protected override void OnStart()
    {
        _ads = World.FindFirst<AdCalls>() ?? AdCalls.instance;
        if (_ads == null)
        {
            Log.Warning($"{SceneObject.Name}: there is no ad controller, so no native ad is asked for.");
            return;
        }

        _ads.RawImg = SceneObject;
        _ads.RequestNativeAd();
    }
}
