/*
 * Checks a helper that waits for a condition, calls back once and then removes itself. Create
 * either makes an object of its own, when given null, or attaches to the caller's, and this
 * decides what goes away afterwards: the whole object or just the component.
 */
using Huebound.Platform.Core;
using Huebound.Tests.Platform;
using Huebound.Routines;

namespace Huebound.Tests.Routines;

public class LateCallTests
{
    [Fact]
    public void AConditionThatAlreadyHoldsCallsBackInsideCallAndTheObjectGoesAtTheEndOfTheFrame()
    {
        var f = new EngineFixture();
        var calls = 0;
        var call = LateCall.Create(null);
        var obj = call.SceneObject;
        Assert.Equal("LateCall", obj.Name);

        call.Call(() => true, () => calls++);
        Assert.Equal(1, calls);
        Assert.True(obj.IsAlive);
        f.Step();
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void CallsBackOnTheFirstFrameTheConditionHoldsExactlyOnceAndKeepsTheCallersObject()
    {
        var f = new EngineFixture();
        var panel = new SceneObject("panel");
        var frames = 0;
        var calledAt = new List<int>();
        var call = LateCall.Create(panel);
        // The condition counts its own checks and keeps holding from the tenth on, so the single
        // entry in calledAt shows that polling stops after the callback.
        call.Call(() => ++frames >= 10, () => calledAt.Add(frames));
        f.Step(20);
        Assert.Equal([10], calledAt);
        Assert.True(panel.IsAlive);
        Assert.Null(panel.GetComponent<LateCall>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CancelDestroysWithoutCallingBackAndAMissingConditionLeavesItInPlace(bool cancel)
    {
        var f = new EngineFixture();
        var calls = 0;
        var call = LateCall.Create(null);
        var obj = call.SceneObject;
        // A null condition neither counts as fulfilled nor ends the wait: no callback comes and
        // the object stays alive.
        call.Call(cancel ? () => false : null, () => calls++);
        if (cancel)
        {
            call.Cancel();
        }

        f.Step(3);
        Assert.Equal(0, calls);
        Assert.Equal(!cancel, obj.IsAlive);
    }
}
