using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Reflection.PortableExecutable;

namespace Huebound.Package;

/// <summary>What a Windows executable's or a managed assembly's headers say: its machine, its subsystem, whether its
/// managed code is precompiled, and the pictures of its first icon group.</summary>
internal sealed class PeImage
{
    private const int IconType = 3;
    private const int IconGroupType = 14;
    private const int VersionType = 16;

    private PeImage(ushort machine, Subsystem subsystem, bool readyToRun, IReadOnlyList<byte[]> icons, byte[]? version)
    {
        Version = version;
        Machine = machine;
        Subsystem = subsystem;
        ReadyToRun = readyToRun;
        Icons = icons;
    }

    public ushort Machine { get; }

    public Subsystem Subsystem { get; }

    /// <summary>True when the managed code carries its precompiled native code.</summary>
    public bool ReadyToRun { get; }

    /// <summary>The pictures of the first icon group, in the group's order (empty when there is none).</summary>
    public IReadOnlyList<byte[]> Icons { get; }

    /// <summary>The version resource, as the file's properties show it (null when there is none).</summary>
    public byte[]? Version { get; }

    public static PeImage Read(byte[] bytes, string name)
    {
        try
        {
            using var reader = new PEReader(ImmutableArray.Create(bytes));
            var headers = reader.PEHeaders;
            var pe = headers.PEHeader ?? throw new PackageProblem($"{name} has no optional header.");
            var readyToRun = headers.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
            var resources = pe.ResourceTableDirectory;
            return new PeImage((ushort)headers.CoffHeader.Machine, pe.Subsystem, readyToRun, IconGroup(reader, resources), FirstOfType(reader, resources, VersionType));
        }
        catch (BadImageFormatException e)
        {
            throw new PackageProblem($"{name} is not a Windows executable image: {e.Message}");
        }
    }

    // The resource tree is type, then name, then language; each leaf points at its data by address.
    private static List<byte[]> IconGroup(PEReader reader, DirectoryEntry table)
    {
        if (table.Size == 0)
        {
            return [];
        }

        var tree = reader.GetSectionData(table.RelativeVirtualAddress).GetContent(0, table.Size).AsSpan();
        if (First(tree, 0, IconGroupType) is not { } groupNames || First(tree, groupNames, null) is not { } groupLanguages
            || First(tree, groupLanguages, null) is not { } groupLeaf)
        {
            return [];
        }

        var group = Data(reader, tree, groupLeaf);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var icons = new List<byte[]>();
        for (var i = 0; i < count; i++)
        {
            var id = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(6 + (14 * i) + 12));
            if (First(tree, 0, IconType) is { } iconNames && First(tree, iconNames, id) is { } iconLanguages
                && First(tree, iconLanguages, null) is { } iconLeaf)
            {
                icons.Add(Data(reader, tree, iconLeaf));
            }
        }

        return icons;
    }

    private static byte[]? FirstOfType(PEReader reader, DirectoryEntry table, int type)
    {
        if (table.Size == 0)
        {
            return null;
        }

        var tree = reader.GetSectionData(table.RelativeVirtualAddress).GetContent(0, table.Size).AsSpan();
        return First(tree, 0, type) is { } names && First(tree, names, null) is { } languages && First(tree, languages, null) is { } leaf
            ? Data(reader, tree, leaf)
            : null;
    }

    // The offset of the entry with this id (or the first entry) of the directory at offset, as the entry gives it.
    private static int? First(ReadOnlySpan<byte> tree, int directory, int? id)
    {
        var named = BinaryPrimitives.ReadUInt16LittleEndian(tree[(directory + 12)..]);
        var numbered = BinaryPrimitives.ReadUInt16LittleEndian(tree[(directory + 14)..]);
        for (var i = 0; i < named + numbered; i++)
        {
            var entry = directory + 16 + (8 * i);
            var name = BinaryPrimitives.ReadUInt32LittleEndian(tree[entry..]);
            if (id == null || (i >= named && name == id))
            {
                return (int)(BinaryPrimitives.ReadUInt32LittleEndian(tree[(entry + 4)..]) & 0x7FFF_FFFF);
            }
        }

        return null;
    }

    private static byte[] Data(PEReader reader, ReadOnlySpan<byte> tree, int leaf)
    {
        var address = BinaryPrimitives.ReadInt32LittleEndian(tree[leaf..]);
        var size = BinaryPrimitives.ReadInt32LittleEndian(tree[(leaf + 4)..]);
        return [.. reader.GetSectionData(address).GetContent(0, size)];
    }
}
