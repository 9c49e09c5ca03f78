using System.Formats.Tar;
using System.IO.Compression;

namespace Huebound.Package;

/// <summary>Packs a staged folder as a .tar.gz or a .zip with each file's permission bits (so the game stays
/// executable where it lands), and reads one back for the checks.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class Archive
{
    private const int RegularFile = 0x8000;

    /// <summary>Packs <paramref name="folder"/> itself (its name is the archive's top folder).</summary>
    public static void WriteTarGz(string folder, string path)
    {
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        TarFile.CreateFromDirectory(folder, gzip, includeBaseDirectory: true);
    }

    /// <summary>Packs <paramref name="folder"/> itself, every file with its Unix permission bits.</summary>
    public static void WriteZip(string folder, string path)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(folder))!;
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var source in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var entry = zip.CreateEntry(Path.GetRelativePath(root, source).Replace('\\', '/'), CompressionLevel.SmallestSize);
            entry.ExternalAttributes = (RegularFile | (int)File.GetUnixFileMode(source)) << 16;
            using var input = File.OpenRead(source);
            using var output = entry.Open();
            input.CopyTo(output);
        }
    }

    /// <summary>Every file of a .tar.gz or .zip by its path inside the archive.</summary>
    public static Dictionary<string, PackedFile> Read(string path)
    {
        var files = new Dictionary<string, PackedFile>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        if (path.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = new ZipArchive(file, ZipArchiveMode.Read);
            foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                using var input = entry.Open();
                using var bytes = new MemoryStream();
                input.CopyTo(bytes);
                files[entry.FullName] = new PackedFile((UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF), bytes.ToArray());
            }

            return files;
        }

        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                using var bytes = new MemoryStream();
                entry.DataStream?.CopyTo(bytes);
                files[entry.Name] = new PackedFile(entry.Mode, bytes.ToArray());
            }
        }

        return files;
    }
}
