namespace Huebound.Platform.Core;

/// <summary>Identifies one run of a routine. Stopping a finished run is harmless and never touches a newer one.</summary>
public readonly struct RoutineHandle
{
    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    internal Routine? Routine { get; }

    internal int Generation { get; }

    /// <summary>True while the run this handle names has not ended.</summary>
    public bool IsRunning => Routine != null && Routine.Generation == Generation && !Routine.Done;
}
