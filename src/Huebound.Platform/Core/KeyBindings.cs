namespace Huebound.Platform.Core;

/// <summary>
/// The player's own key for each <see cref="KeyAction"/>, beside the action's usual keys: a bound key acts as the
/// action's first usual key (steer left as the left arrow, pause as P, the main button as Enter) and loses any meaning
/// of its own. A key that already means something (another action's keys, Esc, Tab, the screenshot keys) is refused.
/// While <see cref="Capturing"/>, every key pressed is kept in <see cref="Captured"/> and reaches nothing else.
/// </summary>
public sealed class KeyBindings
{
    private const int ActionCount = 4;

    /// <summary>Keys a player may choose from.</summary>
    public const Keys Bindable = Keys.Left | Keys.Right | Keys.A | Keys.D | Keys.P | Keys.Space | Keys.Enter
        | Keys.Q | Keys.E | Keys.W | Keys.Z | Keys.X | Keys.J | Keys.L;

    private readonly Keys[] _bound = new Keys[ActionCount];

    /// <summary>True while a settings screen waits for the key to bind.</summary>
    public bool Capturing { get; set; }

    /// <summary>Keys pressed while <see cref="Capturing"/>, gathered until the reader clears them.</summary>
    public Keys Captured { get; set; }

    /// <summary>The keys an action always has, whatever is bound.</summary>
    public static Keys Usual(KeyAction action) => action switch
    {
        KeyAction.SteerLeft => Keys.Left | Keys.A,
        KeyAction.SteerRight => Keys.Right | Keys.D,
        KeyAction.Pause => Keys.Escape | Keys.P,
        _ => Keys.Enter | Keys.Space,
    };

    /// <summary>The player's key for the action, or <see cref="Keys.None"/>.</summary>
    public Keys Bound(KeyAction action) => _bound[(int)action];

    /// <summary>The action <paramref name="key"/> already belongs to (its usual keys or a binding), if any but <paramref name="except"/>.</summary>
    public KeyAction? Owner(Keys key, KeyAction? except = null)
    {
        for (var i = 0; i < ActionCount; i++)
        {
            var action = (KeyAction)i;
            if (action != except && ((Usual(action) | _bound[i]) & key) != 0)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>Binds one key to the action; false, changing nothing, for a key that is not bindable or already means something else.</summary>
    public bool TryBind(KeyAction action, Keys key)
    {
        if (key == Keys.None || (key & (key - 1)) != 0 || (key & Bindable) == 0 || Owner(key, action) != null)
        {
            return false;
        }

        _bound[(int)action] = (Usual(action) & key) != 0 ? Keys.None : key;
        return true;
    }

    /// <summary>Every action back to its usual keys only.</summary>
    public void Reset() => Array.Clear(_bound);

    /// <summary>Turns bound keys into their actions' keys in one frame's input (applying it twice changes nothing more).</summary>
    public void Apply(ref Keys pressed, ref Keys held)
    {
        if (Capturing)
        {
            Captured |= pressed;
            pressed = Keys.None;
            held = Keys.None;
            return;
        }

        for (var i = 0; i < ActionCount; i++)
        {
            var key = _bound[i];
            if (key == Keys.None)
            {
                continue;
            }

            var stands = First(Usual((KeyAction)i));
            if ((pressed & key) != 0)
            {
                pressed = (pressed & ~key) | stands;
            }

            if ((held & key) != 0)
            {
                held = (held & ~key) | stands;
            }
        }
    }

    private static Keys First(Keys keys) => keys == (Keys.Escape | Keys.P) ? Keys.P : (Keys)((int)keys & -(int)keys);
}
