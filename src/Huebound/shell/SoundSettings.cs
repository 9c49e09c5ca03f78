using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>
/// The player's volumes (master, music, effects; 0..1, stored) and the sound switch as the mix's mute. Every change
/// reaches the mix at once; the sound switch stays the one of the sound button.
/// </summary>
public static class SoundSettings
{
    public const string MASTER_KEY = "MasterVolume";
    public const string MUSIC_KEY = "MusicVolume";
    public const string EFFECTS_KEY = "EffectsVolume";

    /// <summary>Where the music starts: under the game's own sounds, so an hour of it stays easy.</summary>
    public const float DefaultMusic = 0.7f;

    private static readonly Action<bool> OnSoundStateChanged = _ => Apply();
    private static bool _listening;

    public static float Master
    {
        get => Read(MASTER_KEY, 1f);
        set => Write(MASTER_KEY, value);
    }

    public static float Music
    {
        get => Read(MUSIC_KEY, DefaultMusic);
        set => Write(MUSIC_KEY, value);
    }

    public static float Effects
    {
        get => Read(EFFECTS_KEY, 1f);
        set => Write(EFFECTS_KEY, value);
    }

    /// <summary>Hands the stored settings to the current engine's mix, and follows the sound switch from now on.</summary>
    public static void Apply()
    {
        if (!_listening)
        {
            _listening = true;
            AudioManager.SoundStateChanged += OnSoundStateChanged;
        }

        var audio = Engine.Current.Audio;
        audio.MasterVolume = Master;
        audio.MusicVolume = Music;
        audio.EffectsVolume = Effects;
        audio.Muted = !AudioManager.IsSoundEnable;
    }

    // A hand-edited value out of range or not a number counts as the nearest sound one.
    private static float Read(string key, float fallback)
    {
        var value = PrefManager.GetFloat(key, fallback);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
    }

    private static void Write(string key, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (value != Read(key, float.NaN))
        {
            PrefManager.SetFloat(key, value);
        }

        Apply();
    }
}
