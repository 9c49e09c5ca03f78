/*
 * Fills a folder tree file by file, giving each file one of two permission sets. Fresh has to run
 * first, since it deletes whatever the folder holds; Copy and Write then add files, and a later
 * call replaces an earlier file at the same path.
 */
namespace Huebound.Package;

/// <summary>Copies a published build into the folder an archive is made from, with the permission bits a download needs.</summary>
internal static class Staging
{
    /// <summary>
    /// Octal 644; Runnable adds the three execute bits, making 755.
    /// </summary>
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    public const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>A fresh, empty folder.</summary>
    public static string Fresh(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }

        return Directory.CreateDirectory(path).FullName;
    }

    /// <summary>Copies every file; those named in <paramref name="runnable"/> (and native libraries) become executable, the rest plain.</summary>
    public static void Copy(string from, string to, params string[] runnable)
    {
        foreach (var source in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target, overwrite: true);
            var name = Path.GetFileName(target);
            // Matches the bare name in any subfolder, case-sensitively; "libx.so.1" does not end
            // in ".so", so it stays plain unless listed.
            var executable = runnable.Contains(name) || name.EndsWith(".so", StringComparison.Ordinal) || name.EndsWith(".dylib", StringComparison.Ordinal);
            SetMode(target, executable ? Runnable : Plain);
        }
    }

    public static void Write(string path, byte[] bytes, bool executable = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        SetMode(path, executable ? Runnable : Plain);
    }

    /// <summary>
    /// Line endings become LF whatever the building system, and GetBytes adds no byte order mark;
    /// either could break a script's "#!" line.
    /// </summary>
    public static void Write(string path, string text, bool executable = false) =>
        Write(path, System.Text.Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n")), executable);

    private static void SetMode(string path, UnixFileMode mode)
    {
        // SetUnixFileMode throws on Windows, so files staged there get no mode.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }
}
