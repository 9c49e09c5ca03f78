using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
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

    /// <summary>
    /// A native-ad surface of <paramref name="size"/> (the picture, 1.6 : 1) with a "Sponsored" tag under it. It
    /// shows nothing until an ad has arrived, so an empty frame never sits on a panel.
    /// </summary>
    internal static NativeAd Build(Component parent, Vector2 size, Vector2? at = null, Vector2 offset = default)
    {
        var surface = Ui.Node(parent, "NativeAd", size, at, offset);
        var picture = surface.SceneObject.AddComponent<RawImage>();
        picture.Color = Rgba.Clear;
        var ad = surface.SceneObject.AddComponent<NativeAd>();
        var tag = Ui.Node(surface, "AdsText", new Vector2(220f, 56f), at: Anchor.Bottom, offset: new Vector2(0f, 34f));
        Ui.Box(tag, "Back", UiStyle.Track, new Vector2(220f, 56f), radius: 28f);
        Ui.Label(tag, "Label", "Sponsored", 34f, new Vector2(220f, 56f), color: UiStyle.Soft);
        tag.SceneObject.SetActive(false);
        ad.AdsText = tag.SceneObject;
        return ad;
    }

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
