using System.Diagnostics;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;

namespace Huebound.Tests.EndToEnd;

// A damaged prefs.json beside a good backup, and a run that ends before its first save in every way a run can:
// killed at any moment of its start and first second, no display, a full disk. The next start must have the backup's
// progress every time.
public sealed class DamagedPrefsCrashTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 10;
    private const string Damaged = "{\"version\": 1, \"ints\": {\"CompletedLevel\": 9, \"Coi";
    private const string Good = "{\"version\": 1, \"ints\": {\"CompletedLevel\": 7, \"Coins\": 40, \"PolicyAgreed\": 1}, \"strings\": {\"Marker\": \"kept\"}}";

    [Fact]
    public void A_kill_at_any_moment_of_the_first_second_leaves_the_backups_progress_for_the_next_start()
    {
        // How long a run takes from launch to its 60th frame here, to spread the kills over all of it.
        using var timing = new GameProcess();
        Damage(timing.DataDir);
        var watch = Stopwatch.StartNew();
        timing.RunHeadless("--autoplay", "--frames", "60");
        var span = watch.Elapsed;

        var lost = new List<string>();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            using var game = new GameProcess();
            for (var k = 0; k < KillsPerLane; k++)
            {
                // Kill points interleave across the lanes: together they cover the span evenly.
                var at = span * ((k * Lanes) + lane) / (Lanes * KillsPerLane);
                Damage(game.DataDir);
                KillAfter(game, at);
                if (NextStartLost(game.DataDir) is { } what)
                {
                    lock (lost)
                    {
                        lost.Add($"killed {at.TotalMilliseconds:F0} ms in: {what}");
                    }
                }
            }
        });

        Assert.True(lost.Count == 0, $"{lost.Count} of {Lanes * KillsPerLane} kills lost the backup's progress (run span {span.TotalMilliseconds:F0} ms):\n{string.Join('\n', lost)}");
    }

    [Fact]
    public void A_run_with_no_display_leaves_the_backups_progress_for_the_next_start()
    {
        using var game = new GameProcess();
        Damage(game.DataDir);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var (code, _) = game.Run(environment, "--frames", "30", "--data-dir", game.DataDir);

        Assert.Equal(1, code);
        Assert.Null(NextStartLost(game.DataDir));
    }

    [SmallDiskFact]
    public void A_run_on_a_full_disk_leaves_the_backups_progress_for_the_next_start()
    {
        using var disk = SmallDisk.Mount(256);
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        Damage(data);
        disk.FillLeaving(0);
        using var game = new GameProcess();

        game.Run("--headless", "--autoplay", "--frames", "120", "--data-dir", data);

        File.Delete(Path.Combine(disk.Path, "filler"));
        Assert.Null(NextStartLost(data));
    }

    private static void Damage(string dataDir)
    {
        foreach (var file in Directory.GetFiles(dataDir))
        {
            File.Delete(file);
        }

        File.WriteAllText(Path.Combine(dataDir, KeyValueStore.FileName), Damaged);
        File.WriteAllText(Path.Combine(dataDir, KeyValueStore.FileName + KeyValueStore.BackupSuffix), Good);
    }

    private static void KillAfter(GameProcess game, TimeSpan at)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.ProgramPath, "--headless", "--autoplay", "--data-dir", game.DataDir })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        Thread.Sleep(at);
        process.Kill();
        process.WaitForExit();
    }

    // What the next start would be missing of the backup's progress, or null when it has it all.
    private static string? NextStartLost(string dataDir)
    {
        using var log = new Logger { ToStandardError = false };
        var store = KeyValueStore.Open(Path.Combine(dataDir, KeyValueStore.FileName), log);
        var level = store.GetInt("CompletedLevel", 0);
        var marker = store.GetString("Marker", null);
        return level >= 7 && marker == "kept" ? null : $"the next start has level {level} and marker {marker ?? "(none)"}";
    }
}
