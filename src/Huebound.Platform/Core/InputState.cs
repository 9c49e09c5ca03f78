using System.Numerics;

namespace Huebound.Platform.Core;

/// <summary>
/// One frame of input as a plain value: the pointer (mouse or touch; pixels from the window's top-left, y down),
/// the window size in pixels, the keys and gamepad buttons of this frame, and whether the window has lost the focus. Hosts, tests and the autoplay bot all fill it.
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

    /// <summary>The first gamepad's buttons pressed this frame, and those held.</summary>
    public GamepadButtons PadPressed;
    public GamepadButtons PadHeld;

    /// <summary>The first gamepad's left stick, -1 (left) to 1 (right); 0 with no gamepad.</summary>
    public float PadStickX;

    /// <summary>Mouse-wheel notches turned this frame: positive away from the player (scroll up), negative towards.</summary>
    public float ScrollDelta;

    /// <summary>The window does not have the keyboard focus, or is minimised: the player is looking elsewhere.</summary>
    public bool WindowUnfocused;

    public InputState(int screenWidth, int screenHeight)
        : this()
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }
}
