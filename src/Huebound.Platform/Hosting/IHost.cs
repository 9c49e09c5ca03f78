using Huebound.Platform.Core;

namespace Huebound.Platform.Hosting;

/// <summary>What runs the engine's frames: a clock, input, drawing. The headless host and the desktop window implement it.</summary>
public interface IHost : IDisposable
{
    /// <summary>True once the window was closed by the player.</summary>
    bool ShouldClose { get; }

    /// <summary>Real seconds since the previous frame; the window waits here for the target frame rate; headless: exactly 1/60.</summary>
    float NextFrameTime();

    /// <summary>This frame's pointer, window size and keys.</summary>
    InputState PollInput();

    /// <summary>Draws the frame (cameras, sprites, particles, interface) and plays the sounds queued in it.</summary>
    void Draw(Engine engine);

    /// <summary>The next <see cref="Draw"/> writes its frame as a PNG at <paramref name="path"/>.</summary>
    void RequestScreenshot(string path);
}
