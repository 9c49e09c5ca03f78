/*
 * Encodes RGBA pixels as a PNG and decodes grey, RGB, palette, grey with alpha and RGBA PNGs to
 * RGBA. Encode tries the five row filters on each row, feeds the best to the compressor and wraps
 * the result in chunks. Reading takes two steps: ReadChunks checks the chunks and joins the
 * compressed data, then Inflate unpacks it row by row, undoes the filters and widens the pixels.
 * Decode, DecodeInto and Check share these steps and differ in where the pixels go. Filter and
 * Unfilter must stay exact inverses, and both rely on Paeth.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Huebound.Platform.Rendering;

/// <summary>PNG files in and out: 8 bits per channel, no interlacing; the writer picks a filter per row.</summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Row by row into the compressor: a whole filtered copy of a 256 x 256 icon would be 257 KB of garbage.
        var stride = width * 4;
        var candidate = new byte[stride];
        // One byte for the filter type, then the filtered row, as the format lays it out.
        var best = new byte[stride + 1];
        // Stays zero: the format treats the row above the first one as all zeros.
        var above = new byte[stride];
        using var compressed = new MemoryStream();
        // The inner stream must be closed before its output is read, since closing writes the last
        // block and the checksum. It leaves the memory stream open because its Length is still
        // needed below.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                var previous = y == 0 ? above : rgba.Slice((y - 1) * stride, stride);
                var bestScore = long.MaxValue;
                for (var type = 0; type < 5; type++)
                {
                    Filter(type, row, previous, candidate);
                    long score = 0;
                    foreach (var b in candidate)
                    {
                        // Sums the bytes as signed distances from 0, so 254 counts as 2. A small
                        // sum is a rule of thumb for a row that compresses well; a row equal to
                        // the one above scores 0 with filter 2.
                        score += (sbyte)b < 0 ? -(sbyte)b : b;
                    }

                    // On a tie the lower filter number stays. The first type always beats the
                    // starting score, so nothing of the previous row is left in best.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best[0] = (byte)type;
                        candidate.CopyTo(best, 1);
                    }
                }

                z.Write(best);
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR"u8, header);
        // The buffer can be longer than what was written, so it is cut to the stream's length.
        WriteChunk(file, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    public static Texture Decode(ReadOnlySpan<byte> png)
    {
        using var data = ReadChunks(png, out var header);
        // ReadChunks has already held the size to Texture.MaxPixels, so a header cannot ask for a
        // larger picture here.
        var texture = new Texture(header.Width, header.Height);
        Inflate(data, header, texture.Pixels);
        return texture;
    }

    /// <summary>Unpacks into <paramref name="rgba"/>, which holds exactly the picture's pixels; a file of another size
    /// is refused.</summary>
    public static void DecodeInto(ReadOnlySpan<byte> png, int width, int height, Span<byte> rgba)
    {
        using var data = ReadChunks(png, out var header);
        // Every accepted picture has at least one pixel, so an empty span is refused here and
        // cannot reach Inflate, where it would mean a check. Rows are written straight into the
        // span; if a later row fails, the earlier ones have already been replaced.
        if (header.Width != width || header.Height != height || rgba.Length != width * height * 4)
        {
            throw new FormatException($"The PNG is {header.Width} x {header.Height}, not {width} x {height}.");
        }

        Inflate(data, header, rgba);
    }

    /// <summary>Reads the whole file as <see cref="Decode"/> does, keeping no pixels: its size, or a format error.</summary>
    public static (int Width, int Height) Check(ReadOnlySpan<byte> png)
    {
        using var data = ReadChunks(png, out var header);
        // The empty span makes Inflate run every row, with its filter and palette checks, without
        // a full picture.
        Inflate(data, header, []);
        return (header.Width, header.Height);
    }

    // The compressed rows, with what the header and palette chunks say about them.
    private static MemoryStream ReadChunks(ReadOnlySpan<byte> png, out PngHeader header)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new FormatException("Not a PNG file: the signature is missing.");
        }

        header = default;
        header.ColorType = -1;
        var data = new MemoryStream();
        var at = Signature.Length;
        while (true)
        {
            // A chunk takes at least 12 bytes: 4 of length, 4 of type and 4 of CRC around the
            // body. The loop ends only at IEND or with an exception, so a file without IEND fails
            // here.
            if (at + 12 > png.Length)
            {
                throw new FormatException("PNG file ends inside a chunk.");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length)
            {
                throw new FormatException("PNG chunk runs past the end of the file.");
            }

            var type = png.Slice(at + 4, 4);
            var body = png.Slice(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]);
            // The CRC covers type and body but not the length. It is checked before the type is
            // looked at, so damage in a chunk that would be skipped also refuses the file.
            if (crc != Crc(png.Slice(at + 4, length + 4)))
            {
                throw new FormatException($"PNG chunk {System.Text.Encoding.ASCII.GetString(type)} is damaged (CRC mismatch).");
            }

            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                header.Width = BinaryPrimitives.ReadInt32BigEndian(body);
                header.Height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                header.ColorType = body[9];
                if (body[8] != 8 || body[12] != 0 || header.ColorType is not (0 or 2 or 3 or 4 or 6))
                {
                    throw new FormatException($"Only 8-bit, non-interlaced PNGs are read (bit depth {body[8]}, colour type {header.ColorType}, interlace {body[12]}).");
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                header.Palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // One alpha per palette entry; Inflate reads it only for palette pictures.
                header.PaletteAlpha = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The compressed stream may be cut into chunks at any byte, even inside a row, so
                // the pieces are joined before unpacking.
                data.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }

        // Without an IHDR the size is still 0 and is caught here. The product is taken as long
        // because 65536 x 65536 would wrap to 0 as an int.
        if (header.Width <= 0 || header.Height <= 0 || (long)header.Width * header.Height > Texture.MaxPixels)
        {
            throw new FormatException($"PNG file has no image header, or a picture of {header.Width} x {header.Height}.");
        }

        // Writing left the position at the end; Inflate reads from the start. The caller disposes
        // the stream.
        data.Position = 0;
        return data;
    }

    // Into pixels; when they are empty (a check), every row goes through one row's worth of pixels.
    private static void Inflate(MemoryStream data, in PngHeader header, Span<byte> pixels)
    {
        var (width, height, colorType) = (header.Width, header.Height, header.ColorType);
        var (palette, paletteAlpha) = (header.Palette, header.PaletteAlpha);
        // Bytes per pixel in the file: grey 1, RGB 3, palette index 1, grey with alpha 2, RGBA 4.
        // At 8 bits a channel this is also the distance Unfilter looks back to the pixel on the
        // left.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        // Inflated a row at a time: the whole filtered picture at once would be another picture's worth of garbage.
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var line = new byte[stride + 1];
        var row = new byte[stride];
        var previous = new byte[stride];
        var check = pixels.IsEmpty;
        if (check)
        {
            // One row of RGBA, overwritten by each row in turn because at stays 0 during a check.
            pixels = new byte[width * 4];
        }

        for (var y = 0; y < height; y++)
        {
            // Throws when the data ends before the rows promised by the header.
            z.ReadExactly(line);
            Unfilter(line[0], line.AsSpan(1), previous, row, channels);
            var at = check ? 0 : y * width * 4;
            if (colorType == 6)
            {
                // RGBA rows are already the texture's rows.
                row.CopyTo(pixels.Slice(at, stride));
                (previous, row) = (row, previous);
                continue;
            }

            for (var x = 0; x < width; x++)
            {
                var o = at + (x * 4);
                var s = x * channels;
                switch (colorType)
                {
                    case 0:
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = row[s];
                        pixels[o + 3] = 255;
                        break;
                    case 2:
                        pixels[o] = row[s];
                        pixels[o + 1] = row[s + 1];
                        pixels[o + 2] = row[s + 2];
                        pixels[o + 3] = 255;
                        break;
                    case 3:
                        var p = row[s];
                        // An entry takes three bytes. A palette of 6 bytes holds entries 0 and 1;
                        // index 2 needs byte 8 and is refused.
                        if (palette == null || (p * 3) + 2 >= palette.Length)
                        {
                            throw new FormatException($"PNG palette index {p} has no palette entry.");
                        }

                        pixels[o] = palette[p * 3];
                        pixels[o + 1] = palette[(p * 3) + 1];
                        pixels[o + 2] = palette[(p * 3) + 2];
                        // The alpha list may be shorter than the palette; entries past its end are
                        // opaque.
                        pixels[o + 3] = paletteAlpha != null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                    case 4:
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = row[s];
                        pixels[o + 3] = row[s + 1];
                        break;
                    default:
                        pixels[o] = row[s];
                        pixels[o + 1] = row[s + 1];
                        pixels[o + 2] = row[s + 2];
                        pixels[o + 3] = row[s + 3];
                        break;
                }
            }

            (previous, row) = (row, previous);
        }
    }

    // Filters of one RGBA row (bpp 4) against the row above, zeros above the first; one loop per filter, as in Unfilter.
    private static void Filter(int type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> previous, Span<byte> output)
    {
        const int Bpp = 4;
        switch (type)
        {
            case 0:
                row.CopyTo(output);
                break;
            case 1:
                for (var i = 0; i < row.Length; i++)
                {
                    // The left neighbour is the same channel one pixel back, and 0 in the first
                    // pixel. The cast wraps modulo 256: 3 - 5 is stored as 254, and Unfilter's 254
                    // + 5 wraps back to 3.
                    output[i] = (byte)(row[i] - (i >= Bpp ? row[i - Bpp] : 0));
                }

                break;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] - previous[i]);
                }

                break;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    // The sum is an int, so 200 + 100 averages to 150 without losing the carry.
                    // Unfilter must round down in the same way.
                    output[i] = (byte)(row[i] - (((i >= Bpp ? row[i - Bpp] : 0) + previous[i]) >> 1));
                }

                break;
            default:
                for (var i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] - (i >= Bpp ? Paeth(row[i - Bpp], previous[i], previous[i - Bpp]) : Paeth(0, previous[i], 0)));
                }

                break;
        }
    }

    private static void Unfilter(byte type, ReadOnlySpan<byte> filtered, ReadOnlySpan<byte> previous, Span<byte> row, int bpp)
    {
        // One loop per filter: a switch per byte costs a shop's frame milliseconds over its eight pictures.
        switch (type)
        {
            case 0:
                filtered.CopyTo(row);
                break;
            case 1:
                for (var i = 0; i < filtered.Length; i++)
                {
                    // Reads bytes of row already restored in this loop, so it has to run from left
                    // to right; Filter reads the untouched input instead.
                    row[i] = (byte)(filtered[i] + (i >= bpp ? row[i - bpp] : 0));
                }

                break;
            case 2:
                for (var i = 0; i < filtered.Length; i++)
                {
                    row[i] = (byte)(filtered[i] + previous[i]);
                }

                break;
            case 3:
                for (var i = 0; i < filtered.Length; i++)
                {
                    row[i] = (byte)(filtered[i] + (((i >= bpp ? row[i - bpp] : 0) + previous[i]) >> 1));
                }

                break;
            case 4:
                for (var i = 0; i < filtered.Length; i++)
                {
                    // In the first pixel the left and upper-left values are 0, and the prediction
                    // comes out as the byte above.
                    row[i] = (byte)(filtered[i] + (i >= bpp ? Paeth(row[i - bpp], previous[i], previous[i - bpp]) : Paeth(0, previous[i], 0)));
                }

                break;
            default:
                throw new FormatException($"PNG row filter {type} is unknown.");
        }
    }

    /// <summary>
    /// Predicts a byte from left (a), above (b) and upper left (c), choosing the one nearest to a +
    /// b - c. For 50, 60, 50 the estimate is 60, so b is returned. Ties go to a, then b, then c;
    /// the format fixes that order, and changing it would garble the pictures.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the body alone, so IEND is written with 0.
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        stream.Write(word);
        // Type and body are put side by side because the CRC runs over both as one piece.
        var typed = new byte[4 + body.Length];
        type.CopyTo(typed);
        body.CopyTo(typed.AsSpan(4));
        stream.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        stream.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, starting from all ones and inverted at the end. ReadChunks and
    /// WriteChunk both pass the type followed by the body.
    /// </summary>
    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            // The table entry stands for eight single-bit steps, so each byte costs one lookup and
            // one shift.
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Works from the lowest bit up, with the polynomial in its bit-reversed form. For
                // n = 128, seven plain shifts leave 1, and the eighth step turns that into
                // 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
