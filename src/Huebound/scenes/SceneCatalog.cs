using Huebound.Platform.Core;

namespace Huebound.Scenes;

/// <summary>The game's scenes by build index (0 the start-up scene, 1 the play scene "Main") and its layers' names.</summary>
public static class SceneCatalog
{
    public static void Register(Engine engine)
    {
        engine.RegisterScene(StartupScene.NAME, StartupScene.Build);
        engine.RegisterScene(MainScene.NAME, MainScene.Build);
        engine.Layers.Name(TrackTemplates.TRACK_LAYER, "Track");
        engine.Layers.Name(TrackTemplates.DECORATION_LAYER, "Decoration");
        engine.Layers.Name(SkyBackdrop.SKY_LAYER, "Sky");
    }
}
