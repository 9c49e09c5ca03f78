/*
 * Checks two restartable routines against the plain enumerators they stand in for. Reference and
 * reusable version start in the same frame on the same host, and their callbacks record the frame
 * number from a shared captured variable. The reusable one is then run a second time and must
 * repeat the same record, which shows that a restart leaves nothing over from the first run.
 */
using Huebound.Platform.Core;
using Huebound.Routines;
using Huebound.Tests.Platform;

namespace Huebound.Tests.Routines;

public class ReusableRoutineTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(12f)]
    [InlineData(0.7f)]
    [InlineData(100f)]
    public void ATweenReportsWhatAMoveFromZeroToOneReportsFrameByFrameOnEveryRun(float speed)
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var expected = new List<(int, float)>();
        var actual = new List<(int, float)>();
        // Both callbacks capture this variable, and the loops below advance it before each step.
        // Reports made while a routine is being started are therefore stamped 0.
        var frame = 0;
        var tween = new Tween(n => actual.Add((frame, n)));
        f.Step();
        host.StartRoutine(SimpleRoutine.MoveTowardsEnumerator(0f, 1f, n => expected.Add((frame, n)), null, speed));
        host.StartRoutine(tween.Restart(speed));
        for (frame = 1; frame < 200; frame++)
        {
            f.Step();
        }

        Assert.Equal(expected, actual);
        Assert.Equal(1f, actual[^1].Item2);

        // The expected list is kept, as the second run is held to the reference of the first. The
        // frame counter must go back to 0 for the stamps to line up.
        actual.Clear();
        frame = 0;
        host.StartRoutine(tween.Restart(speed));
        for (frame = 1; frame < 200; frame++)
        {
            f.Step();
        }

        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void ADelayedCallFiresOnTheFrameAnEndOfFrameWaitThenADelayWouldAndTakesTheDelayAtTheEndOfItsFirstFrame(float delay)
    {
        var f = new EngineFixture();
        var host = new SceneObject().AddComponent<SimpleRoutine>();
        var frame = 0;
        var wait = -1f;
        // No frame has the number -1, so a reference that failed to fire could not match a call
        // that did.
        var expected = -1;
        var actual = new List<int>();
        var call = new DelayedCall(() => wait, () => actual.Add(frame));
        f.Step();
        host.StartRoutine(Reference(() => wait, () => expected = frame));
        host.StartRoutine(call.Restart());

        // Read at the end of the first frame, not at the start.
        wait = delay;
        for (frame = 1; frame < 120; frame++)
        {
            f.Step();
        }

        Assert.Equal([expected], actual);

        frame = 0;
        host.StartRoutine(call.Restart());
        for (frame = 1; frame < 120; frame++)
        {
            f.Step();
        }

        Assert.Equal([expected, expected], actual);
    }

    private static IEnumerator<Wait> Reference(Func<float> delay, Action done)
    {
        yield return Wait.EndOfFrame;
        // An iterator's body runs as it is resumed, so delay() is read here after the end-of-frame
        // wait and sees the value set after the start.
        yield return Wait.For(SimpleRoutine.DelayEnumerator(delay(), done));
    }
}
