using System.Text;

namespace Huebound.Package;

/// <summary>Looks into an archive the way a player's system would: every check that fails names the file and why.</summary>
internal static class Checks
{
    public static PackedFile Require(IReadOnlyDictionary<string, PackedFile> files, string path, bool executable = false)
    {
        if (!files.TryGetValue(path, out var file))
        {
            throw new PackageProblem($"{path} is missing.");
        }

        if (executable && !file.Executable)
        {
            throw new PackageProblem($"{path} is not executable (mode {Convert.ToString((int)file.Mode, 8)}).");
        }

        return file;
    }

    /// <summary>The game's own code is precompiled for this target.</summary>
    public static void Precompiled(IReadOnlyDictionary<string, PackedFile> files, string folder, Target target)
    {
        foreach (var name in new[] { "Huebound.dll", "Huebound.Platform.dll", "Huebound.Desktop.dll" })
        {
            var path = folder + name;
            var image = PeImage.Read(Require(files, path).Bytes, path);
            if (!image.ReadyToRun || image.Machine != target.ReadyToRunMachine)
            {
                throw new PackageProblem($"{path} is not precompiled for {target.Rid} (machine 0x{image.Machine:x4}, precompiled: {image.ReadyToRun}).");
            }
        }

        // Self-contained: the runtime is inside, and the game's settings name no framework to look for.
        var config = Encoding.UTF8.GetString(Require(files, folder + "Huebound.runtimeconfig.json").Bytes);
        if (!config.Contains("includedFrameworks", StringComparison.Ordinal))
        {
            throw new PackageProblem($"{folder}Huebound.runtimeconfig.json asks for an installed .NET: the build is not self-contained.");
        }
    }

    /// <summary>Only this platform's build of the window library is inside.</summary>
    public static void OneWindowLibrary(IReadOnlyDictionary<string, PackedFile> files, string folder, string expected)
    {
        Require(files, folder + expected);
        var others = files.Keys.Where(k => Path.GetFileName(k) is "raylib.dll" or "libraylib.so" or "libraylib.dylib" && k != folder + expected).ToList();
        if (others.Count > 0)
        {
            throw new PackageProblem($"another platform's window library is inside: {string.Join(", ", others)}.");
        }
    }
}
