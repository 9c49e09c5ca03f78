using Huebound.Desktop.UI;
using Raylib_cs;

namespace Huebound.Tests.Desktop;

public sealed class FontAtlasTests
{
    // The lowest glyph's bottom edge and the atlas height -> the rows kept: a multiple of 64 at least 64 rows past the
    // glyphs and their padding, or the whole atlas when the cut would not be shorter.
    [Theory]
    [InlineData(523f, 1024, 640)]
    [InlineData(572f, 1024, 640)]
    [InlineData(573f, 1024, 704)]
    [InlineData(110.7f, 1024, 192)]
    [InlineData(900f, 1024, 1024)]
    [InlineData(1020f, 1024, 1024)]
    public void TheCutKeepsEveryGlyphAndAMarginPastIt(float lowestBottom, int height, int kept)
    {
        Rectangle[] recs = [new(0, 0, 60, 100), new(70, lowestBottom - 90, 50, 90), new(130, 10, 40, 80)];
        Assert.Equal(kept, FontLoad.UsedRows(recs, height));
    }

    [Fact]
    public void TheWhitePatchForShapesGoesOnlyIntoAnEmptyCornerAndShapesSampleInsideIt()
    {
        const int width = 64, height = 48;
        var atlas = new byte[width * height * 2];
        atlas[((10 * width) + 5) * 2 + 1] = 200;
        var before = atlas.ToArray();

        Assert.True(FontLoad.PaintWhitePatch(atlas, width, height));
        var source = FontLoad.WhiteSource(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 2;
                var inPatch = x >= width - 16 && y >= height - 16;
                Assert.Equal(inPatch ? (byte)255 : before[i], atlas[i]);
                Assert.Equal(inPatch ? (byte)255 : before[i + 1], atlas[i + 1]);

                // What a shape samples, and its filter's reach of one pixel round it, is white.
                if (x >= source.X - 1 && x < source.X + source.Width + 1 && y >= source.Y - 1 && y < source.Y + source.Height + 1)
                {
                    Assert.True(inPatch, $"({x}, {y}) is sampled for shapes but is not white");
                }
            }
        }

        // A glyph reaching into the corner keeps its pixels, and shapes keep raylib's own white.
        var full = new byte[width * height * 2];
        full[(((height - 3) * width) + width - 7) * 2 + 1] = 9;
        var untouched = full.ToArray();
        Assert.False(FontLoad.PaintWhitePatch(full, width, height));
        Assert.Equal(untouched, full);
    }

    // Grey+alpha pairs -> whether one channel shows the same picture: only when every grey is white.
    [Theory]
    [InlineData(new byte[] { 255, 0, 255, 128, 255, 255 }, true)]
    [InlineData(new byte[] { 255, 7 }, true)]
    [InlineData(new byte[] { 255, 0, 254, 128, 255, 255 }, false)]
    [InlineData(new byte[] { 0, 0 }, false)]
    public void TheAtlasGoesToOneChannelOnlyWhenItsGreyIsWhite(byte[] grayAlpha, bool taken)
    {
        var alpha = new byte[grayAlpha.Length / 2];
        Assert.Equal(taken, AlphaTexture.TryTakeAlpha(grayAlpha, alpha));
        if (taken)
        {
            var back = new byte[grayAlpha.Length];
            AlphaTexture.Widen(alpha, back);
            Assert.Equal(grayAlpha, back);
        }
    }
}
