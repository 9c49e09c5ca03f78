using Huebound.Platform.Core;
using Huebound.Platform.Services;
using MyGame;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

/// <summary>
/// A fresh engine (and so a fresh in-memory store) with a start-up scene and "Main", a clock the test moves,
/// and none of the managers an earlier test left behind.
/// </summary>
internal sealed class ShellWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly DateTime Morning = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    public ShellWorld(Action? buildStart = null, Action? buildMain = null, int seed = 1)
    {
        DestroyManagers();
        Engine = new Engine(seed);
        Engine.Log.ToStandardError = false;
        Clock.Override = () => Now;
        Engine.RegisterScene("Start", buildStart ?? (static () => { }));
        Engine.RegisterScene(GameManager.MAIN_SCENE, buildMain ?? (static () => { }));
        GameManager.first = false;
        GameManager.LoadingScreenFinder = null;

        // Puts the load record back to a fresh process's; the load it asks for is replaced by the one below.
        GameManager.LoadGame(default, false, 1f);
        Engine.LoadSceneNow("Start");
    }

    public Engine Engine { get; }

    public DateTime Now { get; set; } = Morning;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame, default);
        }
    }

    /// <summary>A live ResourceManager carrying <paramref name="skins"/>.</summary>
    public static ResourceManager AddResourceManager(PlayerSkins skins)
    {
        var manager = new SceneObject("Resources").AddComponent<ResourceManager>();
        manager._playerSkins = skins;
        return manager;
    }

    public void Dispose()
    {
        DestroyManagers();
        Clock.Override = null;
        GameManager.LoadingScreenFinder = null;
    }

    private static void DestroyManagers()
    {
        Destroy(GameManager.Instance);
        Destroy(ResourceManager.Instance);
        Destroy(AudioManager.Instance);
        Destroy(ScreenShotManager.Instance);
    }

    private static void Destroy(Component? manager)
    {
        if (manager != null)
        {
            manager.Engine.DestroyImmediate(manager.SceneObject);
        }
    }
}
