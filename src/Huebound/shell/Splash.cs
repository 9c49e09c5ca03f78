using Huebound.Platform.Core;
using MyGame;

namespace Huebound.Shell;

/// <summary>Shows our title card for 2 seconds (and until the work ahead is done), then wakes the advertising object and loads "Main" behind the loading panel.</summary>
public class Splash : Component
{
    private const float SHOWN_FOR = 2f;

    /// <summary>The advertising object, activated when the splash ends; required.</summary>
    public SceneObject? Ads;

    /// <summary>Work of the next scene done ahead while the title shows, a little each frame (optional); the title
    /// stays until it is done.</summary>
    public Func<IEnumerator<Wait>>? Ahead;

    private RoutineHandle _ahead;

    protected override void OnStart()
    {
        if (Ahead != null)
        {
            _ahead = StartRoutine(Ahead());
        }

        StartRoutine(Run());
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(SHOWN_FOR);

        // A frame at a time, the work ahead takes some 50 frames: where 2 seconds hold fewer (a slow machine), the title
        // waits for it rather than leave its copies to be made in the first level's frames of play.
        while (_ahead.IsRunning)
        {
            yield return Wait.NextFrame;
        }

        (Ads ?? throw new InvalidOperationException("The splash has no Ads object to wake.")).SetActive(true);
        GameManager.LoadScene(GameManager.MAIN_SCENE, true, 1.0f);
    }
}
