using Huebound.Platform.Audio;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Scenes;

namespace Huebound.Shell;

/// <summary>
/// Plays the interface's sounds on the interface bus (the effects volume; heard while the game is paused too), when
/// the sound switch is on. Every button press sounds, once <see cref="Listen"/> has run.
/// </summary>
public static class InterfaceSounds
{
    /// <summary>How loud the interface plays its clips: under the ball's sounds.</summary>
    public const float Volume = 0.3f;

    /// <summary>The counter ticks at most this often, however fast it counts.</summary>
    public const float TickSpacing = 0.07f;

    private static readonly Action<Button> OnPressed = _ => Play(InterfaceClips.Press);
    private static bool _listening;
    private static double _lastTick = double.NegativeInfinity;

    /// <summary>From now on every button press of the process makes its sound.</summary>
    public static void Listen()
    {
        if (!_listening)
        {
            _listening = true;
            Button.Clicked += OnPressed;
        }
    }

    public static void Play(AudioClip clip, float volume = Volume)
    {
        if (AudioManager.IsSoundEnable)
        {
            Engine.Current.Audio.Play(clip, volume, 1f, AudioBus.Interface);
        }
    }

    /// <summary>One step of a counting coin counter: a tick, unless one sounded a moment ago.</summary>
    public static void Tick()
    {
        var now = Engine.Current.UnscaledTime;
        if (now - _lastTick >= TickSpacing || now < _lastTick)
        {
            _lastTick = now;
            Play(InterfaceClips.Tick, Volume * 0.5f);
        }
    }
}
