/*
 * Checks that a save is all or nothing even when the process doing it is killed. In each lane,
 * RunLane seeds a file with Counter 0, then has RunOnce start the probe on it, kill it and return
 * the counter it began with and the last one it reported saved. ReadFile parses the JSON without
 * KeyValueStore, so a repair or a backup cannot hide a damaged file. The rounds of a lane must run
 * in order, since each starts from what the one before left on file.
 */
using System.Diagnostics;
using System.Text.Json;
using Huebound.Platform.Storage;

namespace Huebound.Tests.Platform.Storage;

// Kills a process that saves the store in a tight loop, at random moments, and checks the file after every kill.
public sealed class StoreKillTests : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 55;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_kill_at_any_moment_leaves_the_last_saved_value_or_the_next_one()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Huebound.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"The store probe is missing at {probe}.");

        // Independent lanes, each with its own file, keep the run short on a multi-core machine.
        var failures = new List<string>();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            // The process id varies the seeds from run to run, and the lane keeps them apart
            // within a run. Each lane gets its own Random because one instance must not be shared
            // between threads.
            var failure = RunLane(probe, Path.Combine(_folder.Path, $"lane{lane}"), new Random(lane * 7919 + Environment.ProcessId));
            if (failure != null)
            {
                lock (failures)
                {
                    failures.Add($"lane {lane}: {failure}");
                }
            }
        });

        Assert.Empty(failures);
    }

    private static string? RunLane(string probe, string folder, Random random)
    {
        Directory.CreateDirectory(folder);
        var prefs = Path.Combine(folder, "prefs.json");
        var seed = KeyValueStore.Open(prefs);
        seed.SetInt("Counter", 0);
        seed.Save();
        var onFile = 0;

        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var (start, lastSaved, error) = RunOnce(probe, prefs, random);
            if (error != null)
            {
                return $"kill {kill}: {error}";
            }

            // If the probe starts from another value than the last round left, the store lost or
            // changed it while opening the file.
            if (start != onFile)
            {
                return $"kill {kill}: the probe found {start} but the file held {onFile}";
            }

            // With no report at all, the kill came before the first one, so the starting value is
            // the last known to be saved.
            var expected = lastSaved ?? start;
            int counter;
            string? padding;
            try
            {
                (counter, padding) = ReadFile(prefs);
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or IOException)
            {
                return $"kill {kill}: the file cannot be read after the probe reported {expected} saved: {e.Message}";
            }

            // The kill can fall after the file was replaced but before the report got out, so one
            // step ahead is allowed. After "saved 7" the file may hold 7 or 8; 6 would be a lost
            // save.
            if (counter != expected && counter != expected + 1)
            {
                return $"kill {kill}: the file holds {counter} after the probe reported {expected} saved";
            }

            // The letter follows from the counter, so parts of two different saves in one file do
            // not match: counter 27 gives 27 % 26 = 1, hence 'b'. Counter 0 is the seed, which has
            // no padding.
            if (counter > 0 && padding != new string((char)('a' + (counter % 26)), 8192))
            {
                return $"kill {kill}: the padding does not belong to counter {counter}";
            }

            onFile = counter;
        }

        // Files put aside stay in the folder, so one look after the last round covers all of them.
        var aside = Directory.GetFiles(folder, "prefs.json.corrupt-*");
        return aside.Length == 0 ? null : $"the store found its own file unreadable: {aside[0]}";
    }

    private static (int Start, int? LastSaved, string? Error) RunOnce(string probe, string prefs, Random random)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(prefs);
        using var process = Process.Start(info)!;
        // Read from the start, because a full error pipe would block the probe.
        var stderr = process.StandardError.ReadToEndAsync();

        var first = process.StandardOutput.ReadLineAsync();
        if (!first.Wait(StartTimeout) || first.Result is not { } startLine || !startLine.StartsWith("start ", StringComparison.Ordinal))
        {
            // Must come before stderr.Result, which completes only when the probe's error stream
            // closes.
            process.Kill();
            process.WaitForExit();
            return (0, null, $"the probe did not start: {stderr.Result}");
        }

        // Most kills land within the first saves, some after many.
        Thread.Sleep(random.Next(4) == 0 ? random.Next(20, 60) : random.Next(0, 15));
        process.Kill();
        // Output written before the kill is still in the pipe; the read ends once the probe's side
        // is closed.
        var rest = process.StandardOutput.ReadToEnd();
        process.WaitForExit();

        int? lastSaved = null;
        var lines = rest.Split('\n');

        // The last piece has no newline when the kill cut the line short: it is not a report.
        for (var i = 0; i < lines.Length - 1; i++)
        {
            // The last whole line wins: "saved 5\nsaved 6\nsav" splits into three pieces, of which
            // the first two are read, giving 6. Empty output leaves null.
            lastSaved = int.Parse(lines[i].AsSpan("saved ".Length));
        }

        return (int.Parse(startLine.AsSpan("start ".Length)), lastSaved, null);
    }

    private static (int Counter, string? Padding) ReadFile(string prefs)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(prefs));
        var root = json.RootElement;
        var counter = root.GetProperty("ints").GetProperty("Counter").GetInt32();
        // The seeded file has no Padding, so its absence gives null. A missing section or Counter
        // throws KeyNotFoundException instead, which RunLane reports as a failure.
        var padding = root.GetProperty("strings").TryGetProperty("Padding", out var p) ? p.GetString() : null;
        return (counter, padding);
    }
}
