using System.Numerics;

namespace Huebound.Platform.Core;

/// <summary>The current engine's input of this frame. Positions are pixels from the window's top-left, y down.</summary>
public static class Input
{
    public static bool PointerHeld => Engine.Current.Input.PointerHeld;

    public static bool PointerPressed => Engine.Current.Input.PointerPressed;

    public static bool PointerReleased => Engine.Current.Input.PointerReleased;

    public static Vector2 PointerPosition => Engine.Current.Input.PointerPosition;

    public static int ScreenWidth => Engine.Current.Input.ScreenWidth;

    public static int ScreenHeight => Engine.Current.Input.ScreenHeight;

    /// <summary>Mouse-wheel notches this frame; positive scrolls up.</summary>
    public static float ScrollDelta => Engine.Current.Input.ScrollDelta;

    public static bool KeyPressed(Keys key) => (Engine.Current.Input.KeysPressed & key) != 0;

    public static bool KeyHeld(Keys key) => (Engine.Current.Input.KeysHeld & key) != 0;

    public static bool PadPressed(GamepadButtons buttons) => (Engine.Current.Input.PadPressed & buttons) != 0;

    /// <summary>Whether the window has lost the focus or is minimised this frame.</summary>
    public static bool WindowUnfocused => Engine.Current.Input.WindowUnfocused;
}
