/*
 * Checks in which frame, and in what order, routines started on a component go on after a wait.
 * The tests build an EngineFixture first, because new objects need its loaded scene, then start
 * one of the private iterators on a Host and advance time with Step or RunFrame. The iterators
 * write the frame count or a word to a list owned by the test, so comparing lists shows what ran
 * inside StartRoutine and what ran in a later frame. Nothing moves between steps, so the frame
 * numbers are exact.
 */
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public class RoutineTests
{
    /// <summary>
    /// The routine starts while the frame count is 0, so the first 0 is written before any Step. A
    /// zero wait still gives up the rest of that frame, which makes the second entry 1.
    /// </summary>
    [Fact]
    public void FirstStepRunsInsideStartAndZeroSecondsWaitsForALaterFrame()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<Host>();
        var steps = new List<long>();
        host.StartRoutine(Steps(steps, Wait.Seconds(0f)));
        Assert.Equal([0L], steps);
        f.Step();
        Assert.Equal([0L, 1L], steps);
    }

    /// <summary>
    /// A Flag made with false has nothing to wait for, so both entries fall in frame 0. The second
    /// flag holds through frames 1 to 3 and is lowered before the fourth, hence 4.
    /// </summary>
    [Fact]
    public void UntilWhoseConditionAlreadyHoldsGoesOnAtOnce()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<Host>();
        var steps = new List<long>();
        host.StartRoutine(Steps(steps, Wait.Until(new Flag(false))));
        Assert.Equal([0L, 0L], steps);

        var flag = new Flag(true);
        var later = new List<long>();
        host.StartRoutine(Steps(later, Wait.Until(flag)));
        f.Step(3);
        Assert.Equal([0L], later);
        flag.Keep = false;
        f.Step();
        Assert.Equal([0L, 4L], later);
    }

    [Fact]
    public void SecondsWaitsCountScaledTimeAndFreezeAtTimeScaleZero()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<Host>();
        var steps = new List<long>();
        host.StartRoutine(Steps(steps, Wait.Seconds(0.1f)));
        f.Engine.TimeScale = 0f;
        // Thirty frames are half a second of unscaled time, five times the wait, so a timer that
        // ignored the time scale would fire here.
        f.Step(30);
        Assert.Single(steps);
        f.Engine.TimeScale = 1f;
        // Five frames make 0.083 s, short of 0.1 s, and two more make 0.117 s. The sixth lands on
        // 0.1 s itself, where rounding could decide, so it is not checked.
        f.Step(5);
        Assert.Single(steps);
        f.Step(2);
        Assert.Equal(2, steps.Count);
    }

    [Fact]
    public void AChainOfShortWaitsKeepsTimeInsteadOfLosingEachOvershoot()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<Host>();
        var ticks = 0;
        host.StartRoutine(Ticker(() => ticks++, 0.025f));
        // A 25 ms wait is 1.5 frames. If each wait began at the frame that ended the last one, it
        // would take two whole frames and only about 300 ticks would come.
        f.Step(600);

        // 10 s of 25 ms waits at 60 fps: 400 ticks (each frame at most one, as a frame is 16.7 ms).
        Assert.InRange(ticks, 398, 401);
    }

    [Fact]
    public void NestedRoutinesStartInTheSameStepAndTheParentGoesOnWhenTheyEnd()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Parent(log));
        Assert.Equal(["parent", "child 0"], log);
        // The child ends in frame 1 and the parent resumes in that same frame; one more frame of
        // delay would leave "parent again" out.
        f.Step();
        Assert.Equal(["parent", "child 0", "child 1", "parent again"], log);
    }

    [Fact]
    public void EndOfFrameWaitsResumeAfterDrawingInTheSameFrame()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<Host>();
        var log = new List<string>();
        f.Engine.RunFrame(EngineFixture.Frame, f.Input, _ => log.Add("draw"));
        host.StartRoutine(EndOfFrame(log));
        f.Engine.RunFrame(EngineFixture.Frame, f.Input, _ => log.Add("draw"));
        Assert.Equal(["draw", "start", "draw", "end of frame"], log);
    }

    [Fact]
    public void RoutinesEndWithTheirOwnerAndStaleHandlesAreHarmless()
    {
        var f = new EngineFixture();
        var obj = new SceneObject();
        var host = obj.AddComponent<Host>();
        var steps = new List<long>();
        var first = host.StartRoutine(Forever(steps));
        host.StopRoutine(first);
        var second = host.StartRoutine(Forever(steps));
        // Stopping through the old handle again must not reach the routine started after it, so a
        // handle has to stand for one run only.
        host.StopRoutine(first);
        Assert.True(second.IsRunning);

        obj.SetActive(false);
        Assert.False(second.IsRunning);
        obj.SetActive(true);
        var third = host.StartRoutine(Forever(steps));
        World.DestroyImmediate(obj);
        Assert.False(third.IsRunning);
        // Taken after the owner is destroyed, so any later growth would mean that one of the three
        // routines still runs.
        var count = steps.Count;
        f.Step(3);
        Assert.Equal(count, steps.Count);
    }

    [Fact]
    public void AThrowingStepEndsOnlyItsRoutine()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<Host>();
        var steps = new List<long>();
        var bad = host.StartRoutine(Throwing());
        host.StartRoutine(Forever(steps));
        // Throwing yields once before it throws, so the error comes up inside a frame and not in
        // StartRoutine. The other routine writes in frames 0, 1 and 2, which gives three entries.
        f.Step(2);
        Assert.False(bad.IsRunning);
        Assert.Equal(1, f.Engine.ErrorCount);
        Assert.Equal(3, steps.Count);
    }

    [Fact]
    public void InvokeByNameRunsOnceAfterItsDelay()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<Host>();
        host.Invoke(nameof(Host.Ping), 0.25f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        // The delay is 15 frames long: 14 frames make 0.233 s and 16 make 0.267 s. The 30 frames
        // after that would show a repeat.
        f.Step(14);
        Assert.Equal(0, host.Pings);
        f.Step(2);
        Assert.Equal(1, host.Pings);
        f.Step(30);
        Assert.Equal(1, host.Pings);
    }

    [Fact]
    public void StartByMethodNameRunsTheNamedRoutine()
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<Host>();
        host.StartRoutine("PingTwice");
        Assert.Equal(1, host.Pings);
        f.Step();
        Assert.Equal(2, host.Pings);
    }

    /// <summary>
    /// An iterator body runs nothing until it is first advanced, so the first entry dates the
    /// routine's start and not the call that made the iterator.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<long> steps, Wait wait)
    {
        steps.Add(Time.FrameCount);
        yield return wait;
        steps.Add(Time.FrameCount);
    }

    private static IEnumerator<Wait> Ticker(Action tick, float every)
    {
        while (true)
        {
            yield return Wait.Seconds(every);
            tick();
        }
    }

    private static IEnumerator<Wait> Forever(List<long> steps)
    {
        while (true)
        {
            steps.Add(Time.FrameCount);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> Throwing()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("step failed");
    }

    private static IEnumerator<Wait> Parent(List<string> log)
    {
        log.Add("parent");
        yield return Wait.For(Child(log));
        log.Add("parent again");
    }

    private static IEnumerator<Wait> Child(List<string> log)
    {
        log.Add("child 0");
        yield return Wait.NextFrame;
        log.Add("child 1");
    }

    private static IEnumerator<Wait> EndOfFrame(List<string> log)
    {
        log.Add("start");
        yield return Wait.EndOfFrame;
        log.Add("end of frame");
    }

    /// <summary>
    /// The field can be changed while a routine holds the object, and KeepWaiting reads it afresh
    /// at each query.
    /// </summary>
    private sealed class Flag(bool keep) : IWaitObject
    {
        public bool Keep = keep;

        public bool KeepWaiting => Keep;
    }

    /// <summary>
    /// The tests reach Ping and PingTwice by name, so renaming PingTwice also means changing the
    /// string passed to StartRoutine.
    /// </summary>
    private sealed class Host : Component
    {
        public int Pings;

        public void Ping() => Pings++;

        public IEnumerator<Wait> PingTwice()
        {
            Pings++;
            yield return Wait.NextFrame;
            Pings++;
        }
    }
}
