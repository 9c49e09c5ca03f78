using System.Numerics;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Tests.Platform;
using Huebound.Tests.Platform.UI;

namespace Huebound.Tests.LevelGen;

public class LayerAndScreenSizeTests
{
    // The enumeration names no layer, so a layer is looked up by its number's text: an index, not a mask.
    [Fact]
    public void GetMaskFindsTheLayerNamedAsTheValuesTextAndMinusOneWhenNoneIs()
    {
        var f = new EngineFixture();
        f.Engine.Layers.Name(8, "Decoration");
        f.Engine.Layers.Name(12, "3");

        Assert.Equal(12, ((Layer)3).GetMask());
        Assert.Equal(-1, ((Layer)8).GetMask());

        // A name is one layer's: naming another layer with it takes it from the first.
        f.Engine.Layers.Name(5, "3");
        Assert.Equal(5, ((Layer)3).GetMask());
        Assert.Equal(string.Empty, f.Engine.Layers.NameOf(12));
    }

    [Theory]
    [InlineData(540, 960, 200f, 80f, 100f, 40f)]
    [InlineData(1080, 1920, 200f, 80f, 200f, 80f)]
    public void TheSizeInScreenSpaceIsTheRectanglesTopAndLeftEdgesInWindowPixels(int width, int height, float w, float h, float screenW, float screenH)
    {
        var f = new EngineFixture();
        f.Input = new InputState(width, height);
        var canvas = UiBuilder.Canvas();
        var rect = UiBuilder.Rect(canvas, "box", Vector2.Zero, new Vector2(w, h));
        f.Step();

        var size = rect.GetSizeInScreenSpace();
        Assert.Equal(screenW, size.X, 2);
        Assert.Equal(screenH, size.Y, 2);
    }
}
