using Huebound.Platform.Storage;

namespace Huebound.Shell;

/// <summary>
/// The game's only way into the persistent store. Booleans are stored as integers: 1 is true, and any other
/// stored number (0, 2, -1...) reads as false; an absent key reads as the caller's default.
/// </summary>
public static class PrefManager
{
    public static int GetInt(string key, int defVal) => Prefs.GetInt(key, defVal);

    public static void SetInt(string key, int val) => Prefs.SetInt(key, val);

    public static string GetString(string key, string def) => Prefs.GetString(key, def) ?? def;

    public static void SetString(string key, string val) => Prefs.SetString(key, val);

    public static float GetFloat(string key, float defVal) => Prefs.GetFloat(key, defVal);

    public static void SetFloat(string key, float val) => Prefs.SetFloat(key, val);

    public static bool GetBool(string key, bool def) => Prefs.GetInt(key, def ? 1 : 0) == 1;

    public static void SetBool(string key, bool val) => Prefs.SetInt(key, val ? 1 : 0);

    public static bool HasKey(string key) => Prefs.HasKey(key);

    /// <summary>Deletes every key, the platform components' own keys included.</summary>
    public static void Clear() => Prefs.DeleteAll();
}
