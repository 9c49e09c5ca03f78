using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public class FixedStepTests
{
    private const float Step = 1f / 60f;

    // Frame times in steps, and the steps each frame must run (cap 4).
    [Theory]
    [InlineData(new[] { 1.0, 1.0, 1.0 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.96, 1.04, 0.97 }, new[] { 1, 1, 1 })] // within the 5 % snap: exactly one step each, no debt
    [InlineData(new[] { 0.94, 0.94 }, new[] { 0, 1 })] // just outside the snap: wait, then pay
    [InlineData(new[] { 1.5, 1.5, 1.5, 1.5 }, new[] { 1, 2, 1, 2 })] // 90 fps debt paid in whole steps
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5 }, new[] { 0, 1, 0, 1 })] // 120 fps: two half steps make one
    [InlineData(new[] { 4.5, 0.3 }, new[] { 4, 0 })] // at the cap: run it, keep the half step
    [InlineData(new[] { 6.0, 1.0 }, new[] { 4, 1 })] // past the cap: the rest is dropped, not owed
    [InlineData(new[] { 300.0, 1.0, 1.0 }, new[] { 4, 1, 1 })] // a long stall costs one capped frame
    [InlineData(new[] { 0.0, -1.0, 1.0 }, new[] { 0, 0, 1 })] // no time or negative time runs nothing
    public void StepsPerFrameFollowThePolicy(double[] framesInSteps, int[] expected)
    {
        var clock = new FixedStep(Step, 4);
        var steps = new int[framesInSteps.Length];
        for (var i = 0; i < framesInSteps.Length; i++)
        {
            steps[i] = clock.Advance(framesInSteps[i] * Step);
        }

        Assert.Equal(expected, steps);
        Assert.InRange(clock.Debt, 0, Step);
    }

    [Fact]
    public void AStalledFrameInTheEngineIsCappedInTimeAndInSteps()
    {
        var f = new EngineFixture();
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        f.Step();
        counter.Steps = 0;

        f.Engine.RunFrame(5f, f.Input);
        Assert.Equal(f.Engine.MaxFrameTime, f.Engine.DeltaTime);
        Assert.Equal(4, counter.Steps);

        f.Step();
        Assert.Equal(5, counter.Steps);
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(-0.01f, 4)]
    [InlineData(float.NaN, 4)]
    [InlineData(Step, 0)]
    public void ASettingThatCouldNeverStepIsRefused(float step, int cap) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedStep(step, cap));

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }
}
