/*
 * Measures what the engine's frame loop costs without a window. Run calls Measure for an empty
 * scene and for one with 1,000 objects, and compares the two rates. Measure builds a new engine
 * each time, warms it up, then times the frames and samples the allocations of each. Spinner is
 * the load: it moves, turns and scales its object from a physics step, a frame callback and a
 * routine.
 */
using System.Diagnostics;
using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Bench;

/// <summary>1,000 active components moving and running a routine each: frames per second and bytes allocated per frame.</summary>
internal static class FrameLoopBench
{
    /// <summary>Runs an empty engine as the baseline, then 1,000 components, and states the second against the first.</summary>
    public static void Run()
    {
        var baseline = Measure(0, 5000);
        var loaded = Measure(1000, 5000);
        // Measure returns frames per second, so dividing baseline by loaded gives the ratio of
        // frame times: 6000 against 1500 is 4.0x.
        Console.WriteLine($"frame loop: 1,000 components cost {baseline / loaded:F1}x the frame time of an empty engine");
    }

    private static double Measure(int components, int frames)
    {
        var engine = new Engine(7);
        // With logging to standard error off, failures show up only in the printed error count.
        engine.Log.ToStandardError = false;
        engine.RegisterScene("Bench", () =>
        {
            for (var i = 0; i < components; i++)
            {
                var obj = new SceneObject($"c{i}");
                // Integer division lays the objects out in rows of ten: number 57 stands at (7, 0,
                // 5).
                obj.Transform.Position = new Vector3(i % 10, 0, i / 10);
                obj.AddComponent<Spinner>();
            }
        });
        engine.LoadSceneNow("Bench");
        var input = new InputState(540, 960);
        // Five simulated seconds of warm-up take start-up and first-time compilation out of the
        // figures.
        for (var i = 0; i < 300; i++)
        {
            engine.RunFrame(1f / 60f, input);
        }

        var perFrame = new long[frames];
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(1f / 60f, input);
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        clock.Stop();
        // Sorted after the clock has stopped, so the sort is not timed; the median and maximum are
        // then read by position.
        Array.Sort(perFrame);
        Console.WriteLine($"frame loop, {components} components: {frames / clock.Elapsed.TotalSeconds:F0} frames/s, " +
                          $"median {perFrame[frames / 2]} B/frame, max {perFrame[^1]} B/frame, errors {engine.ErrorCount}");
        return frames / clock.Elapsed.TotalSeconds;
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void OnStart() => StartRoutine(Pulse());

        protected internal override void OnPhysicsStep() => Transform.LocalPosition += new Vector3(0, 0, Time.DeltaTime);

        protected internal override void OnFrame()
        {
            _angle += Time.DeltaTime * 90f;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
        }

        /// <summary>
        /// The scale swings between 0.9 and 1.1. Both kinds of wait are used, so the routine
        /// scheduler is measured with timed and next-frame resumptions.
        /// </summary>
        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                Transform.LocalScale = Vector3.One * (1f + (0.1f * MathF.Sin(Time.TimeSinceStart)));
                yield return Wait.NextFrame;
            }
        }
    }
}
