namespace Huebound.Platform.Core;

/// <summary>What a key the player binds does.</summary>
public enum KeyAction
{
    SteerLeft,
    SteerRight,
    Pause,
    MainButton,
}
