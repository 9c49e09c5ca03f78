namespace Huebound.Platform.Core;

/// <summary>
/// What a routine step waits for before the next step. A small value, so a yield allocates nothing.
/// A routine is an <c>IEnumerator&lt;Wait&gt;</c>; yielding <c>default</c> is the same as <see cref="NextFrame"/>.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, object? target, int generation = 0)
    {
        Kind = kind;
        Duration = seconds;
        Target = target;
        Generation = generation;
    }

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    internal object? Target { get; }

    internal int Generation { get; }

    /// <summary>Resume on the next frame, after the frame hooks.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume on the first frame on which this many seconds of scaled time have passed; never in this frame, even for 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume after this frame has been drawn.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>Run another routine to its end first; it starts at once, in this step.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Nested, 0f, routine);

    /// <summary>Wait until an already running routine ends (checked once per frame).</summary>
    public static Wait For(RoutineHandle handle) => new(WaitKind.Handle, 0f, handle.Routine, handle.Generation);

    /// <summary>Wait while <see cref="IWaitObject.KeepWaiting"/> is true; when it is false already, the routine goes on at once.</summary>
    public static Wait Until(IWaitObject waitObject) => new(WaitKind.Until, 0f, waitObject);
}
