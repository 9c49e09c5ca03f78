using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Tests.Platform.Rendering;

public sealed class PainterTests
{
    private static readonly Rgba Red = new(1f, 0f, 0f);

    // Red over the left half of a 2 x 1 picture, nothing (transparent blue) over the right; 4 x 4 points a pixel.
    private static Rgba HalfRed(Vector2 p) => p.X < 1.5f ? Red : new Rgba(0f, 0f, 1f, 0f);

    [Fact]
    public void An_edge_pixel_keeps_the_colour_of_what_covers_it_and_takes_its_share_as_alpha()
    {
        var texture = Painter.Paint("Test", 2, 1, HalfRed, samples: 4);
        var px = texture.Pixels;

        // Left pixel: every point is red, so opaque red.
        Assert.Equal([255, 0, 0, 255], px[..4].ToArray());

        // Right pixel: 2 of its 4 columns are red: red at half alpha, not darkened towards the empty side's colour.
        Assert.Equal([255, 0, 0, 128], px[4..8].ToArray());
    }

    [Fact]
    public void A_pixel_no_point_covers_keeps_the_colour_asked_for_with_no_alpha()
    {
        var texture = Painter.Paint("Test", 3, 1, p => p.X < 1f ? Red : Rgba.White.WithAlpha(0f), samples: 2);
        Assert.Equal([255, 255, 255, 0], texture.Pixels[8..12].ToArray());
    }

    [Fact]
    public void Points_count_y_down_from_the_top_left_corner()
    {
        var texture = Painter.Paint("Test", 1, 2, p => p.Y < 1f ? Red : Rgba.White);
        Assert.Equal(Red, texture.GetPixel(0, 1));
        Assert.Equal(Rgba.White, texture.GetPixel(0, 0));
    }

    [Fact]
    public void A_shape_laid_over_blends_with_what_is_there_only_where_it_has_alpha()
    {
        var texture = new Texture(2, 1);
        Painter.Over(texture, 0, 0, 1, 0, (_, _) => (Rgba.White, 1f));
        Painter.Over(texture, 0, 0, 0, 0, (_, _) => (Red, 0.5f));
        Assert.Equal([255, 128, 128, 255], texture.Pixels[..4].ToArray());
        Assert.Equal([255, 255, 255, 255], texture.Pixels[4..8].ToArray());
    }
}
