namespace Huebound;

/// <summary>
/// Checks, before a run, that a file the run will write at its end (report, screenshot) can be written there, and that
/// it is not in the data folder, where it could land on the player's progress.
/// </summary>
internal static class OutputPath
{
    /// <summary>Null when <paramref name="path"/> can be written; else a one-line reason. Creates missing folders on the way.</summary>
    public static string? Problem(string option, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"{option} {path} is a folder, not a file.";
            }

            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Open without truncating an earlier file, or make one and take it away again.
            using var probe = File.Exists(full)
                ? new FileStream(full, FileMode.Open, FileAccess.Write)
                : new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} {path} cannot be written: {e.Message}";
        }
    }

    /// <summary>Null when files can be made in <paramref name="folder"/> (created when missing); else a one-line reason.</summary>
    public static string? FolderProblem(string option, string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            if (File.Exists(full))
            {
                return $"{option} {folder} is a file, not a folder.";
            }

            Directory.CreateDirectory(full);
            using var probe = new FileStream(Path.Combine(full, $".write-check-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} {folder} cannot be written: {e.Message}";
        }
    }

    /// <summary>A one-line reason when <paramref name="path"/> is inside <paramref name="dataDir"/> (links followed), else null.</summary>
    public static string? InDataFolder(string option, string path, string dataDir)
    {
        try
        {
            var folder = Real(Path.GetFullPath(dataDir));
            var file = Real(Path.GetFullPath(path));
            var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            var inside = file.Equals(folder, comparison) ||
                         file.StartsWith(folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar, comparison);
            return inside ? $"{option} {path} is inside the data folder {dataDir}, which holds the saved progress; choose a path outside it." : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"{option} {path} cannot be checked against the data folder: {e.Message}";
        }
    }

    // The path with every link along it replaced by what it points to, so another name for the data folder is seen.
    private static string Real(string full, int depth = 0)
    {
        if (depth > 40)
        {
            throw new IOException($"too many links in {full}");
        }

        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            if (new FileInfo(current).LinkTarget != null && new FileInfo(current).ResolveLinkTarget(returnFinalTarget: true) is { } target)
            {
                current = Real(target.FullName, depth + 1);
            }
        }

        return current;
    }
}
