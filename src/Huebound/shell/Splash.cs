using Huebound.Platform.Core;
using MyGame;

namespace Huebound.Shell;

/// <summary>Shows our title card for 2 seconds, then wakes the advertising object and loads "Main" behind the loading panel.</summary>
public class Splash : Component
{
    private const float SHOWN_FOR = 2f;

    /// <summary>The advertising object, activated when the splash ends; required.</summary>
    public SceneObject? Ads;

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(SHOWN_FOR);
        (Ads ?? throw new InvalidOperationException("The splash has no Ads object to wake.")).SetActive(true);
        GameManager.LoadScene(GameManager.MAIN_SCENE, true, 1.0f);
    }
}
