namespace Huebound.Platform.Core;

/// <summary>Scene loads in the current engine: by name or build index, applied at the start of the next frame.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.LoadScene(name);

    public static void LoadScene(int buildIndex) => Engine.Current.LoadScene(buildIndex);

    public static Scene? ActiveScene => Engine.Current.ActiveScene;
}
