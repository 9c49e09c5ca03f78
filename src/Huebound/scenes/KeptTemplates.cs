using Huebound.Platform.Services;

namespace Huebound.Scenes;

/// <summary>
/// Templates the play scene builds on its first load and takes again on every later one (and the HUD's coin flights,
/// kept the same way). A template belongs to no scene and nothing writes to it, so a load has nothing of it to
/// replace; keeping it also keeps its destroyed copies, which the next level's rows, effects and pop-ups are made
/// from. Kept per engine, among its resources.
/// </summary>
public static class KeptTemplates
{
    /// <summary>The template registered under <paramref name="name"/>, built by <paramref name="build"/> the first time.</summary>
    public static T Get<T>(string name, Func<T> build) where T : class
    {
        if (!Resources.TryLoad<T>(name, out var kept))
        {
            kept = build();
            Resources.Register(name, kept);
        }

        return kept;
    }
}
