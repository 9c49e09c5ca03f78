/*
 * Checks that a gradient blends colour and alpha along two separate key lists and joins the
 * results. Most of the numbers come from one shared Sample whose keys are given out of order, so
 * they hold only if the gradient sorts them. The other cases build small gradients for empty lists
 * and for keys at equal times.
 */
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Tests.Platform.Rendering;

public sealed class GradientTests
{
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Blue = new(0f, 0f, 1f);

    // Colour keys red at 0.2 and blue at 0.6; alpha keys 1 at 0.5 and 0 at 0.9, given out of order.
    private static readonly Gradient Sample = new(
        [new GradientColorKey(Blue, 0.6f), new GradientColorKey(Red, 0.2f)],
        [new GradientAlphaKey(0f, 0.9f), new GradientAlphaKey(1f, 0.5f)]);

    /// <summary>
    /// At 0.3 the colour is (0.3 - 0.2) / (0.6 - 0.2) = 0.25 of the way to blue. At 0.6 the alpha
    /// is (0.6 - 0.5) / (0.9 - 0.5) = 0.25 of the way to 0, hence 0.75.
    /// </summary>
    [Theory]
    [InlineData(-3f, 1f, 0f, 1f)]
    [InlineData(0.2f, 1f, 0f, 1f)]
    [InlineData(0.3f, 0.75f, 0.25f, 1f)]
    [InlineData(0.5f, 0.25f, 0.75f, 1f)]
    [InlineData(0.6f, 0f, 1f, 0.75f)]
    [InlineData(0.8f, 0f, 1f, 0.25f)]
    [InlineData(0.9f, 0f, 1f, 0f)]
    [InlineData(7f, 0f, 1f, 0f)]
    public void ColourAndAlphaBlendBetweenTheirOwnKeysAndHoldOutsideThem(float time, float red, float blue, float alpha)
    {
        var c = Sample.Evaluate(time);
        Assert.Equal(red, c.R, 4);
        Assert.Equal(0f, c.G, 4);
        Assert.Equal(blue, c.B, 4);
        Assert.Equal(alpha, c.A, 4);
    }

    [Fact]
    public void AColourKeysOwnAlphaIsIgnoredAndMissingKeysMeanOpaqueWhite()
    {
        var colourOnly = new Gradient([new GradientColorKey(Red.WithAlpha(0f), 0f)], []);
        Assert.Equal(Red, colourOnly.Evaluate(0.5f));
        Assert.Equal(Rgba.White, new Gradient().Evaluate(0.3f));
        // A single key holds at all times, even before its own 0.7.
        Assert.Equal(Rgba.White.WithAlpha(0.4f), new Gradient([], [new GradientAlphaKey(0.4f, 0.7f)]).Evaluate(0f));
    }

    [Fact]
    public void TwoKeysAtOneTimeMakeASharpStepInTheOrderGiven()
    {
        // Sorting must keep equal times in the given order, or the colours would swap sides.
        var step = new Gradient([new GradientColorKey(Red, 0.5f), new GradientColorKey(Blue, 0.5f)], []);
        Assert.Equal(Red, step.Evaluate(0.4999f));
        Assert.Equal(Blue, step.Evaluate(0.5001f));
        Assert.Equal(Blue, step.Evaluate(0.6f));
    }
}
