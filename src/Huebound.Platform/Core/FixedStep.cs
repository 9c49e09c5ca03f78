namespace Huebound.Platform.Core;

/// <summary>
/// How many fixed physics steps each frame runs. Scaled frame time accumulates as a debt paid in whole steps. A frame
/// within <see cref="SnapFraction"/> of one step counts as exactly one step and clears the debt, so at the target rate
/// timer noise never makes a frame run zero or two steps. Past <see cref="MaxStepsPerFrame"/> the frame runs the cap
/// and the rest of the debt is dropped, so a slow machine slows the game down instead of falling further behind.
/// </summary>
public struct FixedStep
{
    /// <summary>How close to one step (as a fraction of it) a frame's debt must be to count as exactly one step.</summary>
    public const double SnapFraction = 0.05;

    private float _step;
    private int _maxStepsPerFrame;

    public FixedStep(float step, int maxStepsPerFrame)
    {
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    /// <summary>Seconds of scaled time per step; more than zero.</summary>
    public float Step
    {
        readonly get => _step;
        set => _step = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A physics step is a positive number of seconds.");
    }

    /// <summary>Steps one frame may run; at least one.</summary>
    public int MaxStepsPerFrame
    {
        readonly get => _maxStepsPerFrame;
        set => _maxStepsPerFrame = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame may run at least one physics step.");
    }

    /// <summary>Scaled seconds accumulated but not yet run as steps; always less than one step after <see cref="Advance"/>.</summary>
    public double Debt { readonly get; private set; }

    /// <summary>Adds a frame's scaled time and returns the number of steps to run for it.</summary>
    public int Advance(double scaledDeltaSeconds)
    {
        if (!(scaledDeltaSeconds > 0))
        {
            return 0;
        }

        Debt += scaledDeltaSeconds;
        if (Math.Abs(Debt - _step) <= _step * SnapFraction)
        {
            Debt = 0;
            return 1;
        }

        var steps = (int)Math.Min(Debt / _step, int.MaxValue);
        if (steps > _maxStepsPerFrame)
        {
            Debt = 0;
            return _maxStepsPerFrame;
        }

        Debt -= steps * _step;
        return steps;
    }
}
