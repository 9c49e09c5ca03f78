using Huebound.Platform.Core;

namespace Huebound.Scenes;

/// <summary>The first scene: creates the single instances and goes on to the play scene on the next frame.</summary>
public static class StartupScene
{
    public const string NAME = "Startup";

    public static void Build()
    {
        SingleInstances.Create();
        SceneManager.LoadScene(MainScene.NAME);
    }
}
