using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Shell;
using MyGame;

namespace Huebound.Scenes;

/// <summary>
/// The application-wide managers. Every scene that may be loaded first creates any that are missing;
/// they stay for the process, so later loads build nothing (not even the skin catalogue and its pictures).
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
            resources._playerSkins = PlayerSkinCatalog.Register();
            IconRig.Register();
            var icons = resources.SceneObject.AddComponent<SkinIconLoader>();
            icons._cacheFolder = DataFolder.Current is { } data ? Path.Combine(data, "icons") : null;
        }

        if (AudioManager.Instance == null)
        {
            var audio = new SceneObject(nameof(AudioManager));
            audio.AddComponent<AudioManager>();
            audio.AddComponent<SettingsKeeper>();
        }

        SoundSettings.Apply();
        PlayerSettings.Apply();
        InterfaceSounds.Listen();

        if (ScreenShotManager.Instance == null)
        {
            new SceneObject(nameof(ScreenShotManager)).AddComponent<ScreenShotManager>();
        }
    }
}
