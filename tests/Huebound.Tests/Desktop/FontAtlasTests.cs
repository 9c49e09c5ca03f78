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
