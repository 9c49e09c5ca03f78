using System.Diagnostics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Hosting;

/// <summary>
/// Drives an engine with a host until the host closes, the engine quits, a frame limit is reached or
/// <see cref="StopWhen"/> says so. Measures wall time and the bytes allocated by each frame on the main thread.
/// </summary>
public sealed class FrameRunner(Engine engine, IHost host)
{

    /// <summary>Stop after this many frames; 0 runs without a limit.</summary>
    public long MaxFrames { get; set; }

    public Func<bool>? StopWhen { get; set; }

    /// <summary>Edits each frame's input before the engine sees it (the autoplay bot steers through here).</summary>
    public InputFilter? Filter { get; set; }

    public string? ScreenshotPath { get; set; }

    public long ScreenshotFrame { get; set; } = 1;

    /// <summary>Frames at the start of a run whose allocations are not counted as steady (scene build, first-use caches).</summary>
    public int WarmUpFrames { get; set; } = 120;

    public long Frames { get; private set; }

    /// <summary>Bytes allocated by each frame after the warm-up, on the main thread.</summary>
    public AllocationHistogram SteadyAllocations { get; } = new();

    public double WallSeconds { get; private set; }

    /// <summary>Called before each frame, once its input is read; what it allocates is not counted as the frame's.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Called after each frame with the bytes it allocated on the main thread (the filter's and
    /// <see cref="BeforeFrame"/>'s own excluded).</summary>
    public Action<long>? AfterFrame { get; set; }

    public delegate void InputFilter(ref InputState input);

    public void Run()
    {
        var clock = Stopwatch.StartNew();
        var draw = host.Draw;
        while (!host.ShouldClose && !engine.QuitRequested && (MaxFrames <= 0 || Frames < MaxFrames))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var dt = host.NextFrameTime();
            var input = host.PollInput();

            // The bot and the report are not the program a player runs: their allocations are left out.
            var outside = GC.GetAllocatedBytesForCurrentThread();
            Filter?.Invoke(ref input);
            BeforeFrame?.Invoke();
            outside = GC.GetAllocatedBytesForCurrentThread() - outside;
            if (ScreenshotPath != null && engine.NextFrameNumber == ScreenshotFrame)
            {
                host.RequestScreenshot(ScreenshotPath);
            }

            engine.RunFrame(dt, input, draw);
            Frames++;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before - outside;
            if (Frames > WarmUpFrames)
            {
                SteadyAllocations.Add(allocated);
            }

            AfterFrame?.Invoke(allocated);

            if (StopWhen?.Invoke() == true)
            {
                break;
            }
        }

        WallSeconds = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Median bytes allocated per frame over the frames after the warm-up (0 when there were none).</summary>
    public long MedianAllocatedBytesPerFrame() => SteadyAllocations.Percentile(50);
}
