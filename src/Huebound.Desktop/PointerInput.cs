using System.Numerics;
using Huebound.Platform.Core;
using Raylib_cs;

namespace Huebound.Desktop;

/// <summary>
/// Turns the mouse, touches, the steering keys and a gamepad into the one pointer the game reads. While the game
/// steers (no button on screen takes the focus), the left and right arrows, A/D, the d-pad or the left stick press a
/// virtual finger where the mouse is (or mid-window) and slide it sideways as <see cref="KeySteer"/> says; otherwise
/// those keys are left to the interface's focus.
/// Presses and releases go through a <see cref="PointerQueue"/>, and key presses from the library's key queue through a
/// <see cref="KeyQueue"/>, one a frame in order, so that a click or a tap shorter than a frame still reaches the game
/// and keys typed within one slow frame act in the order they were typed.
/// </summary>
internal sealed class PointerInput
{
    // More clicks than this inside one frame are a stuck button or a flood, not a person.
    private const int MaxMissedClicksPerFrame = 4;

    private readonly PointerQueue _queue = new();
    private bool _touchHeld;
    private int _unseenPresses;
    private int _unseenReleases;
    private readonly KeySteer _steer = new();
    private readonly KeyQueue _keys = new();
    private bool _keySteering;
    private Vector2 _keyPointer;

    /// <summary>Reads this frame's input. <paramref name="rawPresses"/> and <paramref name="rawReleases"/> are the left
    /// button's edges as the window system saw them since the last frame (0 when it cannot tell); <paramref name="steer"/>
    /// says whether the steering keys drive the pointer this frame.</summary>
    public InputState Poll(float deltaSeconds, int rawPresses = 0, int rawReleases = 0, bool steer = true, KeyBindings? bindings = null)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var input = new InputState(width, height);

        var position = Raylib.GetMousePosition();
        var mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);

        // Whole clicks the library's frame-to-frame view missed; they came after a release it saw, before a press.
        // The two views can be a frame apart, so the difference is carried; a click outside the window is not ours.
        _unseenPresses = Math.Clamp(_unseenPresses + rawPresses - (pressed ? 1 : 0), -2, MaxMissedClicksPerFrame);
        _unseenReleases = Math.Clamp(_unseenReleases + rawReleases - (released ? 1 : 0), -2, MaxMissedClicksPerFrame);
        if (!Raylib.IsCursorOnScreen())
        {
            _unseenPresses = _unseenReleases = 0;
        }

        var missed = Math.Max(0, Math.Min(_unseenPresses, _unseenReleases));
        _unseenPresses -= missed;
        _unseenReleases -= missed;
        if (released)
        {
            _queue.Release(position);
        }

        for (var i = 0; i < missed; i++)
        {
            _queue.Press(position);
            _queue.Release(position);
        }

        if (pressed)
        {
            _queue.Press(position);
        }

        // A touch screen reports fingers apart from the mouse on some systems; the first finger is the pointer.
        var touching = Raylib.GetTouchPointCount() > 0;
        if (touching && !mouseHeld)
        {
            position = Raylib.GetTouchPosition(0);
            if (!_touchHeld)
            {
                _queue.Press(position);
            }
        }
        else if (_touchHeld && !touching)
        {
            _queue.Release(position);
        }

        _touchHeld = touching;
        _queue.Next(ref input, position);

        var held = HeldKeys();
        QueueKeys(held);
        input.KeysPressed = _keys.Next();
        input.KeysHeld = held | input.KeysPressed;

        // The player's own keys steer here, before the keys become a finger.
        bindings?.Apply(ref input.KeysPressed, ref input.KeysHeld);
        GamepadInput.Read(ref input);
        input.ScrollDelta = Raylib.GetMouseWheelMove();
        input.WindowUnfocused = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        SteerWithKeys(ref input, deltaSeconds, width, height, steer);
        return input;
    }

    /// <summary>Whether Alt+Enter was pressed since the last frame (it switches full screen and presses nothing).</summary>
    public bool AltEnterPressed { get; private set; }

    // Keys pressed since the last frame, from the library's queue (a tap released before the frame still shows there),
    // into ours with the modifiers that go with them: held now, or pressed just before them in the queue (Shift+Tab
    // typed and let go within one frame is still Shift+Tab). The modifiers themselves are not queued.
    private void QueueKeys(Keys held)
    {
        AltEnterPressed = false;
        var modifiers = held & (Keys.Shift | Keys.Alt);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var flag = Flag((KeyboardKey)key);
            if (flag is Keys.Shift or Keys.Alt)
            {
                modifiers |= flag;
                continue;
            }

            if (flag == Keys.Enter && (modifiers & Keys.Alt) != 0)
            {
                AltEnterPressed = true;
                continue;
            }

            _keys.Add((flag == Keys.None ? Keys.Other : flag) | modifiers);
        }
    }

    private void SteerWithKeys(ref InputState input, float deltaSeconds, int width, int height, bool steer)
    {
        // The mouse or a finger held takes over from the keys at once.
        var direction = steer && !input.PointerHeld ? GamepadInput.SteerDirection(input.KeysHeld, input.PadHeld, input.PadStickX) : 0f;
        var dx = input.PointerHeld ? _steer.Stop() : _steer.Step(direction, deltaSeconds);
        if (_steer.Steering)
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
                _keyPointer.X += dx * width;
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

    private static readonly KeyboardKey[] Watched =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.D, KeyboardKey.Space, KeyboardKey.Enter,
        KeyboardKey.Escape, KeyboardKey.P, KeyboardKey.R, KeyboardKey.S, KeyboardKey.I, KeyboardKey.F11, KeyboardKey.C, KeyboardKey.F12,
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Tab, KeyboardKey.PageUp, KeyboardKey.PageDown, KeyboardKey.Home,
        KeyboardKey.End, KeyboardKey.KpEnter, KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftAlt, KeyboardKey.RightAlt,
        KeyboardKey.Q, KeyboardKey.E, KeyboardKey.W, KeyboardKey.Z, KeyboardKey.X, KeyboardKey.J, KeyboardKey.L,
    ];

    private static Keys HeldKeys()
    {
        var keys = Keys.None;
        foreach (var key in Watched)
        {
            if (Raylib.IsKeyDown(key))
            {
                keys |= Flag(key);
            }
        }

        return keys;
    }

    private static Keys Flag(KeyboardKey key) => key switch
    {
        KeyboardKey.Left => Keys.Left,
        KeyboardKey.Right => Keys.Right,
        KeyboardKey.A => Keys.A,
        KeyboardKey.D => Keys.D,
        KeyboardKey.Space => Keys.Space,
        KeyboardKey.Enter => Keys.Enter,
        KeyboardKey.Escape => Keys.Escape,
        KeyboardKey.P => Keys.P,
        KeyboardKey.R => Keys.R,
        KeyboardKey.S => Keys.S,
        KeyboardKey.I => Keys.I,
        KeyboardKey.F11 => Keys.F11,
        KeyboardKey.C => Keys.C,
        KeyboardKey.F12 => Keys.F12,
        KeyboardKey.Up => Keys.Up,
        KeyboardKey.Down => Keys.Down,
        KeyboardKey.Tab => Keys.Tab,
        KeyboardKey.PageUp => Keys.PageUp,
        KeyboardKey.PageDown => Keys.PageDown,
        KeyboardKey.Home => Keys.Home,
        KeyboardKey.End => Keys.End,
        KeyboardKey.KpEnter => Keys.Enter,
        KeyboardKey.LeftShift or KeyboardKey.RightShift => Keys.Shift,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => Keys.Alt,
        KeyboardKey.Q => Keys.Q,
        KeyboardKey.E => Keys.E,
        KeyboardKey.W => Keys.W,
        KeyboardKey.Z => Keys.Z,
        KeyboardKey.X => Keys.X,
        KeyboardKey.J => Keys.J,
        KeyboardKey.L => Keys.L,
        _ => Keys.None,
    };
}
