/*
 * Fixes the order and timing of component hooks over an object's life: creation, activation,
 * frames, failure and destruction. The tests attach Recorders or small components to objects,
 * drive frames through an EngineFixture and compare the log or the IsAlive flags. Logs are often
 * cleared between phases so that a comparison covers just the hooks of the last action.
 */
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public class LifecycleTests
{
    [Fact]
    public void HooksRunInOrderFromCreationToDestruction()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var obj = new SceneObject("a");
        Recorder.Attach<Recorder>(obj, log, "a");
        Assert.Equal(["a.Create", "a.Enable"], log);

        f.Step();
        Assert.Equal(["a.Create", "a.Enable", "a.Start", "a.Step", "a.Frame"], log);

        log.Clear();
        // Destroy only queues the object: it stays alive and gets one more Step and Frame before
        // Disable and Destroy run at the end of that frame.
        World.Destroy(obj);
        Assert.True(obj.IsAlive);
        f.Step();
        Assert.Equal(["a.Step", "a.Frame", "a.Disable", "a.Destroy"], log);
        Assert.False(obj.IsAlive);

        log.Clear();
        f.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenFirstAndReactivatingEnablesParentFirst()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        Recorder.Attach<Recorder>(parent, log, "p");
        Recorder.Attach<Recorder>(child, log, "c");
        f.Step();
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["c.Disable", "p.Disable"], log);
        // The child's own flag stays true while its parent hides it, which is why activating the
        // parent alone brings the child back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        log.Clear();
        f.Step();
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["p.Enable", "c.Enable"], log);
    }

    [Fact]
    public void DisablingAnAlreadyDisabledComponentsObjectFiresNoSecondDisable()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var obj = new SceneObject("a");
        var r = Recorder.Attach<Recorder>(obj, log, "a");
        f.Step();
        // This logs the one Disable. The object's toggle below must add neither a Disable nor an
        // Enable, so the single Enable counted is the one from Attach.
        r.Enabled = false;
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(1, log.Count(e => e == "a.Disable"));
        Assert.Equal(1, log.Count(e => e == "a.Enable"));
    }

    [Fact]
    public void ComponentOnAnInactiveObjectIsCreatedOnlyWhenTheObjectFirstBecomesActive()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var obj = new SceneObject("a");
        // Deactivated before Attach, so that attaching cannot run Create; with Create and Enable
        // at 0 and 1 after activation, Start lands at index 2.
        obj.SetActive(false);
        Recorder.Attach<Recorder>(obj, log, "a");
        f.Step();
        Assert.Empty(log);

        obj.SetActive(true);
        Assert.Equal(["a.Create", "a.Enable"], log);
        f.Step();
        Assert.Equal("a.Start", log[2]);
    }

    [Fact]
    public void DestructionRunsChildrenFirstAndSkipsDestroyForNeverCreatedComponents()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        var sleeping = new SceneObject("s");
        child.Transform.SetParent(parent.Transform);
        sleeping.Transform.SetParent(parent.Transform);
        sleeping.SetActive(false);
        Recorder.Attach<Recorder>(parent, log, "p");
        Recorder.Attach<Recorder>(child, log, "c");
        Recorder.Attach<Recorder>(sleeping, log, "s");
        log.Clear();

        World.DestroyImmediate(parent);
        // The sleeping child was inactive when its Recorder was attached, so it never got Create
        // and logs neither Disable nor Destroy, although it dies with the parent.
        Assert.Equal(["c.Disable", "c.Destroy", "p.Disable", "p.Destroy"], log);
        Assert.False(child.IsAlive);
        Assert.False(sleeping.IsAlive);
    }

    [Fact]
    public void UpdateOrderRunsLowFirstAndKeepsCreationOrderForTies()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        // Attach order differs from run order: late is first but has order 50, early is third but
        // has -10, and x and y tie, so only their creation order separates them.
        Recorder.Attach<LateRecorder>(new SceneObject(), log, "late");
        Recorder.Attach<Recorder>(new SceneObject(), log, "x");
        Recorder.Attach<EarlyRecorder>(new SceneObject(), log, "early");
        Recorder.Attach<Recorder>(new SceneObject(), log, "y");
        f.Step();
        log.Clear();

        for (var i = 0; i < 3; i++)
        {
            f.Step();
            Assert.Equal(["early.Frame", "x.Frame", "y.Frame", "late.Frame"], log.Where(e => e.EndsWith(".Frame", StringComparison.Ordinal)));
            log.Clear();
        }
    }

    [Fact]
    public void StartRunsBeforeTheFirstPhysicsStepEvenWhenCreatedMidFrame()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        spawner.Log = log;
        f.Step();
        // Spawned inside OnFrame of frame 1, b is past that frame's start phase, so Start waits
        // for frame 2 and precedes its Step.
        Assert.Equal(["b.Create", "b.Enable"], log);
        f.Step();
        Assert.Equal(["b.Create", "b.Enable", "b.Start", "b.Step", "b.Frame"], log);
    }

    [Fact]
    public void DeferredDestroyWaitsForTheEndOfTheFrameButImmediateDoesNot()
    {
        var f = new EngineFixture();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        World.Destroy(a);
        World.DestroyImmediate(b);
        World.Destroy(c, 0.5f);
        Assert.True(a.IsAlive);
        Assert.False(b.IsAlive);
        f.Step();
        Assert.False(a.IsAlive);
        Assert.True(c.IsAlive);
        // 1 + 28 = 29 frames leave c alive and 31 do not, which brackets the 30 frames that half a
        // second takes at 60 a second.
        f.Step(28);
        Assert.True(c.IsAlive);
        f.Step(2);
        Assert.False(c.IsAlive);
    }

    [Fact]
    public void AnExceptionInAHookEndsOnlyThatCallAndIsCounted()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        new SceneObject("bad").AddComponent<Thrower>();
        Recorder.Attach<Recorder>(new SceneObject(), log, "ok");
        f.Step(3);
        // One error per frame shows that a throwing component goes on being called, and ok,
        // created after it, still gets its turn.
        Assert.Equal(3, f.Engine.ErrorCount);
        Assert.Equal(3, log.Count(e => e == "ok.Frame"));
    }

    private sealed class Spawner : Component
    {
        public List<string>? Log;

        protected internal override void OnFrame()
        {
            if (Log != null && Engine.FrameCount == 1)
            {
                Recorder.Attach<Recorder>(new SceneObject("b"), Log, "b");
            }
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
