using System.Reflection.PortableExecutable;

namespace Huebound.Package;

/// <summary>The Windows download: a folder with <c>Huebound.exe</c>, a windowed program carrying the game's icon.</summary>
internal static class WindowsPackage
{
    public static void Stage(string publish, string stage) => Staging.Copy(publish, stage);

    public static void Check(IReadOnlyDictionary<string, PackedFile> files, string top, Target target, byte[] ico, IReadOnlyList<IconImage> icons, string version)
    {
        var folder = top + "/";
        var exe = PeImage.Read(Checks.Require(files, folder + "Huebound.exe").Bytes, "Huebound.exe");
        if (exe.Machine != 0x8664)
        {
            throw new PackageProblem($"Huebound.exe is for machine 0x{exe.Machine:x4}, not x64.");
        }

        // A console program would open a terminal beside the game on a double-click.
        if (exe.Subsystem != Subsystem.WindowsGui)
        {
            throw new PackageProblem($"Huebound.exe is a {exe.Subsystem} program, not a windowed one.");
        }

        // The icon group holds exactly the pictures of the icon file, in its order.
        var expected = icons.Where(i => i.Size <= 256).OrderBy(i => i.Size).Select(i => i.Png).ToList();
        if (exe.Icons.Count != expected.Count || !exe.Icons.Zip(expected).All(p => p.First.AsSpan().SequenceEqual(p.Second)))
        {
            throw new PackageProblem($"Huebound.exe does not carry the game's icon ({exe.Icons.Count} pictures in its icon group, {expected.Count} in the {ico.Length}-byte icon file).");
        }

        // What the file's properties show: the game's version, the one its download is named with.
        var text = exe.Version is { } resource ? System.Text.Encoding.Unicode.GetString(resource) : "";
        var key = text.IndexOf("ProductVersion\0", StringComparison.Ordinal);
        if (key < 0 || !text[(key + 15)..].TrimStart('\0').StartsWith(version + "\0", StringComparison.Ordinal))
        {
            throw new PackageProblem($"Huebound.exe's version resource does not name version {version}.");
        }

        var library = PeImage.Read(Checks.Require(files, folder + "raylib.dll").Bytes, "raylib.dll");
        if (library.Machine != 0x8664)
        {
            throw new PackageProblem($"raylib.dll is for machine 0x{library.Machine:x4}, not x64.");
        }

        Checks.OneWindowLibrary(files, folder, "raylib.dll");
        Checks.Require(files, folder + "coreclr.dll");
        Checks.Precompiled(files, folder, target);
    }
}
