using System.Numerics;
using Huebound.Platform.Core;
using Raylib_cs;

namespace Huebound.Desktop;

/// <summary>
/// Turns the mouse, touches and the steering keys into the one pointer the game reads. Arrow keys or A/D press a
/// virtual finger where the mouse is (or mid-window) and slide it sideways at <see cref="KeySteerSpeed"/>.
/// </summary>
internal sealed class PointerInput
{
    private bool _touchHeld;
    private bool _keySteering;
    private Vector2 _keyPointer;

    /// <summary>Key steering speed as a share of the window width per second.</summary>
    public float KeySteerSpeed { get; set; } = 0.8f;

    public InputState Poll(float deltaSeconds)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var input = new InputState(width, height);

        var mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerHeld = mouseHeld;
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PointerPosition = Raylib.GetMousePosition();

        // A touch screen reports fingers apart from the mouse on some systems; the first finger is the pointer.
        var touching = Raylib.GetTouchPointCount() > 0;
        if (touching && !mouseHeld)
        {
            input.PointerHeld = true;
            input.PointerPressed |= !_touchHeld;
            input.PointerPosition = Raylib.GetTouchPosition(0);
        }
        else if (_touchHeld && !touching)
        {
            input.PointerReleased = true;
        }

        _touchHeld = touching;
        SteerWithKeys(ref input, deltaSeconds, width, height);

        input.KeysPressed = ReadKeys(pressed: true);
        input.KeysHeld = ReadKeys(pressed: false);
        return input;
    }

    private void SteerWithKeys(ref InputState input, float deltaSeconds, int width, int height)
    {
        var left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        var right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        var direction = (right ? 1f : 0f) - (left ? 1f : 0f);
        if ((left || right) && !input.PointerHeld)
        {
            if (!_keySteering)
            {
                var mouse = input.PointerPosition;
                var inside = mouse.X >= 0f && mouse.Y >= 0f && mouse.X < width && mouse.Y < height;
                _keyPointer = inside ? mouse : new Vector2(width * 0.5f, height * 0.5f);
                _keySteering = true;
                input.PointerPressed = true;
            }
            else
            {
                _keyPointer.X += direction * KeySteerSpeed * width * deltaSeconds;
            }

            input.PointerHeld = true;
            input.PointerPosition = _keyPointer;
        }
        else if (_keySteering)
        {
            _keySteering = false;
            if (!input.PointerHeld)
            {
                input.PointerReleased = true;
                input.PointerPosition = _keyPointer;
            }
        }
    }

    private static Keys ReadKeys(bool pressed)
    {
        var keys = Keys.None;
        keys |= Read(KeyboardKey.Left, Keys.Left, pressed);
        keys |= Read(KeyboardKey.Right, Keys.Right, pressed);
        keys |= Read(KeyboardKey.A, Keys.A, pressed);
        keys |= Read(KeyboardKey.D, Keys.D, pressed);
        keys |= Read(KeyboardKey.Space, Keys.Space, pressed);
        keys |= Read(KeyboardKey.Enter, Keys.Enter, pressed);
        keys |= Read(KeyboardKey.Escape, Keys.Escape, pressed);
        keys |= Read(KeyboardKey.S, Keys.S, pressed);
        keys |= Read(KeyboardKey.I, Keys.I, pressed);
        keys |= Read(KeyboardKey.F11, Keys.F11, pressed);
        keys |= Read(KeyboardKey.C, Keys.C, pressed);
        keys |= Read(KeyboardKey.F12, Keys.F12, pressed);
        return keys;
    }

    private static Keys Read(KeyboardKey key, Keys flag, bool pressed) =>
        (pressed ? Raylib.IsKeyPressed(key) : Raylib.IsKeyDown(key)) ? flag : Keys.None;
}
