using System.Diagnostics.CodeAnalysis;
using Huebound.Platform.Core;

namespace Huebound.Platform.Storage;

/// <summary>The store of <see cref="Engine.Current"/>: reads and writes are immediate, the engine saves the file at the end of the frame.</summary>
public static class Prefs
{
    private static KeyValueStore Store => Engine.Current.Store;

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(string key, string? defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool IsDirty => Store.IsDirty;

    /// <summary>Writes the file now (on quit, for example); see <see cref="KeyValueStore.Save"/>.</summary>
    public static void Save() => Store.Save();
}
