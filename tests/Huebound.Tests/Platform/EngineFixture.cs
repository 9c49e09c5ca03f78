/*
 * Prepares an engine for tests: it registers two empty scenes, so that a test can switch between
 * them, and loads the first before returning, because objects made afterwards join the active
 * scene.
 */
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform;

/// <summary>An engine with one empty scene loaded, stepped by a simulated 60 fps clock.</summary>
internal sealed class EngineFixture
{
    public const float Frame = 1f / 60f;

    public EngineFixture(int seed = 1)
    {
        Engine = new Engine(seed);
        Engine.Log.ToStandardError = false;
        Engine.RegisterScene("Test", static () => { });
        Engine.RegisterScene("Other", static () => { });
        Engine.LoadSceneNow("Test");
    }

    public Engine Engine { get; }

    /// <summary>
    /// Step hands this to each frame it runs.
    /// </summary>
    public InputState Input = new(540, 960);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame, Input);
        }
    }
}
