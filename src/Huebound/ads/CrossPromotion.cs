using Huebound.Platform.Core;

namespace Huebound.Ads;

/// <summary>Switches on a cross-promotion entry (an in-game ad for another title) from the prepared ones.</summary>
public class CrossPromotion : Component
{
    /// <summary>The prepared entries, inactive until chosen; at least one is required.</summary>
    public SceneObject[] AdsArray = [];

    public void CallCrossPromoAd() => AdsArray[0].SetActive(true);
}
