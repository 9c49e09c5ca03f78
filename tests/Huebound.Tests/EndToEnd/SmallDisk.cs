/*
 * Gives a test a disk of fixed size by running mount on a fresh folder under the temp path, and
 * takes it away with umount. Mount hands out the instances, and the caller must dispose each one
 * to unmount it. Whether this works here is found out once, when Unavailable is initialised, by
 * really mounting and disposing a 64 KB disk; SmallDiskFactAttribute uses the resulting text as
 * its skip reason.
 */
using System.Diagnostics;

namespace Huebound.Tests.EndToEnd;

/// <summary>A tiny tmpfs mounted for one test: a real disk that fills up. Needs root and leave to mount.</summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>Why a small disk cannot be had here, or null when it can.</summary>
    public static string? Unavailable { get; } = Probe();

    public static SmallDisk Mount(int kilobytes)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"huebound-disk-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) is { } error)
        {
            Directory.Delete(path);
            throw new IOException($"mount failed: {error}");
        }

        return new SmallDisk(path);
    }

    /// <summary>Fills the disk until only about <paramref name="kilobytes"/> are free.</summary>
    public void FillLeaving(int kilobytes)
    {
        var free = new DriveInfo(Path).AvailableFreeSpace;
        // With 4096 KB free and 64 to leave, this writes 4032 * 1024 = 4,128,768 bytes; with less
        // free than that, the file stays empty.
        var size = Math.Max(0, free - (kilobytes * 1024L));
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        filler.Write(new byte[size]);
    }

    public void Dispose()
    {
        Run("umount", Path);
        // This delete is not recursive, so the unmount must come first: the files go with the
        // tmpfs and leave an empty folder.
        Directory.Delete(Path);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return "A small disk needs Linux and root, to mount a tmpfs.";
        }

        try
        {
            Mount(64).Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception)
        {
            return $"Cannot mount a tmpfs here ({e.Message}).";
        }
    }

    /// <summary>
    /// Null means exit code 0; any other exit gives the trimmed stderr, and even an empty text
    /// counts as failure to Mount.
    /// </summary>
    private static string? Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : error.Trim();
    }
}
