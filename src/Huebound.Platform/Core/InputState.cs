using System.Numerics;

namespace Huebound.Platform.Core;

/// <summary>Keys the game and its tools look at, as flags so one frame's presses fit in a value.</summary>
[Flags]
public enum Keys
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    A = 1 << 2,
    D = 1 << 3,
    Space = 1 << 4,
    Enter = 1 << 5,
    Escape = 1 << 6,
    S = 1 << 7,
    I = 1 << 8,
    F11 = 1 << 9,
}

/// <summary>
/// One frame of input as a plain value: the pointer (mouse or touch; pixels from the window's top-left, y down),
/// the window size in pixels, and the keys pressed this frame. Hosts, tests and the autoplay bot all fill it.
/// </summary>
public struct InputState
{
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public Vector2 PointerPosition;
    public int ScreenWidth;
    public int ScreenHeight;
    public Keys KeysPressed;
    public Keys KeysHeld;

    public InputState(int screenWidth, int screenHeight)
        : this()
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }
}
