using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>
/// The player's settings besides sound (see <see cref="SoundSettings"/>): screen shake, reduce motion, full screen
/// and the keys bound to the game's actions. Each is stored in prefs.json and reaches the game at once.
/// </summary>
public static class PlayerSettings
{
    public const string SHAKE_KEY = "ScreenShake";
    public const string REDUCE_MOTION_KEY = "ReduceMotion";
    public const string FULLSCREEN_KEY = "Fullscreen";
    public const string KEY_PREFIX = "Key";

    /// <summary>How much of their particles effects keep under reduce motion.</summary>
    public const float SoftEffects = 0.35f;

    /// <summary>The camera's short shake that stands in for a phone's vibration; on unless turned off.</summary>
    public static bool ScreenShake
    {
        get => PrefManager.GetBool(SHAKE_KEY, true);
        set => Write(SHAKE_KEY, value);
    }

    /// <summary>No easing camera, fewer particles, no shake, and nothing that pulses: for a player whom motion troubles.</summary>
    public static bool ReduceMotion
    {
        get => PrefManager.GetBool(REDUCE_MOTION_KEY, false);
        set => Write(REDUCE_MOTION_KEY, value);
    }

    public static bool Fullscreen
    {
        get => PrefManager.GetBool(FULLSCREEN_KEY, false);
        set => Write(FULLSCREEN_KEY, value);
    }

    /// <summary>The key the player bound to <paramref name="action"/>, or none.</summary>
    public static Keys Bound(KeyAction action) =>
        Enum.TryParse<Keys>(PrefManager.GetString(KEY_PREFIX + action, ""), out var key) && (key & KeyBindings.Bindable) != 0 && (key & (key - 1)) == 0 ? key : Keys.None;

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; false, changing nothing, when the key already means something else.</summary>
    public static bool TryBind(KeyAction action, Keys key)
    {
        var bindings = Engine.Current.KeyBindings;
        if (!bindings.TryBind(action, key))
        {
            return false;
        }

        PrefManager.SetString(KEY_PREFIX + action, bindings.Bound(action) == Keys.None ? "" : bindings.Bound(action).ToString());
        return true;
    }

    /// <summary>Every action back to its usual keys.</summary>
    public static void ResetKeys()
    {
        Engine.Current.KeyBindings.Reset();
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            PrefManager.SetString(KEY_PREFIX + action, "");
        }
    }

    /// <summary>Hands every stored setting to the current engine.</summary>
    public static void Apply()
    {
        var engine = Engine.Current;
        var reduce = ReduceMotion;
        engine.Haptics.Enabled = ScreenShake && !reduce;
        engine.EffectsStrength = reduce ? SoftEffects : 1f;
        engine.Fullscreen = Fullscreen;
        var bindings = engine.KeyBindings;
        bindings.Reset();
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            bindings.TryBind(action, Bound(action));
        }
    }

    /// <summary>Stores a full-screen switch made outside the settings (F11, Alt+Enter, --fullscreen), so the next start keeps it.</summary>
    public static void Follow(Engine engine)
    {
        if (engine.Fullscreen != Fullscreen)
        {
            PrefManager.SetBool(FULLSCREEN_KEY, engine.Fullscreen);
        }
    }

    private static void Write(string key, bool value)
    {
        if (PrefManager.GetBool(key, !value) != value || !PrefManager.HasKey(key))
        {
            PrefManager.SetBool(key, value);
        }

        Apply();
    }
}
