using System.Buffers.Binary;
using System.Text;

namespace Huebound.Package;

/// <summary>Writes a macOS icon file: PNG pictures under the type codes the Finder and the Dock read.</summary>
internal static class IcnsFile
{
    // Type code and pixel size: 16, 32 and 64 at one and two pixels a point up to 512 at two (1024 pixels).
    private static readonly (string Type, int Size)[] Types =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Write(IReadOnlyList<IconImage> images)
    {
        var bySize = images.ToDictionary(i => i.Size);
        var chunks = Types.Where(t => bySize.ContainsKey(t.Size)).Select(t => (t.Type, bySize[t.Size].Png)).ToList();
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + chunks.Sum(c => 8 + c.Png.Length)));
        file.Write(head);
        foreach (var (type, png) in chunks)
        {
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            file.Write(head);
            file.Write(png);
        }

        return file.ToArray();
    }

    /// <summary>Walks an icon file as the Finder reads it; a chunk whose picture is not the size its type stands for,
    /// or a length that does not add up, is a problem.</summary>
    public static List<(string Type, int Size)> Check(byte[] icns)
    {
        if (icns.Length < 8 || Encoding.ASCII.GetString(icns, 0, 4) != "icns" || BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)) != icns.Length)
        {
            throw new PackageProblem("Huebound.icns does not start with its type and its whole length.");
        }

        var found = new List<(string, int)>();
        for (var at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            var png = icns.AsSpan(at + 8, length - 8);
            var size = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
            if (png[0] != 0x89 || !png[1..4].SequenceEqual("PNG"u8) || Types.All(t => t != (type, size)) || BinaryPrimitives.ReadInt32BigEndian(png[20..]) != size)
            {
                throw new PackageProblem($"Huebound.icns holds a {type} chunk that is not a PNG of the size that type stands for.");
            }

            found.Add((type, size));
            at += length;
        }

        return found;
    }
}
