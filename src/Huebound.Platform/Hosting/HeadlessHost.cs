using Huebound.Platform.Audio;
using Huebound.Platform.Core;
using Huebound.Platform.Services;

namespace Huebound.Platform.Hosting;

/// <summary>No window: a simulated 60 fps clock that runs as fast as the machine allows; input comes only from the bot or tests.</summary>
public sealed class HeadlessHost(int width = 540, int height = 960) : IHost
{
    private bool _screenshotWarned;

    /// <summary>Mixes each frame's sixtieth of a second of sound (for a recording); null leaves the sounds unheard.</summary>
    public AudioMixer? Mixer { get; init; }

    public bool ShouldClose => false;

    public float NextFrameTime() => 1f / 60f;

    public InputState PollInput() => new(width, height);

    public void Draw(Engine engine) => Mixer?.Mix(engine, 1.0 / 60.0);

    public void RequestScreenshot(string path)
    {
        if (!_screenshotWarned)
        {
            _screenshotWarned = true;
            Log.Warning($"No window, so no screenshot was written to {path}.");
        }
    }

    public void Dispose()
    {
    }
}
