using System.Numerics;
using Huebound.Platform.Audio;
using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>
/// The persisted sound switch (advisory: callers check it before playing) and one-shot sounds at a point,
/// each on its own short-lived object so overlapping sounds never cut each other off.
/// </summary>
public class AudioManager : Singleton<AudioManager>
{
    private const string SOUND_KEY = "IsSoundEnable";

    public static event Action<bool>? SoundStateChanged;

    public static bool IsSoundEnable
    {
        get => PrefManager.GetBool(SOUND_KEY, true);
        set
        {
            if (value == IsSoundEnable)
            {
                return;
            }

            PrefManager.SetBool(SOUND_KEY, value);
            SoundStateChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Plays the clip once from a new "Clip" object at <paramref name="position"/>, removed after the clip's
    /// length. The caller may still set the returned source's volume and pitch in the same frame.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position)
    {
        var obj = World.Instantiate(Engine.Current.Audio.OneShotTemplate, position, Quaternion.Identity);
        var source = obj.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Play();
        World.Destroy(obj, clip.Length);
        return source;
    }
}
