using Huebound.Platform.Core;
using Huebound.Shell;
using MyGame;

namespace Huebound.Scenes;

/// <summary>
/// The application-wide managers. Every scene that may be loaded first creates any that are missing;
/// they stay for the process, so later loads build nothing (not even the skin catalogue).
/// </summary>
public static class SingleInstances
{
    public static void Create()
    {
        if (GameManager.Instance == null)
        {
            new SceneObject(nameof(GameManager)).AddComponent<GameManager>();
        }

        if (ResourceManager.Instance == null)
        {
            var resources = new SceneObject(nameof(ResourceManager)).AddComponent<ResourceManager>();
            resources._playerSkins = PlayerSkinCatalog.Build();
        }

        if (AudioManager.Instance == null)
        {
            new SceneObject(nameof(AudioManager)).AddComponent<AudioManager>();
        }
    }
}
