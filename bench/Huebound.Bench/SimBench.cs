using System.Diagnostics;
using Game;
using Huebound.Platform.Ads;
using Huebound.Platform.Hosting;

namespace Huebound.Bench;

/// <summary>
/// The simulation alone (no drawing): the warm frame cost of levels 1, 10, 25, 50 and 100, each as a ratio to level 1
/// in the same run, and the bytes each frame allocates over 10,000 frames of play that include landings and level loads.
/// </summary>
internal static class SimBench
{
    private static readonly int[] Levels = [1, 10, 25, 50, 100];
    private const int WarmUpRuns = 3;
    private const int Runs = 9;
    private const int PlayFrames = 300;

    public static void Run()
    {
        LevelCosts();
        Allocations(warmUpFrames: 3000, frames: 10_000);
    }

    private static void LevelCosts()
    {
        // Levels are interleaved inside each run, so machine noise falls on all of them alike; the first runs warm up
        // (the runtime recompiles hot code after it has run a while).
        var perRun = new double[Levels.Length][];
        for (var l = 0; l < Levels.Length; l++)
        {
            perRun[l] = new double[Runs];
        }

        for (var run = -WarmUpRuns; run < Runs; run++)
        {
            for (var l = 0; l < Levels.Length; l++)
            {
                var ms = PlayBench.MeanPlayingFrameMs(PlayBench.NewEngine(Levels[l]), PlayFrames);
                if (run >= 0)
                {
                    perRun[l][run] = ms;
                }
            }
        }

        var baseline = Stats.Median(perRun[0]);
        Console.WriteLine($"sim frame while playing ({PlayFrames} frames per run, {Runs} runs, mean per run; min / median / max):");
        for (var l = 0; l < Levels.Length; l++)
        {
            var runs = perRun[l];
            Array.Sort(runs);
            Console.WriteLine($"  level {Levels[l],3}: {runs[0] * 1000:F1} / {Stats.Median(runs) * 1000:F1} / {runs[^1] * 1000:F1} us, " +
                              $"{Stats.Median(runs) / baseline:F2}x level 1");
        }
    }

    private static void Allocations(int warmUpFrames, int frames)
    {
        var engine = PlayBench.NewEngine(1);
        var host = new HeadlessHost();
        var bot = new AutoplayBot(0.05, 4);
        var draw = host.Draw;
        engine.LoadScene(0);
        var steady = new List<long>(frames);
        var loads = new List<long>();

        // A load of a level this run has not loaded before (the first after a win) may need copies the pools lack.
        var loadedLevels = new HashSet<int>();
        var newLevelLoads = new List<long>();
        var retryLoads = new List<long>();

        // The frames that follow a load, up to a second of them, are steady frames too; they are also shown apart.
        const int AfterLoadFrames = 60;
        var afterLoads = new List<long>();
        var sinceLoad = int.MaxValue;
        var landings = 0;
        void Count(ScoreInfo _) => landings++;
        var starts = 0;
        void CountStart() => starts++;

        // Play frames by what else happens in them; steady play is the ball bouncing and nothing else.
        var kinds = new (int Frames, int Allocating, long Max)[Enum.GetValues<FrameKind>().Length];
        var ads = AdSystem.Current;

        // The first level start of an engine also readies the coins a long streak flies: a cost paid once, in the
        // warm-up (the code is warm from the level costs above).
        var firstStart = (Bytes: 0L, Ms: 0.0);

        // Landing frames that allocate: among the first few landings after a load, and later.
        const int EarlyLandings = 5;
        var landingsSinceLoad = 0;
        var (early, earlyAllocating, later, laterAllocating) = (0, 0, 0, 0);
        LevelManager.Scored += Count;
        LevelManager.LevelStarted += CountStart;
        try
        {
            for (var frame = 0; frame < warmUpFrames + frames; frame++)
            {
                var input = host.PollInput();
                bot.Steer(ref input);
                var load = engine.SceneLoadPending;
                var newLevel = load && loadedLevels.Add(LevelManager.CompletedLevel + 1);
                var landed = landings;
                var started = starts;
                var (adUp, jobs) = (ads.Covering != null, ads.JobsRun);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var startedAt = Stopwatch.GetTimestamp();
                engine.RunFrame(host.NextFrameTime(), input, draw);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (starts == 1 && started == 0)
                {
                    firstStart = (bytes, Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds);
                }
                var kind = LevelManager.Instance is not { CurrentState: LevelManager.State.Playing } level ? FrameKind.MenuOrResult
                    : starts != started ? FrameKind.LevelStart
                    : adUp || ads.Covering != null || ads.JobsRun != jobs ? FrameKind.Ad
                    : level.Progress >= 1f ? FrameKind.Finish
                    : FrameKind.Steady;
                var landedNow = landings != landed;
                if (frame == warmUpFrames)
                {
                    landings = 0;
                }

                sinceLoad = load ? 0 : sinceLoad == int.MaxValue ? sinceLoad : sinceLoad + 1;
                landingsSinceLoad = load ? 0 : landingsSinceLoad + (landedNow ? 1 : 0);
                if (landedNow && frame >= warmUpFrames)
                {
                    if (landingsSinceLoad <= EarlyLandings)
                    {
                        early++;
                        earlyAllocating += bytes > 0 ? 1 : 0;
                    }
                    else
                    {
                        later++;
                        laterAllocating += bytes > 0 ? 1 : 0;
                    }
                }

                if (frame >= warmUpFrames && !load)
                {
                    ref var k = ref kinds[(int)kind];
                    k.Frames++;
                    k.Allocating += bytes > 0 ? 1 : 0;
                    k.Max = Math.Max(k.Max, bytes);
                }

                if (frame >= warmUpFrames)
                {
                    (load ? loads : steady).Add(bytes);
                    if (load)
                    {
                        (newLevel ? newLevelLoads : retryLoads).Add(bytes);
                    }
                    if (sinceLoad is > 0 and <= AfterLoadFrames)
                    {
                        afterLoads.Add(bytes);
                    }
                }
            }
        }
        finally
        {
            LevelManager.Scored -= Count;
            LevelManager.LevelStarted -= CountStart;
            engine.UnloadAll();
        }

        steady.Sort();
        loads.Sort();
        var allocating = steady.Count(static b => b > 0);
        Console.WriteLine($"allocation over {frames} frames after {warmUpFrames} to warm up ({landings} scoring landings, {loads.Count} level loads):");
        Console.WriteLine($"  play frames: median {steady[steady.Count / 2]} B, p99 {steady[(int)(steady.Count * 0.99)]} B, max {steady[^1]} B; " +
                          $"{allocating} of {steady.Count} frames allocate");
        Console.WriteLine(loads.Count == 0
            ? "  level loads: none"
            : $"  level loads: median {loads[loads.Count / 2] / 1024.0:F1} KB, max {loads[^1] / 1024.0:F1} KB");
        Console.WriteLine($"  loads of a level not seen before: {MedianAndMax(newLevelLoads)}; retries: {MedianAndMax(retryLoads)}");
        afterLoads.Sort();
        Console.WriteLine(afterLoads.Count == 0
            ? "  frames after a load: none"
            : $"  the {AfterLoadFrames} frames after each load: max {afterLoads[^1]} B; {afterLoads.Count(static b => b > 0)} of {afterLoads.Count} frames allocate");
        Console.WriteLine($"  landing frames that allocate: {earlyAllocating} of {early} among the first {EarlyLandings} landings after a load, " +
                          $"{laterAllocating} of {later} later");
        Console.WriteLine($"  the first level start of this engine, which readies the coins (in the warm-up): {firstStart.Bytes / 1024.0:F1} KB, {firstStart.Ms:F2} ms");
        Console.WriteLine("  play frames by kind (frames that allocate of frames, max):");
        foreach (var kind in Enum.GetValues<FrameKind>())
        {
            var (n, allocatingOfKind, max) = kinds[(int)kind];
            Console.WriteLine($"    {Describe(kind)}: {allocatingOfKind} of {n}, max {max} B");
        }
    }

    private enum FrameKind
    {
        Steady,
        LevelStart,
        Ad,
        Finish,
        MenuOrResult,
    }

    private static string Describe(FrameKind kind) => kind switch
    {
        FrameKind.Steady => "steady play (the ball in play, nothing else)",
        FrameKind.LevelStart => "the tap that starts a level",
        FrameKind.Ad => "in play with an ad coming up, up or closing, or a network answering",
        FrameKind.Finish => "in play past the last row (the finish)",
        _ => "menus, result panels and the frames between",
    };

    private static string MedianAndMax(List<long> bytes)
    {
        if (bytes.Count == 0)
        {
            return "none";
        }

        bytes.Sort();
        return $"median {bytes[bytes.Count / 2] / 1024.0:F1} KB, max {bytes[^1] / 1024.0:F1} KB ({bytes.Count})";
    }
}
