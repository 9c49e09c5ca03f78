/*
 * Reports the size of the packaged downloads and compares how fast the Linux one starts with the
 * Release build run through dotnet. Run lists the archives of the current version and prints their
 * sizes through Unpacked, which reads them without writing to disk. It then extracts the Linux
 * archive to a temporary folder and times pairs of starts with StartupBench. Sizes need neither a
 * display nor a Linux archive; the timing needs both and is skipped with a message otherwise.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using Huebound.Shell;

namespace Huebound.Bench;

/// <summary>
/// The downloads build/package made (in artifacts/, or <c>HUEBOUND_DOWNLOADS</c>): each one's size, packed and unpacked,
/// and the Linux one's start to its first picture, unpacked into an empty folder, against the framework-dependent
/// Release build started through the dotnet host, alternating, in one run.
/// </summary>
internal static class DownloadBench
{
    private const int WarmUpRuns = 1;
    private const int Runs = 7;

    public static void Run()
    {
        // The pattern also rejects an empty variable, so both unset and empty fall back to
        // artifacts.
        var folder = Path.GetFullPath(Environment.GetEnvironmentVariable("HUEBOUND_DOWNLOADS") is { Length: > 0 } chosen
            ? chosen
            : Path.Combine(BenchProcess.RepositoryRoot(), "artifacts"));
        // A missing folder gives an empty list, and so the skip message below instead of an
        // exception. Archives of other versions are not matched.
        var downloads = Directory.Exists(folder) ? Directory.GetFiles(folder, $"Huebound-{AppVersion.Text}-*").Order(StringComparer.Ordinal).ToList() : [];
        if (downloads.Count == 0)
        {
            Console.WriteLine($"downloads: skipped (none for {AppVersion.Text} in artifacts/: run build/package first)");
            return;
        }

        Console.WriteLine($"downloads of {AppVersion.Text} (MB = 2^20 bytes):");
        foreach (var download in downloads)
        {
            var (files, unpacked) = Unpacked(download);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Path.GetFileName(download)}: {new FileInfo(download).Length / 1048576.0:F1} MB, {unpacked / 1048576.0:F1} MB unpacked in {files} files"));
        }

        var linux = downloads.FirstOrDefault(d => d.EndsWith("-linux-x64.tar.gz", StringComparison.Ordinal));
        if (linux == null)
        {
            Console.WriteLine("download start: skipped (no Linux download)");
            return;
        }

        if (!BenchProcess.HasDisplay(out var why))
        {
            Console.WriteLine($"download start: skipped ({why})");
            return;
        }

        var into = Directory.CreateTempSubdirectory("huebound-download-bench-").FullName;
        try
        {
            // The inner block closes the archive before any timing starts.
            using (var file = File.OpenRead(linux))
            using (var gzip = new GZipStream(file, CompressionMode.Decompress))
            {
                TarFile.ExtractToDirectory(gzip, into, overwriteFiles: false);
            }

            // The archive must hold exactly one top-level folder; Single throws on none or
            // several.
            var game = Path.Combine(Directory.GetDirectories(into).Single(), "Huebound");
            var dll = BenchProcess.GameDll();
            var selfContained = new double[Runs];
            var dependent = new double[Runs];
            var ratio = new double[Runs];
            // Negative runs are the warm-up: with 1 and 7, run goes from -1 to 6, eight pairs of
            // starts of which seven are stored.
            for (var run = -WarmUpRuns; run < Runs; run++)
            {
                // Each start gets a new, empty data folder, so none finds what an earlier one
                // saved.
                var dataDir = Directory.CreateTempSubdirectory("huebound-start-").FullName;
                var d = StartupBench.TimeToMarker(BenchProcess.Start(dll, $"--verbose --window 540x960 --frames 3 --data-dir \"{dataDir}\""));
                Directory.Delete(dataDir, recursive: true);
                dataDir = Directory.CreateTempSubdirectory("huebound-start-").FullName;
                // Started right after the other build, so slow drift in the machine's speed falls
                // on both about equally.
                var s = StartupBench.TimeToMarker(Own(game, $"--verbose --window 540x960 --frames 3 --data-dir \"{dataDir}\""));
                Directory.Delete(dataDir, recursive: true);
                if (run >= 0)
                {
                    selfContained[run] = s;
                    dependent[run] = d;
                    // Taken within the pair: 300 ms against 400 ms gives 0.75, and below 1 the
                    // download is the faster one.
                    ratio[run] = s / d;
                }
            }

            Console.WriteLine($"download start to first picture ({Runs} runs after {WarmUpRuns} warm-up; min / median / max): " +
                              $"Linux download {Stats.Format(selfContained, "F0")} ms, framework-dependent Release build through dotnet {Stats.Format(dependent, "F0")} ms, " +
                              $"download / framework-dependent {Stats.Format(ratio, "F2")}");
        }
        finally
        {
            // Runs even when a start throws, so the unpacked game isn't left behind.
            Directory.Delete(into, recursive: true);
        }
    }

    // The unpacked program started as a player starts it: by itself, no dotnet host.
    private static ProcessStartInfo Own(string program, string arguments) => new(program, arguments)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    /// <summary>
    /// Picks the format by file ending: .zip is read as a zip, and anything else must be a gzipped
    /// tar. Both ways count files only and add up their unpacked lengths.
    /// </summary>
    private static (int Files, long Bytes) Unpacked(string download)
    {
        using var file = File.OpenRead(download);
        if (download.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = new ZipArchive(file, ZipArchiveMode.Read);
            // A zip marks a folder by a name ending in a slash; such entries are not files.
            var entries = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToList();
            return (entries.Count, entries.Sum(e => e.Length));
        }

        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        var (count, bytes) = (0, 0L);
        // Tar has no central list, so the whole stream is decompressed entry by entry until null
        // marks the end.
        while (tar.GetNextEntry() is { } entry)
        {
            // Folders and links are passed over; both regular types are needed because the old V7
            // format marks its files differently.
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                (count, bytes) = (count + 1, bytes + entry.Length);
            }
        }

        return (count, bytes);
    }
}
