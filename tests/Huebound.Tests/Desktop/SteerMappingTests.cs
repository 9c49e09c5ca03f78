/*
 * Pins how GamepadInput.SteerDirection folds held keys, d-pad buttons and one stick value into a
 * single direction from -1 to 1.
 */
using Huebound.Desktop;
using Huebound.Platform.Core;

namespace Huebound.Tests.Desktop;

public sealed class SteerMappingTests
{
    /// <summary>
    /// Opposite digital directions cancel, even across devices (Left key with d-pad right gives 0),
    /// and a digital direction outweighs the stick: Right with the stick at -1 gives 1. Stick
    /// values of 0.2 and -0.25 count as rest, 0.625 gives 0.5, which fits (0.625 - 0.25) / 0.75,
    /// and 1.2 is limited to 1.
    /// </summary>
    [Theory]
    [InlineData(Keys.None, GamepadButtons.None, 0f, 0f)]
    [InlineData(Keys.Left, GamepadButtons.None, 0f, -1f)]
    [InlineData(Keys.A, GamepadButtons.None, 0f, -1f)]
    [InlineData(Keys.Right, GamepadButtons.None, 0f, 1f)]
    [InlineData(Keys.D, GamepadButtons.None, 0f, 1f)]
    [InlineData(Keys.Left | Keys.Right, GamepadButtons.None, 0f, 0f)]
    [InlineData(Keys.None, GamepadButtons.DpadLeft, 0f, -1f)]
    [InlineData(Keys.None, GamepadButtons.DpadRight, 0f, 1f)]
    [InlineData(Keys.Left, GamepadButtons.DpadRight, 0f, 0f)]
    [InlineData(Keys.None, GamepadButtons.None, 0.2f, 0f)]
    [InlineData(Keys.None, GamepadButtons.None, -0.25f, 0f)]
    [InlineData(Keys.None, GamepadButtons.None, 0.625f, 0.5f)]
    [InlineData(Keys.None, GamepadButtons.None, -1f, -1f)]
    [InlineData(Keys.None, GamepadButtons.None, 1.2f, 1f)]
    [InlineData(Keys.Right, GamepadButtons.None, -1f, 1f)]
    [InlineData(Keys.Space | Keys.Enter, GamepadButtons.A | GamepadButtons.Start, 0f, 0f)]
    public void KeysDpadAndStickSteerTheSameFinger(Keys held, GamepadButtons pad, float stick, float direction) =>
        Assert.Equal(direction, GamepadInput.SteerDirection(held, pad, stick), 0.0001f);
}
