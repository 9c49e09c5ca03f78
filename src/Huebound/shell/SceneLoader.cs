using Huebound.Platform.Core;
using MyGame;

namespace Huebound.Shell;

/// <summary>Loads its scene behind the loading panel as soon as it starts.</summary>
public class SceneLoader : Component
{
    internal string _sceneName = GameManager.MAIN_SCENE;

    protected override void OnStart() => GameManager.LoadScene(_sceneName, true, 1.0f);
}
