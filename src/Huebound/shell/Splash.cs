using Huebound.Platform.Core;
using MyGame;

namespace Huebound.Shell;

/// <summary>Shows our title card for 2 seconds, then wakes the advertising object and loads "Main" behind the loading panel.</summary>
public class Splash : Component
{
    private const float SHOWN_FOR = 2f;

    /// <summary>The advertising object, activated when the splash ends; required.</summary>
    public SceneObject? Ads;

    /// <summary>Work of the next scene done ahead while the title shows, a little each frame (optional).</summary>
    public Func<IEnumerator<Wait>>? Ahead;

    protected override void OnStart()
    {
        if (Ahead != null)
        {
            StartRoutine(Ahead());
        }

        StartRoutine(Run());
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(SHOWN_FOR);
        (Ads ?? throw new InvalidOperationException("The splash has no Ads object to wake.")).SetActive(true);
        GameManager.LoadScene(GameManager.MAIN_SCENE, true, 1.0f);
    }
}
