namespace Huebound.Platform.Core;

// The clock: this frame's times and the totals since the engine started.
public sealed partial class Engine
{
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double ScaledTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is number 1.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    /// <summary>True on a frame whose game time stands still (a pause at time scale 0, a full-window ad): the game's sounds hold too.</summary>
    public bool GameTimeStopped { get; private set; }

    // Real time is capped before scaling, so a stall does not teleport anything.
    private void AdvanceClock(float realDeltaSeconds, bool held)
    {
        UnscaledDeltaTime = Math.Clamp(realDeltaSeconds, 0f, MaxFrameTime);
        DeltaTime = held ? 0f : UnscaledDeltaTime * Math.Max(0f, TimeScale);
        GameTimeStopped = held || TimeScale <= 0f;
        UnscaledTime += UnscaledDeltaTime;
        ScaledTime += DeltaTime;
    }
}
