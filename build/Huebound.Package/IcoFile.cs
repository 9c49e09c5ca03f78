/*
 * Packs the icon pictures into one .ico byte array: a 6-byte header, a 16-byte directory entry per
 * picture, then the PNG bytes. The directory is written before the pictures, so their offsets are
 * worked out from the PNG lengths.
 */
using System.Buffers.Binary;

namespace Huebound.Package;

/// <summary>Writes a Windows icon file: a directory of PNG pictures (read by every Windows since Vista), up to 256 pixels.</summary>
internal static class IcoFile
{
    public static byte[] Write(IReadOnlyList<IconImage> images)
    {
        var chosen = images.Where(i => i.Size <= 256).OrderBy(i => i.Size).ToList();
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)chosen.Count);
        file.Write(header);
        // The first picture starts right after the directory: with 3 pictures, at 6 + 16 * 3 = 54.
        var offset = 6 + (16 * chosen.Count);
        Span<byte> entry = stackalloc byte[16];
        foreach (var image in chosen)
        {
            entry.Clear();

            // 0 stands for 256.
            entry[0] = (byte)(image.Size == 256 ? 0 : image.Size);
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)image.Png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += image.Png.Length;
        }

        // Same list and order as the entries above, or their offsets would point at the wrong
        // pictures.
        foreach (var image in chosen)
        {
            file.Write(image.Png);
        }

        return file.ToArray();
    }
}
