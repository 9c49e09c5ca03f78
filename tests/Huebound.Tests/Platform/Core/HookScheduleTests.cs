/*
 * Pins down which hooks the engine calls on a component and from which frame on. The first test
 * lets MidFrameSpawner attach components during OnFrame and compares the shared log of that frame
 * and the next; the second sets an inherited override against a method that merely shares the
 * hook's name.
 */
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public class HookScheduleTests
{
    [Fact]
    public void HooksOfComponentsAddedMidFrameRunFromTheNextFrameInUpdateOrder()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        Recorder.Attach<Recorder>(new SceneObject("old"), log, "old");
        Recorder.Attach<LateRecorder>(new SceneObject("oldLate"), log, "oldLate");
        var spawner = new SceneObject("spawner").AddComponent<MidFrameSpawner>();
        spawner.Log = log;
        f.Step();
        log.Clear();

        spawner.SpawnNow = true;
        f.Step();
        // The spawner ties with old and was created later, so the new objects appear between
        // old.Frame and oldLate.Frame. Create and Enable run at once in spawn order, but no other
        // hook does, not even late.Frame, whose turn by update order is still to come.
        Assert.Equal(
            ["old.Step", "oldLate.Step", "old.Frame", "late.Create", "late.Enable", "early.Create", "early.Enable", "new.Create", "new.Enable", "oldLate.Frame"],
            log);

        log.Clear();
        f.Step();
        // Spawned as late, early, new, they now run by update order: -10, then the default, then
        // 50, with old ahead of new because it is older.
        Assert.Equal(
            [
                "early.Start", "new.Start", "late.Start",
                "early.Step", "old.Step", "new.Step", "oldLate.Step", "late.Step",
                "early.Frame", "old.Frame", "new.Frame", "oldLate.Frame", "late.Frame",
                "lateOnly.LateFrame",
            ],
            log);
    }

    [Fact]
    public void AnInheritedOverrideIsCalledAndAMethodThatOnlyHidesTheHookIsNot()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var obj = new SceneObject("o");
        obj.AttachComponent(new InheritsFrame { Log = log });
        obj.AttachComponent(new HidesFrame { Log = log });
        f.Step(2);
        Assert.Equal(["inherited.Frame", "inherited.Frame"], log);
    }

    private sealed class MidFrameSpawner : Component
    {
        public List<string>? Log;
        public bool SpawnNow;

        protected internal override void OnFrame()
        {
            if (!SpawnNow || Log == null)
            {
                return;
            }

            SpawnNow = false;
            Recorder.Attach<LateRecorder>(new SceneObject("late"), Log, "late");
            Recorder.Attach<EarlyRecorder>(new SceneObject("early"), Log, "early");
            Recorder.Attach<Recorder>(new SceneObject("new"), Log, "new");
            new SceneObject("lateOnly").AttachComponent(new LateFrameOnly { Log = Log });
        }
    }

    private sealed class LateFrameOnly : Component
    {
        public List<string>? Log;

        protected internal override void OnLateFrame() => Log?.Add("lateOnly.LateFrame");
    }

    /// <summary>
    /// InheritsFrame declares no hook itself, so the override must be found through this base
    /// class.
    /// </summary>
    private class FrameBase : Component
    {
        public List<string>? Log;

        protected internal override void OnFrame() => Log?.Add("inherited.Frame");
    }

    private sealed class InheritsFrame : FrameBase
    {
    }

    private sealed class HidesFrame : Component
    {
        public List<string>? Log;

        // Not an override: the engine must not mistake it for one.
        internal new void OnFrame() => Log?.Add("hidden.Frame");
    }
}
