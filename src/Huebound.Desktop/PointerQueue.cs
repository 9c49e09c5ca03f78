using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Desktop;

/// <summary>
/// Pointer presses and releases in the order they happened, handed to the game one edge per frame: a press and
/// its release that both fell between two frames become a press in the next frame and a release in the one after,
/// so the game still sees the click. A fixed ring: nothing is allocated once it exists.
/// </summary>
public sealed class PointerQueue
{
    private const int Capacity = 16;

    private readonly bool[] _isPress = new bool[Capacity];
    private readonly Vector2[] _at = new Vector2[Capacity];
    private int _first;
    private int _count;
    private bool _held;

    /// <summary>Whether the game has been shown the pointer held, after the frames handed out so far.</summary>
    public bool Held => _held;

    /// <summary>Edges waiting for later frames.</summary>
    public int Pending => _count;

    public void Press(Vector2 at) => Add(true, at);

    public void Release(Vector2 at) => Add(false, at);

    /// <summary>
    /// Writes this frame's pointer into <paramref name="input"/>: at most one press or one release, taken from the
    /// queue; with nothing waiting, the held state stays and the position is the device's (<paramref name="position"/>).
    /// </summary>
    public void Next(ref InputState input, Vector2 position)
    {
        input.PointerPressed = false;
        input.PointerReleased = false;
        input.PointerPosition = position;
        while (_count > 0)
        {
            var isPress = _isPress[_first];
            var at = _at[_first];
            _first = (_first + 1) % Capacity;
            _count--;

            // A press while held (or a release while up) repeats what the game already knows.
            if (isPress == _held)
            {
                continue;
            }

            _held = isPress;
            input.PointerPressed = isPress;
            input.PointerReleased = !isPress;
            input.PointerPosition = at;
            break;
        }

        input.PointerHeld = _held;
    }

    private void Add(bool isPress, Vector2 at)
    {
        // A flood of edges the game cannot take one per frame: the oldest go, the latest state wins.
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }

        var index = (_first + _count) % Capacity;
        _isPress[index] = isPress;
        _at[index] = at;
        _count++;
    }
}
