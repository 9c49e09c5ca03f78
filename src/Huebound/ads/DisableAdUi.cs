using Huebound.Platform.Core;

namespace Huebound.Ads;

/// <summary>A piece of ad interface that switches itself off 0.95 s (game time) after each time it is shown.</summary>
public class DisableAdUi : Component
{
    private const float SHOWN_FOR = 0.95f;

    protected override void OnEnable() => StartRoutine(nameof(disableui));

    private IEnumerator<Wait> disableui()
    {
        yield return Wait.Seconds(SHOWN_FOR);
        SceneObject.SetActive(false);
    }
}
