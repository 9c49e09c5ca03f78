namespace Huebound.Platform.Core;

// Smoothing: what moves in physics steps is drawn between its last two step poses.
public sealed partial class Engine
{
    internal List<SmoothMotion> Smoothed { get; } = [];

    /// <summary>How far the clock is into the next physics step, from 0 (just stepped) to 1: where smoothed motion is drawn
    /// between the last two steps.</summary>
    public float StepFraction => (float)Math.Clamp(_fixedStep.Debt / _fixedStep.Step, 0.0, 1.0);

    private void SmoothedStepBegins()
    {
        for (var i = 0; i < Smoothed.Count; i++)
        {
            Smoothed[i].StepBegins();
        }
    }

    private void SmoothedStepEnded()
    {
        for (var i = 0; i < Smoothed.Count; i++)
        {
            Smoothed[i].StepEnded();
        }
    }

    private void PutInDrawnPoses()
    {
        var fraction = StepFraction;
        for (var i = 0; i < Smoothed.Count; i++)
        {
            Smoothed[i].PutInDrawnPose(fraction);
        }
    }

    private void TakeOutDrawnPoses()
    {
        for (var i = Smoothed.Count - 1; i >= 0; i--)
        {
            Smoothed[i].TakeOutDrawnPose();
        }
    }
}
