namespace Huebound.Platform.Core;

/// <summary>Sees a frame's input before the game does, at the very start of the frame, on the main thread.</summary>
internal interface IFrameGate
{
    /// <summary>
    /// May replace <paramref name="input"/> with what the game should see; returns true to stop game time for the
    /// frame. <paramref name="realDeltaSeconds"/> is the frame's real (capped) duration.
    /// </summary>
    bool Pass(ref InputState input, float realDeltaSeconds);
}
