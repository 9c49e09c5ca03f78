using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public sealed class KeyBindingsTests
{
    public static TheoryData<KeyAction, Keys, bool> Choices => new()
    {
        { KeyAction.SteerLeft, Keys.J, true },
        { KeyAction.SteerLeft, Keys.A, true }, // its own usual key: nothing more to bind
        { KeyAction.SteerLeft, Keys.D, false }, // steers right
        { KeyAction.Pause, Keys.Space, false }, // the main button's
        { KeyAction.MainButton, Keys.P, false }, // pauses
        { KeyAction.Pause, Keys.Escape, false }, // closes panels; never rebound
        { KeyAction.Pause, Keys.Tab, false }, // moves the focus
        { KeyAction.Pause, Keys.C, false }, // takes a screenshot
        { KeyAction.Pause, Keys.J | Keys.L, false }, // one key at a time
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void AKeyThatAlreadyMeansSomethingElseIsRefused(KeyAction action, Keys key, bool accepted)
    {
        var bindings = new KeyBindings();
        Assert.Equal(accepted, bindings.TryBind(action, key));
        Assert.Equal(Keys.None, bindings.Bound(action) & ~Keys.J);
    }

    [Fact]
    public void ABoundKeyActsAsItsActionAndAnotherActionCannotTakeIt()
    {
        var bindings = new KeyBindings();
        Assert.True(bindings.TryBind(KeyAction.SteerLeft, Keys.J));
        Assert.True(bindings.TryBind(KeyAction.Pause, Keys.Q));
        Assert.False(bindings.TryBind(KeyAction.SteerRight, Keys.J));
        Assert.Equal(KeyAction.SteerLeft, bindings.Owner(Keys.J));

        var (pressed, held) = (Keys.J | Keys.Q, Keys.J | Keys.Q);
        bindings.Apply(ref pressed, ref held);
        Assert.Equal(Keys.Left | Keys.P, pressed);
        Assert.Equal(Keys.Left | Keys.P, held);

        // Twice is once: the desktop applies it before steering, the engine again for the game.
        bindings.Apply(ref pressed, ref held);
        Assert.Equal(Keys.Left | Keys.P, pressed);

        // Rebinding moves the key; a reset leaves only the usual keys.
        Assert.True(bindings.TryBind(KeyAction.SteerLeft, Keys.L));
        Assert.True(bindings.TryBind(KeyAction.SteerRight, Keys.J));
        bindings.Reset();
        (pressed, held) = (Keys.J, Keys.J);
        bindings.Apply(ref pressed, ref held);
        Assert.Equal(Keys.J, pressed);
    }

    [Fact]
    public void WhileCapturingEveryKeyIsKeptForTheSettingsAndReachesNothingElse()
    {
        var bindings = new KeyBindings { Capturing = true };
        var (pressed, held) = (Keys.Enter, Keys.Enter | Keys.Left);
        bindings.Apply(ref pressed, ref held);
        Assert.Equal(Keys.None, pressed);
        Assert.Equal(Keys.None, held);
        Assert.Equal(Keys.Enter, bindings.Captured);
    }
}
