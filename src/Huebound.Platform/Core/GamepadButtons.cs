namespace Huebound.Platform.Core;

/// <summary>The gamepad buttons the game looks at, as flags; A is the bottom face button, B the right one, X the left one, Start the right middle one.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    Start = 1 << 2,
    DpadLeft = 1 << 3,
    DpadRight = 1 << 4,
    DpadUp = 1 << 5,
    DpadDown = 1 << 6,
    X = 1 << 7,
}
