namespace Huebound.Platform.Core;

/// <summary>The current engine's clock. All durations are seconds; "scaled" means multiplied by <see cref="TimeScale"/>.</summary>
public static class Time
{
    /// <summary>Scaled duration of this frame, or the fixed step while physics steps run.</summary>
    public static float DeltaTime => Engine.Current.InPhysicsStep ? Engine.Current.PhysicsStep : Engine.Current.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.UnscaledDeltaTime;

    /// <summary>Seconds of scaled time per physics step (1/60 by default).</summary>
    public static float FixedDeltaTime => Engine.Current.PhysicsStep;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart => (float)Engine.Current.ScaledTime;

    public static float UnscaledTimeSinceStart => (float)Engine.Current.UnscaledTime;

    public static long FrameCount => Engine.Current.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.TimeScale;
        set => Engine.Current.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Engine.Current.TargetFrameRate;
        set => Engine.Current.TargetFrameRate = value;
    }
}
