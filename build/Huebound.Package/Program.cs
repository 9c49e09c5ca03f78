/*
 * Runs the whole packaging job from the command line. Main reads the options and hands the output
 * folder and targets to Make, which draws the icons once and then takes the targets one after
 * another through publish, stage, archive, read back and check. A PackageProblem on that path ends
 * the run, so later targets are not built. The order matters: the .ico must exist before
 * publishing, and the checks look at the finished archive, not the staged folder.
 */
using System.Diagnostics;
using System.Globalization;
using Huebound.Shell;

namespace Huebound.Package;

/// <summary>
/// Makes the downloads (see build/package): draws the icon files, publishes the game self-contained and precompiled for
/// each target, packs each as its platform expects, checks what a player's system would look at, and prints each
/// download's name and size. Exit 0 when every download is made and checked, 1 with one line otherwise.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The downloads' permission bits come from the files laid out here.
        if (OperatingSystem.IsWindows())
        {
            Console.Error.WriteLine("build/package: run it on Linux or macOS; Windows keeps no executable bits for the Linux and macOS games.");
            return 1;
        }

        var output = "artifacts";
        var targets = new List<Target>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guards need a value to follow: a trailing --out, or a --rid that names no
                // known target, falls to the default case and ends as an unknown option with exit
                // code 2.
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--rid" when i + 1 < args.Length && Target.All.FirstOrDefault(t => t.Rid == args[i + 1]) is { } target:
                    targets.Add(target);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"build/package: unknown option '{args[i]}'.");
                    Console.Error.WriteLine($"usage: build/package [--out DIR] [--rid {string.Join('|', Target.All.Select(t => t.Rid))}]...");
                    return 2;
            }
        }

        try
        {
            // A relative output folder is resolved against the current folder, not the repository
            // root. Without --rid, all targets are built.
            Make(Path.GetFullPath(output), targets.Count > 0 ? targets : Target.All);
            return 0;
        }
        catch (PackageProblem e)
        {
            Console.Error.WriteLine($"build/package: {e.Message}");
            return 1;
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Make(string output, IReadOnlyList<Target> targets)
    {
        var root = RepositoryRoot();
        var version = AppVersion.Text;
        Directory.CreateDirectory(output);

        var icons = AppIcon.Sizes.Select(size => new IconImage(size, AppIcon.Draw(size).EncodePng())).ToList();
        var iconFolder = Staging.Fresh(Path.Combine(output, "icons"));
        foreach (var icon in icons)
        {
            Staging.Write(Path.Combine(iconFolder, $"huebound-{icon.Size}.png"), icon.Png);
        }

        // The .ico goes to disk because the publish step takes a path; the arrays stay in memory
        // for staging and for the checks.
        var ico = IcoFile.Write(icons);
        var icns = IcnsFile.Write(icons);
        var icoPath = Path.Combine(iconFolder, "Huebound.ico");
        Staging.Write(icoPath, ico);
        Staging.Write(Path.Combine(iconFolder, "Huebound.icns"), icns);
        // Taken once, in UTC, so the Linux downloads of one run carry the same release date.
        var date = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        foreach (var target in targets)
        {
            var clock = Stopwatch.StartNew();
            var publish = Staging.Fresh(Path.Combine(output, "publish", target.Rid));
            Publish(root, target, icoPath, publish);

            var name = target.FileName(version);
            var download = Path.Combine(output, name);
            var stage = Staging.Fresh(Path.Combine(output, "stage", target.Rid));
            // Cuts the archive's name after the target's Rid, dropping the extension: a name like
            // game-1.0-linux-x64.tar.gz would give game-1.0-linux-x64. The name must contain the
            // Rid, or IndexOf gives -1 and the slice throws. A Mac archive has the bundle itself
            // at its top.
            var top = target.IsMac ? MacPackage.Bundle : name[..name.IndexOf(target.Rid, StringComparison.Ordinal)] + target.Rid;
            var folder = Path.Combine(stage, top);
            if (target.IsWindows)
            {
                WindowsPackage.Stage(publish, folder);
            }
            else if (target.IsMac)
            {
                MacPackage.Stage(publish, folder, icns, version);
            }
            else
            {
                LinuxPackage.Stage(publish, folder, icons, version, date);
            }

            if (target.IsWindows || target.IsMac)
            {
                Archive.WriteZip(folder, download);
            }
            else
            {
                Archive.WriteTarGz(folder, download);
            }

            // Removes the parent of this target's stage folder as well. What follows reads only
            // the archive.
            Directory.Delete(Path.GetDirectoryName(stage)!, recursive: true);
            var files = Archive.Read(download);
            try
            {
                if (target.IsWindows)
                {
                    WindowsPackage.Check(files, top, target, ico, icons, version);
                }
                else if (target.IsMac)
                {
                    MacPackage.Check(files, target, icns, version);
                }
                else
                {
                    LinuxPackage.Check(files, top, target, version);
                }
            }
            catch (PackageProblem e)
            {
                // Puts the download's name before the message, so the one line printed tells which
                // target failed.
                throw new PackageProblem($"{name}: {e.Message}");
            }

            var packed = new FileInfo(download).Length;
            // Summed as long, since Sum over int throws once the total passes 2,147,483,647 bytes.
            var unpacked = files.Values.Sum(f => (long)f.Bytes.Length);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Path.GetRelativePath(root, download)}: {packed / 1048576.0:F1} MB ({unpacked / 1048576.0:F1} MB unpacked, {files.Count} files), checked, in {clock.Elapsed.TotalSeconds:F0} s"));
        }
    }

    // Self-contained, precompiled for the target, without the API documentation files; the icon goes into the Windows
    // program. Built in a folder of its own: the Release build's own precompiling publish for this machine shares obj/.
    private static void Publish(string root, Target target, string ico, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root };
        // Each argument is passed on its own, so paths with spaces need no quoting. With folder at
        // out/publish/RID, the artifacts path is out/publish/../build, that is out/build, shared
        // by the targets.
        foreach (var arg in new[]
                 {
                     "publish", Path.Combine("src", "Huebound", "Huebound.csproj"), "-c", "Release", "-r", target.Rid, "--self-contained", "-o", folder,
                     "--artifacts-path", Path.Combine(Path.GetDirectoryName(folder)!, "..", "build"),
                     "-p:PublishReadyToRun=true", $"-p:HueboundIcon={ico}", "-p:PublishDocumentationFile=false",
                     "-p:PublishReferencesDocumentationFiles=false", "-nologo", "-v", "quiet", "-clp:NoSummary",
                 })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Output is not redirected, so dotnet's own errors reach the console, and waiting can't
        // stall on a full pipe.
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new PackageProblem($"dotnet publish for {target.Rid} failed (exit {process.ExitCode}).");
        }
    }

    /// <summary>
    /// Tries the current folder first, then its parents, and takes the nearest one holding
    /// Huebound.slnx. Parent is null at the file system's root, which ends the loop.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Huebound.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new PackageProblem("run it inside the repository (Huebound.slnx not found above the current folder).");
    }
}
