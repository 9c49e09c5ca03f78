using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>A plainer splash: 3 seconds, then the scene at build index 1, directly, without the loading panel.</summary>
public class SplashPanel : Component
{
    private const float SHOWN_FOR = 3f;

    protected override void OnStart() => StartRoutine(nameof(changeScene));

    private IEnumerator<Wait> changeScene()
    {
        yield return Wait.Seconds(SHOWN_FOR);
        SceneManager.LoadScene(1);
    }
}
