using Huebound.Platform.Core;
using MyGame;

/// <summary>
/// The application-wide managers. Every scene that may be loaded first creates them; the first of each kind
/// stays for the process and a later copy destroys itself on creation.
/// </summary>
public static class SingleInstances
{
    public static void Create()
    {
        new SceneObject(nameof(GameManager)).AddComponent<GameManager>();
        var resources = new SceneObject(nameof(ResourceManager)).AddComponent<ResourceManager>();
        resources._playerSkins = PlayerSkinCatalog.Build();
        new SceneObject(nameof(AudioManager)).AddComponent<AudioManager>();
    }
}
