using System.Diagnostics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Hosting;

/// <summary>
/// Drives an engine with a host until the host closes, the engine quits, a frame limit is reached or
/// <see cref="StopWhen"/> says so. Measures wall time and the bytes allocated by each frame on the main thread.
/// </summary>
public sealed class FrameRunner(Engine engine, IHost host)
{
    private long[] _allocations = new long[4096];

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

    public double WallSeconds { get; private set; }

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
            Filter?.Invoke(ref input);
            if (ScreenshotPath != null && engine.FrameCount + 1 == ScreenshotFrame)
            {
                host.RequestScreenshot(ScreenshotPath);
            }

            engine.RunFrame(dt, input, draw);
            Frames++;
            Record(GC.GetAllocatedBytesForCurrentThread() - before);
            if (StopWhen?.Invoke() == true)
            {
                break;
            }
        }

        WallSeconds = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Median bytes allocated per frame over the frames after the warm-up (0 when there were none).</summary>
    public long MedianAllocatedBytesPerFrame()
    {
        var count = (int)Math.Min(Frames, _allocations.Length) - WarmUpFrames;
        if (count <= 0)
        {
            return 0;
        }

        var steady = _allocations.AsSpan(WarmUpFrames, count).ToArray();
        Array.Sort(steady);
        return steady[steady.Length / 2];
    }

    private void Record(long bytes)
    {
        var index = Frames - 1;
        if (index >= _allocations.Length)
        {
            if (_allocations.Length >= 1 << 20)
            {
                return;
            }

            Array.Resize(ref _allocations, _allocations.Length * 2);
        }

        _allocations[index] = bytes;
    }
}
