using System.Formats.Tar;
using System.IO.Compression;

namespace Huebound.Tests.EndToEnd;

/// <summary>The Linux download unpacked once into an empty folder of its own, as a player would unpack it.</summary>
public sealed class LinuxDownload : IDisposable
{
    /// <summary>Where build/package leaves it: <c>HUEBOUND_DOWNLOADS</c>, else the repository's artifacts/.</summary>
    public static string Archive { get; } = Path.Combine(Folder(), $"Huebound-{VersionTests.SetVersion()}-linux-x64.tar.gz");

    private readonly string _into = Directory.CreateTempSubdirectory("huebound-download-").FullName;

    public LinuxDownload()
    {
        Assert.True(File.Exists(Archive), $"build/package made no Linux download at {Archive}.");
        using (var file = File.OpenRead(Archive))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gzip, _into, overwriteFiles: false);
        }

        Game = Path.Combine(Assert.Single(Directory.GetDirectories(_into)), "Huebound");
    }

    /// <summary>The game's program inside the unpacked folder.</summary>
    public string Game { get; }

    public string Top => Path.GetDirectoryName(Game)!;

    /// <summary>PATH without any folder that holds a dotnet, and no DOTNET_ROOT: a machine with no .NET installed.</summary>
    public static Dictionary<string, string?> WithoutDotNet()
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet")));
        return new Dictionary<string, string?>
        {
            ["PATH"] = string.Join(Path.PathSeparator, path),
            ["DOTNET_ROOT"] = null,
            ["DOTNET_ROOT_X64"] = null,
            ["DOTNET_HOST_PATH"] = null,
        };
    }

    private static string Folder()
    {
        var chosen = Environment.GetEnvironmentVariable("HUEBOUND_DOWNLOADS");
        if (!string.IsNullOrEmpty(chosen))
        {
            return Path.GetFullPath(chosen);
        }

        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Huebound.slnx")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir?.FullName ?? ".", "artifacts");
    }

    public void Dispose() => Directory.Delete(_into, recursive: true);
}
