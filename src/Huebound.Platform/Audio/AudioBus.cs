namespace Huebound.Platform.Audio;

/// <summary>Where a sound is mixed: its volume setting, and whether it holds while game time stands still.</summary>
public enum AudioBus
{
    /// <summary>The game's own sounds (landings, bells, breaks); on the effects volume; they hold while the game is paused.</summary>
    Effects,

    /// <summary>Buttons, counters, rewards; on the effects volume; they play while the game is paused.</summary>
    Interface,

    /// <summary>The music; on the music volume; it holds while the game is paused.</summary>
    Music,
}
