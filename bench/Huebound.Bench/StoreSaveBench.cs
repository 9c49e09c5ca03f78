using System.Diagnostics;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;

namespace Huebound.Bench;

/// <summary>
/// The main thread's cost of a frame that changed the store (as a perfect landing changes the coins), against a
/// synchronous <see cref="KeyValueStore.Save"/> after the same change, both on a real file; times in milliseconds.
/// </summary>
internal static class StoreSaveBench
{
    private const int Saves = 400;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "huebound-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "prefs.json");
            var log = new Logger { ToStandardError = false };
            var engine = new Engine(7) { Log = log, Store = KeyValueStore.Open(path, log) };
            Fill(engine.Store);
            engine.Store.Save();

            var frames = Measure(i =>
            {
                engine.Store.SetInt("Coins", i);
                engine.RunFrame(1f / 60f, default);
            });
            var saves = Measure(i =>
            {
                engine.Store.SetInt("Coins", Saves + i);
                engine.Store.Save();
            });

            var onFile = KeyValueStore.Open(path, log).GetInt("Coins", -1);
            Console.WriteLine($"store: dirty frame median {frames.Median:F3} ms, 99% {frames.P99:F3} ms, max {frames.Max:F3} ms; " +
                              $"synchronous save median {saves.Median:F3} ms, 99% {saves.P99:F3} ms, max {saves.Max:F3} ms; " +
                              $"the frame costs {frames.Median / saves.Median:F2}x (median) and {frames.Max / saves.Max:F2}x (max) " +
                              $"of the save; file holds {onFile} (expected {(2 * Saves) - 1}); errors {engine.ErrorCount}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A store the size of a played game: levels, skins and settings.
    private static void Fill(KeyValueStore store)
    {
        for (var i = 0; i < 40; i++)
        {
            store.SetInt($"SkinLock_{i}", i % 2);
            store.SetInt($"LevelStars_{i}", i % 4);
        }

        store.SetString("SelectedSkin", "classic");
        store.SetFloat("Volume", 0.8f);
    }

    private static (double Median, double P99, double Max) Measure(Action<int> change)
    {
        // Unmeasured rounds first: the first ones compile the paths and start the writer.
        for (var i = 0; i < 20; i++)
        {
            change(-1 - i);
        }

        var times = new double[Saves];
        for (var i = 0; i < Saves; i++)
        {
            // Frames are paced as a player's are, so a background writer has time between them.
            Thread.Sleep(4);
            var start = Stopwatch.GetTimestamp();
            change(i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return (times[Saves / 2], times[(Saves * 99) / 100], times[^1]);
    }
}
