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
}
