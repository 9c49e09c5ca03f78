using Huebound.Platform.Core;
using Huebound.Shell;

namespace Huebound.Scenes;

/// <summary>The scene of a run that only writes the skin icons ("{id}_icon.png" in a folder) and then ends.</summary>
public static class IconMaker
{
    public const string NAME = "MakeIcons";

    public static void Register(Engine engine, string folder) => engine.RegisterScene(NAME, () =>
    {
        SingleInstances.Create();
        var tool = new SceneObject(nameof(PlayerSkinIconCreator)).AddComponent<PlayerSkinIconCreator>();
        tool._folder = folder;
        tool._quitWhenDone = true;
    });
}
