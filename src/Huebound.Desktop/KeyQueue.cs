using Huebound.Platform.Core;

namespace Huebound.Desktop;

/// <summary>
/// Key presses in the order they happened, handed to the game one per frame: Down then Enter typed within one slow
/// frame move the focus and then press, never the other way round, and a key pressed twice counts twice. Each entry
/// keeps the modifiers held when it was read (Shift for Shift+Tab), since they may be up by the frame it is handed
/// out in. A fixed ring: nothing is allocated once it exists.
/// </summary>
public sealed class KeyQueue
{
    private const int Capacity = 32;

    private readonly Keys[] _keys = new Keys[Capacity];
    private int _first;
    private int _count;

    /// <summary>Presses waiting for later frames.</summary>
    public int Pending => _count;

    /// <summary>Queues a press of <paramref name="key"/> (with the modifiers held as it was read); past the capacity the oldest goes.</summary>
    public void Add(Keys key)
    {
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }

        _keys[(_first + _count) % Capacity] = key;
        _count++;
    }

    /// <summary>This frame's press: the oldest waiting, or none.</summary>
    public Keys Next()
    {
        if (_count == 0)
        {
            return Keys.None;
        }

        var key = _keys[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return key;
    }
}
