/*
 * Runs the coroutine helpers of SimpleRoutine on a real engine fixture and checks when their
 * callbacks fire, in what order and how often. Each test builds an EngineFixture, gets a host
 * either from SimpleRoutine.Create or by adding the component to a SceneObject, starts one or more
 * enumerators and advances frames with Step. The expected counts rest on sixty frames to the
 * second. A routine runs up to its first wait inside StartRoutine, so several tests count one
 * report more than the frames they step.
 */
using Huebound.Platform.Core;
using Huebound.Tests.Platform;
using Huebound.Routines;

namespace Huebound.Tests.Routines;

public class SimpleRoutineTests
{
    [Fact]
    public void DelayOfZeroNeverCallsBackInsideTheStartingCallButOnTheNextFrame()
    {
        var f = new EngineFixture();
        var host = SimpleRoutine.Create(null, autoDestruct: false);
        var calls = 0;
        host.Delay(0f, () => calls++);
        Assert.Equal(0, calls);
        f.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ConditionsAlreadyTrueCompleteInsideTheStartingCallWithoutAFrameCall()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var log = new List<string>();
        host.StartRoutine(SimpleRoutine.WaitUntilEnumerator(() => true, () => log.Add("until")));
        // The terminate condition is tested before the per-frame action, so a condition that is
        // true from the start skips "frame" and goes straight to the completion, "every".
        host.StartRoutine(SimpleRoutine.CallRoutineForEveryFrameEnumerator(() => true, () => log.Add("frame"), () => log.Add("every")));
        // The half-second delay counts only after a routine has run. With an empty list the
        // completion comes inside the starting call.
        host.StartRoutine(SimpleRoutine.MergeSequence([], () => log.Add("merge"), 0.5f));
        Assert.Equal(["until", "every", "merge"], log);
        f.Step();
    }

    [Fact]
    public void MoveFromZeroToOneAtSpeedTwoReportsAboutThirtyRisingValuesEndingExactlyAtOne()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var values = new List<float>();
        var done = 0;
        // The first value is reported inside StartRoutine from the current frame's time step, so
        // one frame has to pass first for values[0] to be above zero.
        f.Step();
        host.StartRoutine(SimpleRoutine.MoveTowardsEnumerator(0f, 1f, values.Add, () => done++, 2f));
        f.Step(40);
        // One unit at 2 units a second takes 0.5 s, which is 30 frames; one frame either way is
        // left for float rounding.
        Assert.InRange(values.Count, 29, 31);
        Assert.True(values[0] > 0f);
        Assert.Equal(1f, values[^1]);
        for (var i = 1; i < values.Count; i++)
        {
            Assert.True(values[i] > values[i - 1]);
        }

        Assert.Equal(1, done);
    }

    [Fact]
    public void MoveBetweenEqualValuesCompletesAtOnceWithoutReporting()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var values = new List<float>();
        var done = 0;
        host.StartRoutine(SimpleRoutine.MoveTowardsEnumerator(5f, 5f, values.Add, () => done++, 3f));
        Assert.Equal(1, done);
        Assert.Empty(values);
        f.Step();
    }

    [Fact]
    public void MoveDownWithoutASpeedFunctionTakesAboutASecondAndEndsWithZeroThenCompletion()
    {
        // A null speed function falls back to about one unit a second, so going from 1 to 0 needs
        // about 60 reports. The starting call and 57 steps make 58, still short, and four more
        // steps pass the end.
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var log = new List<string>();
        f.Step();
        host.StartRoutine(SimpleRoutine.MoveTowardsEnumerator(1f, 0f, v => log.Add($"f{v:0.###}"), () => log.Add("g"), speed: (Func<float, float>?)null));
        f.Step(57);
        Assert.DoesNotContain("g", log);
        f.Step(4);
        // Only the last two entries are compared: the final value must be exactly the target and
        // must be reported before the completion runs.
        Assert.Equal(["f0", "g"], log[^2..]);
    }

    [Fact]
    public void LerpEndsWhenTheValueReachesOneAndATargetBelowOneNeverEnds()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var high = new List<float>();
        var low = new List<float>();
        var ends = new List<string>();
        f.Step();
        // A lerp only creeps up on its target, so the target of 1.8 lets the value cross 1, where
        // it is clamped and the routine ends. With 0.5 as target it settles just below 0.5 and
        // never meets the end condition.
        host.StartRoutine(SimpleRoutine.LerpNormalizedEnumerator(high.Add, () => ends.Add("high"), 10f, 0f, 1.8f));
        host.StartRoutine(SimpleRoutine.LerpNormalizedEnumerator(low.Add, () => ends.Add("low"), 10f, 0f, 0.5f));
        f.Step(300);
        Assert.Equal(["high"], ends);
        Assert.Equal(1f, high[^1]);
        Assert.All(high, v => Assert.True(v <= 1f));
        // One report inside the starting call and one for each of the 300 frames make 301, which
        // shows that this routine is still running.
        Assert.True(low.Count > 300);
        Assert.InRange(low[^1], 0.49f, 0.5f);
    }

    [Fact]
    public void AtTimeScaleZeroAMoveReportsTheSameValueEveryFrame()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var values = new List<float>();
        f.Step();
        host.StartRoutine(SimpleRoutine.MoveTowardsEnumerator(0f, 1f, values.Add, null, 2f));
        f.Step(3);
        // After four reports of 2/60 each the value is near 0.13, so the move is still under way
        // when time stops. A zero time step adds nothing, but the value is still reported each
        // frame.
        f.Engine.TimeScale = 0f;
        var frozenAt = values.Count;
        f.Step(10);
        Assert.Equal(frozenAt + 10, values.Count);
        Assert.All(values.Skip(frozenAt), v => Assert.Equal(values[frozenAt - 1], v));
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 0)]
    public void MergeSequenceCompletesTheGivenDelayAfterTheLastRoutine(float delayBetween, int expectedFramesAfterLast)
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var lastEndedAt = -1L;
        var completedAt = -1L;
        host.StartRoutine(SimpleRoutine.MergeSequence(
            [SimpleRoutine.WaitUntilEnumerator(() => f.Engine.FrameCount >= 3, null),
             SimpleRoutine.WaitUntilEnumerator(() => f.Engine.FrameCount >= 6, () => lastEndedAt = f.Engine.FrameCount)],
            () => completedAt = f.Engine.FrameCount,
            delayBetween));
        f.Step(120);
        Assert.InRange(completedAt - lastEndedAt, expectedFramesAfterLast, expectedFramesAfterLast + 1);
    }

    [Fact]
    public void AnAutoDestructHostOfItsOwnGoesWithItsObjectAndOneOnACallersObjectLeavesTheObject()
    {
        var f = new EngineFixture();
        var own = SimpleRoutine.Create(null, autoDestruct: true);
        var panel = new SceneObject("panel");
        // A host placed on a caller's object does not own it, so when it ends only the component
        // goes and the panel must survive.
        var borrowed = SimpleRoutine.Create(panel, autoDestruct: true);
        Assert.True(own.IsMineObject);
        Assert.False(borrowed.IsMineObject);
        var log = new List<string>();
        // Reading IsAlive inside the callback proves the order: the completion runs first, and the
        // host's object is destroyed after it.
        own.Delay(1f, () => log.Add($"own alive={own.SceneObject.IsAlive}"));
        borrowed.Delay(1f, () => log.Add("borrowed"));
        f.Step(59);
        Assert.Empty(log);
        f.Step(2);
        Assert.Equal(["own alive=True", "borrowed"], log);
        Assert.False(own.IsAlive);
        Assert.False(own.SceneObject.IsAlive);
        Assert.True(panel.IsAlive);
        Assert.Null(panel.GetComponent<SimpleRoutine>());
    }

    [Fact]
    public void StoppingManuallyCallsNothingAndDestroysTheHost()
    {
        var f = new EngineFixture();
        var host = SimpleRoutine.Create(null, autoDestruct: true);
        var calls = 0;
        host.Delay(0.1f, () => calls++);
        host.StopRoutineManually();
        // The delay of 0.1 s is six frames, so twenty frames would have shown a callback that
        // outlived the stop.
        f.Step(20);
        Assert.Equal(0, calls);
        Assert.False(host.SceneObject.IsAlive);
    }

    [Fact]
    public void EveryFrameCallWithoutATerminateConditionFailsAtItsFirstStepAndCallsNothing()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var calls = 0;
        var errors = f.Engine.ErrorCount;
        host.StartRoutine(SimpleRoutine.CallRoutineForEveryFrameEnumerator(null, () => calls++, () => calls++));
        f.Step(3);
        // The failure is counted by the engine instead of reaching the caller, and exactly one
        // error after three more frames means the failed routine is not resumed.
        Assert.Equal(errors + 1, f.Engine.ErrorCount);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AngleMovesTheShorterWayAcrossZero()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var values = new List<float>();
        f.Step();
        // The shorter way is 20 degrees upward, ten frames at 120 degrees a second. Values run on
        // past 360 without wrapping, yet the last one is the target as given, 10 and not 370.
        host.StartRoutine(SimpleRoutine.MoveTowardsAngleEnumerator(350f, 10f, values.Add, null, 120f));
        f.Step(30);
        Assert.True(values[0] > 350f);
        Assert.Contains(values, v => v > 360f);
        Assert.Equal(10f, values[^1]);
    }
}
