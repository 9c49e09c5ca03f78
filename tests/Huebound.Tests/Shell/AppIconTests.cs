using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

public sealed class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(128)]
    [InlineData(512)]
    public void EverySizeIsTheSamePictureDrawnSharpAtThatSize(int size)
    {
        // The 1024-pixel icon averaged down to this size is what this size must look like: a shape placed or sized by
        // pixels instead of by the icon's side would show here. Pixels on an edge differ a little (one pixel of
        // antialiasing against a block's average), so the picture is compared on the whole and edge by edge.
        var big = AppIcon.Draw(1024);
        var icon = AppIcon.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        var block = 1024 / size;
        var total = 0f;
        var worstCoverage = 0f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var mean = Mean(big, x * block, y * block, block);
                var pixel = icon.GetPixel(x, y);
                worstCoverage = Math.Max(worstCoverage, Math.Abs(mean.A - pixel.A));
                total += Math.Abs((mean.R * mean.A) - (pixel.R * pixel.A)) + Math.Abs((mean.G * mean.A) - (pixel.G * pixel.A))
                         + Math.Abs((mean.B * mean.A) - (pixel.B * pixel.A)) + Math.Abs(mean.A - pixel.A);
            }
        }

        Assert.True(worstCoverage < 0.5f, $"at {size} px a pixel's coverage differs by {worstCoverage:F2} from the large icon's");
        var average = total / (4 * size * size);
        Assert.True(average < 0.02f, $"at {size} px the picture differs by {average:F3} on average from the large icon");
    }

    [Fact]
    public void TheBallWearsTheMiddleTilesColourOverThreeDistinctTilesOnATransparentCorner()
    {
        var icon = AppIcon.Draw(256);

        // Rows counted from the top: GetPixel counts from the bottom.
        Rgba At(float x, float y) => icon.GetPixel((int)(x * 256), 255 - (int)(y * 256));
        Assert.Equal(0f, At(0.005f, 0.005f).A);
        Assert.Equal(1f, At(0.5f, 0.5f).A);
        var tiles = new[] { At(0.24f, 0.66f), At(0.5f, 0.66f), At(0.76f, 0.66f) };
        Assert.All(tiles, t => Assert.Equal(1f, t.A));
        Assert.True(Distance(tiles[0], tiles[1]) > 0.3f && Distance(tiles[1], tiles[2]) > 0.3f && Distance(tiles[0], tiles[2]) > 0.3f);

        // The ball's lit side, left of its highlight, is of the middle tile's hue: brighter or darker, not another colour.
        var ball = At(0.42f, 0.42f);
        Assert.True(Hue(ball) - Hue(tiles[1]) is > -0.04f and < 0.04f, $"ball hue {Hue(ball):F2}, middle tile {Hue(tiles[1]):F2}");
    }

    private static Rgba Mean(Texture t, int x0, int y0, int block)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (var y = y0; y < y0 + block; y++)
        {
            for (var x = x0; x < x0 + block; x++)
            {
                var p = t.GetPixel(x, y);
                (r, g, b, a) = (r + (p.R * p.A), g + (p.G * p.A), b + (p.B * p.A), a + p.A);
            }
        }

        var n = block * block;
        return a > 0 ? new Rgba(r / a, g / a, b / a, a / n) : Rgba.Clear;
    }

    private static float Distance(Rgba p, Rgba q) => MathF.Sqrt(((p.R - q.R) * (p.R - q.R)) + ((p.G - q.G) * (p.G - q.G)) + ((p.B - q.B) * (p.B - q.B)));

    private static float Hue(Rgba c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        var d = max - min;
        var h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + ((c.B - c.R) / d) : 4f + ((c.R - c.G) / d);
        return (h < 0 ? h + 6f : h) / 6f;
    }
}
