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
        var bottomRowRight = ((2 * 2) + 1) * 4;
        Assert.Equal(255, texture.Pixels[bottomRowRight]);
        Assert.Equal(255, texture.Pixels[bottomRowRight + 3]);
        Assert.Equal(new Rgba(1f, 0f, 0f), texture.GetPixel(1, 0));
        Assert.Equal(Rgba.Clear, texture.GetPixel(1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(2, 0, Rgba.White));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(64, 33)]
    public void A_png_reads_back_to_the_same_pixels(int width, int height)
    {
        var random = new Random(width * height);
        var bytes = new byte[width * height * 4];
        random.NextBytes(bytes);

        // Smooth areas too, so every row filter gets chosen somewhere.
        for (var i = 0; i < bytes.Length / 2; i++)
        {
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
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        Assert.Equal(new byte[] { 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, png[16..29]);

        // The end chunk's checksum is the same in every PNG file.
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, png[^4..]);
    }

    [Fact]
    public void A_damaged_png_is_refused_with_a_format_error()
    {
        var png = new Texture(4, 4).EncodePng();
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
        Assert.Equal(before, texture.Version);
        texture.Apply();
        Assert.Equal(before + 1, texture.Version);
    }
}
