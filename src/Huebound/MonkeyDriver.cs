using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Services;

namespace Huebound;

/// <summary>
/// A monkey at the controls: random taps, drags, key presses and steering, and, given a window, resizes of it, all
/// through the same pointer, keys and window a person has. It aims at nothing; it is there to find what breaks.
/// </summary>
internal sealed class MonkeyDriver(int? seed, Action<int, int>? resize)
{
    private const int Idle = 0;
    private const int Tap = 1;
    private const int Drag = 2;
    private const int KeySteer = 3;
    private const int KeyTap = 4;
    private const int Resize = 5;

    private static readonly Keys[] TapKeys = [Keys.Space, Keys.Enter, Keys.Escape, Keys.S, Keys.I, Keys.Left, Keys.Right, Keys.A, Keys.D];

    private readonly Random _random = seed is { } s ? new Random(s ^ 0x6d6b) : new Random();
    private int _action;
    private int _framesLeft;
    private bool _held;
    private Vector2 _pointer;
    private float _speed;
    private Keys _key;

    /// <summary>Replaces this frame's pointer and keys with the monkey's.</summary>
    public void Steer(ref InputState input)
    {
        var width = Math.Max(1, input.ScreenWidth);
        var height = Math.Max(1, input.ScreenHeight);
        var pressed = false;
        var released = false;
        var keysPressed = Keys.None;

        if (_framesLeft <= 0)
        {
            if (_held)
            {
                released = true;
                _held = false;
            }
            else
            {
                Begin(width, height, ref pressed, ref keysPressed);
            }
        }
        else
        {
            _framesLeft--;
            if (_action is Drag or KeySteer)
            {
                _pointer.X = Math.Clamp(_pointer.X + (_speed * width / 60f), 0f, width - 1);
            }
        }

        input.PointerHeld = _held;
        input.PointerPressed = pressed;
        input.PointerReleased = released;
        input.PointerPosition = _pointer;
        input.KeysPressed = keysPressed;
        input.KeysHeld = keysPressed | (_framesLeft > 0 && _action is KeySteer or KeyTap ? _key : Keys.None);
    }

    private void Begin(int width, int height, ref bool pressed, ref Keys keysPressed)
    {
        var roll = _random.NextDouble();
        _action = roll switch
        {
            < 0.4 => Tap,
            < 0.65 => Drag,
            < 0.8 => KeySteer,
            < 0.88 => KeyTap,
            < 0.96 => resize != null ? Resize : Idle,
            _ => Idle,
        };

        switch (_action)
        {
            case Tap:
                // Mostly one-frame taps, some held a little, as fingers do.
                _framesLeft = _random.Next(0, 4);
                Press(new Vector2(_random.Next(width), _random.Next(height)), ref pressed);
                break;
            case Drag:
                _framesLeft = _random.Next(5, 90);
                _speed = (float)((_random.NextDouble() * 6) - 3);
                Press(new Vector2(_random.Next(width), _random.Next(height)), ref pressed);
                break;
            case KeySteer:
                // Arrow keys steer by sliding a held pointer sideways from mid-window, as the window's keys do.
                _framesLeft = _random.Next(3, 60);
                _key = _random.Next(2) == 0 ? Keys.Left : Keys.Right;
                _speed = _key == Keys.Left ? -0.8f : 0.8f;
                keysPressed = _key;
                Press(new Vector2(width * 0.5f, height * 0.5f), ref pressed);
                break;
            case KeyTap:
                _framesLeft = _random.Next(0, 10);
                _key = TapKeys[_random.Next(TapKeys.Length)];
                keysPressed = _key;
                break;
            case Resize:
                // Then a pause, as the window system takes a frame or two to grant it.
                _framesLeft = _random.Next(5, 30);
                var (w, h) = (_random.Next(320, 1200), _random.Next(320, 1200));
                Log.Info($"The monkey resizes the window to {w}x{h}.");
                resize!(w, h);
                break;
            default:
                _framesLeft = _random.Next(5, 60);
                break;
        }
    }

    private void Press(Vector2 at, ref bool pressed)
    {
        _pointer = at;
        _held = true;
        pressed = true;
    }
}
