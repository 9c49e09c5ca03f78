namespace Huebound;

/// <summary>Checks, before a run, that a file the run will write at its end (report, screenshot) can be written there.</summary>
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
}
