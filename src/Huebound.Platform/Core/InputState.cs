using System.Numerics;

namespace Huebound.Platform.Core;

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
