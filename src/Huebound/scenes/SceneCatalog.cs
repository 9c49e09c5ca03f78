using Huebound.Platform.Core;

namespace Huebound.Scenes;

/// <summary>The game's scenes by build index: 0 the start-up scene, 1 the play scene "Main".</summary>
public static class SceneCatalog
{
    public static void Register(Engine engine)
    {
        engine.RegisterScene(StartupScene.NAME, StartupScene.Build);
        engine.RegisterScene(MainScene.NAME, MainScene.Build);
    }
}
