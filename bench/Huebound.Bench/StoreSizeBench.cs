using System.Diagnostics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;
using Huebound.Scenes;

namespace Huebound.Bench;

/// <summary>
/// 100 headless levels played by the bot with a store on disk that holds 100,000 keys the game does not know, against
/// an empty one, alternated in one run: the time of the levels (the save at quit included), and the bytes of every
/// frame of play on the game's thread.
/// </summary>
internal static class StoreSizeBench
{
    private const int Levels = 100;
    private const int LargeKeys = 100_000;
    private const int Runs = 3;

    public static void Run()
    {
        var empty = new double[Runs];
        var large = new double[Runs];
        var emptyBytes = new List<long>();
        var largeBytes = new List<long>();
        long fileBytes = 0;
        for (var run = 0; run < Runs; run++)
        {
            // The bytes of the last run of each: the bot and the seeds play the same frames with either store.
            emptyBytes.Clear();
            largeBytes.Clear();
            empty[run] = PlayLevels(0, emptyBytes, out _);
            large[run] = PlayLevels(LargeKeys, largeBytes, out fileBytes);
        }

        Console.WriteLine(
            $"store size: {Levels} levels, empty store {Stats.Format(empty, "F2")} s, {LargeKeys:N0} unknown keys " +
            $"({fileBytes / 1024} KB on disk) {Stats.Format(large, "F2")} s (min / median / max of {Runs}); " +
            $"large / empty {Stats.Median(large) / Stats.Median(empty):F2}x (median). Bytes per steady frame of play (first to " +
            $"last landing of each level after the first) on the game's thread: empty {Describe(emptyBytes)}; large {Describe(largeBytes)}; " +
            Compare(emptyBytes, largeBytes));
    }

    // Frame by frame: what the large store allocated beyond the empty one on the same frame of the same game.
    private static string Compare(List<long> empty, List<long> large)
    {
        if (empty.Count != large.Count)
        {
            return $"the two games differ ({empty.Count} and {large.Count} steady frames), so they are not compared frame by frame";
        }

        var more = 0;
        long most = 0;
        for (var i = 0; i < empty.Count; i++)
        {
            if (large[i] > empty[i])
            {
                more++;
                most = Math.Max(most, large[i] - empty[i]);
            }
        }

        return $"frames where the large store allocated more than the empty one: {more} of {empty.Count} (most {most} B more)";
    }

    // Seconds to play the levels and save at quit; the bytes of each steady frame of play after the first level go to bytes.
    private static double PlayLevels(int unknownKeys, List<long> bytes, out long fileBytes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "huebound-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A level's frames with the landings made before each ends; from the first landing to the last they are steady
        // play (the build of the level before, and its finish after, load and show what play does not).
        var results = 0;
        var landings = 0;
        var level = new List<(long Bytes, int Landings)>();
        void Landed(ScoreInfo score) => landings++;
        void Counted(bool won)
        {
            foreach (var (b, made) in level)
            {
                if (results > 0 && made >= 1 && made < landings)
                {
                    bytes.Add(b);
                }
            }

            level.Clear();
            landings = 0;
            results++;
        }

        try
        {
            var log = new Logger { ToStandardError = false };
            var path = Path.Combine(folder, KeyValueStore.FileName);
            var seed = KeyValueStore.Open(path, log);
            for (var i = 0; i < unknownKeys; i++)
            {
                seed.SetInt($"Unknown_{i:D6}", i);
            }

            seed.SetInt("PolicyAgreed", 1);
            seed.Save();

            var engine = new Engine(5) { Log = log, Store = KeyValueStore.Open(path, log) };
            engine.Ads.Seed(5);
            SceneCatalog.Register(engine);
            var host = new HeadlessHost();
            var bot = new AutoplayBot(0, 3);
            LevelManager.LevelResulted += Counted;
            LevelManager.Scored += Landed;
            var watch = Stopwatch.StartNew();
            engine.LoadScene(0);
            for (var frame = 0; results < Levels && frame < Levels * 20_000; frame++)
            {
                var input = host.PollInput();
                bot.Steer(ref input);
                var before = GC.GetAllocatedBytesForCurrentThread();
                engine.RunFrame(host.NextFrameTime(), input);
                level.Add((GC.GetAllocatedBytesForCurrentThread() - before, landings));
            }

            engine.Store.Save();
            var seconds = watch.Elapsed.TotalSeconds;
            engine.UnloadAll();
            fileBytes = new FileInfo(path).Length;
            if (results < Levels || engine.ErrorCount > 0)
            {
                throw new InvalidOperationException($"{results} of {Levels} levels played, {engine.ErrorCount} errors");
            }

            return seconds;
        }
        finally
        {
            LevelManager.LevelResulted -= Counted;
            LevelManager.Scored -= Landed;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Describe(List<long> bytes)
    {
        var sorted = bytes.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0
            ? "no frames"
            : $"{sorted.Length} frames, median {sorted[sorted.Length / 2]} B, 99% {sorted[sorted.Length * 99 / 100]} B, max {sorted[^1]} B, " +
              $"{sorted.Count(b => b > 0)} frames above 0 B";
    }
}
