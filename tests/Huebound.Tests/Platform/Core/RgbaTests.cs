/*
 * Checks which hex strings Rgba.FromHex accepts, what channel values it gives and that it
 * allocates no memory.
 */
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public sealed class RgbaTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#10203040", 16, 32, 48, 64)]
    public void HexColoursParse(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Rgba(r / 255f, g / 255f, b / 255f, a / 255f), Rgba.FromHex(hex));

    /// <summary>
    /// "#-10000" has the length of a valid colour, so a length check alone would let the sign
    /// through to the number parser.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData("#-10000")]
    public void AnythingElseIsRefused(string hex) => Assert.Throws<FormatException>(() => Rgba.FromHex(hex));

    [Fact]
    public void ParsingAllocatesNothing()
    {
        // Painting code asks for colours per pixel.
        Rgba.FromHex("#2F7DD6");
        // The call before this takes any one-time set-up cost, so it is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Rgba.FromHex("#2F7DD6");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
