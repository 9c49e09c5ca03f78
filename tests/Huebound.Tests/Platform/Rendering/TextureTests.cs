using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Tests.Platform.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Pixels_hold_the_top_row_first_while_SetPixel_counts_y_from_the_bottom()
    {
        var texture = new Texture(2, 3);
        texture.SetPixel(1, 0, new Rgba(1f, 0f, 0f));
        // With 2 x 3 pixels the bottom row is row 2 in memory, so (1, 0) starts at byte (2 x 2 +
        // 1) x 4 = 20.
        var bottomRowRight = ((2 * 2) + 1) * 4;
        Assert.Equal(255, texture.Pixels[bottomRowRight]);
        Assert.Equal(255, texture.Pixels[bottomRowRight + 3]);
        Assert.Equal(new Rgba(1f, 0f, 0f), texture.GetPixel(1, 0));
        Assert.Equal(Rgba.Clear, texture.GetPixel(1, 2));
        // X runs from 0 to 1 here, so 2 is the first column outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(2, 0, Rgba.White));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(64, 33)]
    public void A_png_reads_back_to_the_same_pixels(int width, int height)
    {
        // Seeding with the pixel count repeats the same bytes on each run.
        var random = new Random(width * height);
        var bytes = new byte[width * height * 4];
        random.NextBytes(bytes);

        // Smooth areas too, so every row filter gets chosen somewhere.
        for (var i = 0; i < bytes.Length / 2; i++)
        {
            // Seven bytes in a row share a value. At 64 x 33 pixels i / 7 reaches 603, so the cast
            // wraps past 255.
            bytes[i] = (byte)(i / 7);
        }

        var png = Texture.FromPixels(width, height, bytes).EncodePng();
        var decoded = Texture.DecodePng(png);
        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(bytes, decoded.Pixels.ToArray());
    }

    [Fact]
    public void A_png_has_the_standard_signature_header_and_checksums()
    {
        var png = new Texture(3, 2).EncodePng();
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        // The chunk's length fills bytes 8 to 11, so its type starts at 12 and its data at 16.
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        // Width 3 and height 2 come as big-endian integers, then 8 bits per channel and colour
        // type 6, which is RGBA. The three zeros are the compression, filter and interlace
        // methods.
        Assert.Equal(new byte[] { 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, png[16..29]);

        // The end chunk's checksum is the same in every PNG file.
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, png[^4..]);
    }

    [Fact]
    public void A_damaged_png_is_refused_with_a_format_error()
    {
        var png = new Texture(4, 4).EncodePng();
        // The header's data ends at byte 28, so byte 30 lies in its stored checksum. The fields
        // stay readable, and just comparing checksums reveals the damage.
        png[30] ^= 0x40;
        Assert.Throws<FormatException>(() => Texture.DecodePng(png));
        Assert.Throws<FormatException>(() => Texture.DecodePng("not a png"u8));
    }

    [Fact]
    public void Apply_bumps_the_version_a_host_uploads_by()
    {
        var texture = new Texture(1, 1);
        var before = texture.Version;
        texture.SetPixel(0, 0, Rgba.White);
        // Writing alone leaves the version as it was, so a host that compares versions sees the
        // change after Apply.
        Assert.Equal(before, texture.Version);
        texture.Apply();
        Assert.Equal(before + 1, texture.Version);
    }
    /// <summary>What the game may do with a picture after the host uploaded it, and whether the host may then let go of its pixels.</summary>
    public enum Touch
    {
        Nothing,
        ReadPixel,
        Encode,
        TakeSpan,
        WritePixel,
        Fill,
    }

    // Whether a touch since the upload leaves the pixels as the host has them: a span or a write may have changed them.
    public static TheoryData<Touch, bool> TouchesThatLeaveThePixelsAlone => new()
    {
        { Touch.Nothing, true },
        { Touch.ReadPixel, true },
        { Touch.Encode, true },
        { Touch.TakeSpan, false },
        { Touch.WritePixel, false },
        { Touch.Fill, false },
    };

    [Theory]
    [MemberData(nameof(TouchesThatLeaveThePixelsAlone))]
    public void A_painted_picture_is_let_go_of_after_an_upload_and_painted_again_byte_for_byte(Touch touch, bool released)
    {
        var paints = 0;
        var texture = Texture.Painted(5, 3, "Noise", t =>
        {
            paints++;
            PaintNoise(t);
        });
        var bytes = texture.PixelsToUpload().ToArray();
        Assert.Equal(1, paints);
        Assert.False(new Texture(5, 3).TryRelease());
        Use(texture, touch);

        // A span or a write since the upload may be a change the host does not have yet: then it keeps its pixels.
        Assert.Equal(released, texture.TryRelease());
        Assert.Equal(!released, texture.InMainMemory);
        if (!released)
        {
            return;
        }

        // Back from the painter, not from the host: the same bytes, the same version, and let go of again after an upload.
        var version = texture.Version;
        Assert.Equal(bytes, texture.PixelsToUpload().ToArray());
        Assert.Equal((2, version), (paints, texture.Version));
        Assert.True(texture.TryRelease());
        Assert.Equal(Texture.FromPixels(5, 3, bytes).GetPixel(2, 1), texture.GetPixel(2, 1));
        Assert.Equal(3, paints);
    }

    [Fact]
    public void A_painted_picture_written_from_outside_is_an_ordinary_one_and_keeps_its_pixels()
    {
        var texture = Texture.Painted(4, 4, "Noise", PaintNoise);
        texture.SetPixel(0, 0, Rgba.White);
        texture.Apply();
        _ = texture.PixelsToUpload();
        Assert.False(texture.TryRelease());
        Assert.Equal(Rgba.White, texture.GetPixel(0, 0));

        // A picture with no source of its own is never let go of: nothing would bring it back but the GPU.
        var plain = Texture.FromPixels(4, 4, Noise(4 * 4 * 4));
        _ = plain.PixelsToUpload();
        Assert.False(plain.TryRelease());
        Assert.True(plain.InMainMemory);
    }

    [Fact]
    public void A_picture_packed_as_its_png_gives_the_encoded_bytes_and_the_same_pixels()
    {
        var bytes = Noise(6 * 4 * 4);
        var texture = Texture.FromPixels(6, 4, bytes);
        var png = texture.PackAsPng();
        Assert.False(texture.InMainMemory);
        Assert.Equal(Texture.FromPixels(6, 4, bytes).EncodePng(), png);
        Assert.Equal(bytes, texture.PixelsToUpload().ToArray());
        Assert.True(texture.TryRelease());
        Assert.Equal(bytes, Texture.DecodePng(png).Pixels.ToArray());
    }

    [Fact]
    public void A_damaged_png_is_refused_when_kept_packed_too()
    {
        var png = new Texture(4, 4).EncodePng();
        png[30] ^= 0x40;
        Assert.Throws<FormatException>(() => Texture.KeptAsPng(png));

        // Every chunk sound, but the rows end early: found when kept, not when first shown.
        var cut = WithPixelDataCut(Texture.FromPixels(8, 8, Noise(8 * 8 * 4)).EncodePng());
        // The checksums are right here, so it takes unpacking the rows to find the loss, and
        // KeptAsPng must do so up front.
        Assert.Throws<EndOfStreamException>(() => Texture.DecodePng(cut));
        Assert.Throws<EndOfStreamException>(() => Texture.KeptAsPng(cut));
    }

    [Fact]
    public void A_picture_that_waits_as_its_png_is_unpacked_for_an_upload_and_keeps_no_copy()
    {
        var bytes = Noise(5 * 3 * 4);
        var kept = Texture.KeptAsPng(Texture.FromPixels(5, 3, bytes).EncodePng());
        var packed = Texture.FromPixels(5, 3, bytes);
        _ = packed.PackAsPng();
        foreach (var texture in new[] { kept, packed })
        {
            Assert.True(texture.WaitsAsPng);
            var upload = new byte[bytes.Length];
            texture.UnpackToUpload(upload);
            Assert.Equal(bytes, upload);
            Assert.False(texture.InMainMemory);
            Assert.True(texture.WaitsAsPng);
            Assert.Throws<FormatException>(() => texture.UnpackToUpload(new byte[bytes.Length - 4]));

            // Read, its pixels are in main memory until a host lets go of them again.
            _ = texture.GetPixel(0, 0);
            Assert.False(texture.WaitsAsPng);
            _ = texture.PixelsToUpload();
            Assert.True(texture.TryRelease());
            Assert.True(texture.WaitsAsPng);
        }

        // Written, it no longer waits as its PNG, and a host that unpacks it anyway is told so.
        kept.SetPixel(0, 0, Rgba.White);
        Assert.False(kept.WaitsAsPng);
        Assert.Throws<InvalidOperationException>(() => kept.UnpackToUpload(new byte[bytes.Length]));
    }

    // SetPixel(0, 0) is the first pixel of the bottom row, which the pixels hold last.
    private static byte[] WithFirstOfLastRowWhite(byte[] bytes, int width, int height)
    {
        var copy = bytes.ToArray();
        // For 5 x 3 pixels the last row starts at byte 2 x 5 x 4 = 40. The fill goes into a copy,
        // so the caller's bytes stay as they were.
        copy.AsSpan((height - 1) * width * 4, 4).Fill(255);
        return copy;
    }

    // The same file with its pixel data one row short, every chunk's checksum made good again.
    private static byte[] WithPixelDataCut(byte[] png)
    {
        // Chunks start after the 8-byte signature. Each has 4 bytes of length, 4 of type, the data
        // and 4 of checksum, so the next one is 12 bytes plus the length further on.
        var at = 8;
        while (System.Text.Encoding.ASCII.GetString(png, at + 4, 4) != "IDAT")
        {
            at += 12 + System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        }

        var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        var rows = new MemoryStream();
        // Reads the data of this one chunk, so the whole pixel stream must sit in the first IDAT.
        using (var z = new System.IO.Compression.ZLibStream(new MemoryStream(png, at + 8, length), System.IO.Compression.CompressionMode.Decompress))
        {
            z.CopyTo(rows);
        }

        var shorter = new MemoryStream();
        // The block must end before the result is read, because disposing the stream writes out
        // the last compressed bytes. Leaving the inner stream open keeps it usable afterwards.
        using (var z = new System.IO.Compression.ZLibStream(shorter, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            // One row is a filter byte and 8 x 4 bytes of pixels, 33 in all, so 264 bytes become
            // 231. The width of 8 is fixed here and must match the picture passed in.
            z.Write(rows.ToArray(), 0, (int)rows.Length - ((8 * 4) + 1));
        }

        var body = shorter.ToArray();
        var chunk = new byte[12 + body.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        "IDAT"u8.CopyTo(chunk.AsSpan(4));
        body.CopyTo(chunk, 8);
        // The checksum covers type and data but not the length field, so it starts at byte 4.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), PngCodec.Crc(chunk.AsSpan(4, 4 + body.Length)));
        // Puts the new chunk where the old one stood, skipping the old data and its 12 bytes of
        // framing.
        return [.. png.AsSpan(0, at), .. chunk, .. png.AsSpan(at + 12 + length)];
    }

    // Noise from a fixed seed: the same picture every time it is painted.
    private static void PaintNoise(Texture texture) => new Random(texture.Width * texture.Height).NextBytes(texture.Pixels);

    /// <summary>
    /// The length is the seed, so equal lengths give equal bytes on every run.
    /// </summary>
    private static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Nothing has no case and leaves the texture alone. ReadPixel uses (1, 1), so the texture must
    /// be at least 2 x 2.
    /// </summary>
    private static void Use(Texture texture, Touch touch)
    {
        switch (touch)
        {
            case Touch.ReadPixel:
                _ = texture.GetPixel(1, 1);
                break;
            case Touch.Encode:
                _ = texture.EncodePng();
                break;
            case Touch.TakeSpan:
                // Taking the span is enough to count as a possible write, even though nothing is
                // written through it.
                _ = texture.Pixels;
                break;
            case Touch.WritePixel:
                texture.SetPixel(0, 0, Rgba.White);
                break;
            case Touch.Fill:
                texture.Fill(Rgba.White);
                break;
        }
    }
}
