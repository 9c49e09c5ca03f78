using Huebound.Platform.Services;

namespace Huebound.Platform.Core;

/// <summary>
/// Runs routines. A routine's first step runs inside <see cref="Start"/>; every later step runs on a later frame:
/// frame and seconds waits resume after the frame hooks (step 5 of the frame), end-of-frame waits after drawing.
/// A routine ends with its owner (stopped, destroyed, or its object deactivated).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = [];
    private readonly Stack<Routine> _pool = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                n += _running[i].Done ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Makes room for <paramref name="count"/> more routines than run now, so that many can start at once
    /// without making anything (the first burst of a level's effects and pop-ups, say).</summary>
    public void KeepReady(int count)
    {
        while (_pool.Count < count)
        {
            _pool.Push(new Routine());
        }

        _running.EnsureCapacity(_running.Count + count);
    }

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> enumerator)
    {
        var routine = _pool.Count > 0 ? _pool.Pop() : new Routine();
        routine.Generation++;
        routine.Done = false;
        routine.Owner = owner;
        routine.Stack.Clear();
        routine.Stack.Add(enumerator);
        routine.WaitTarget = null;
        routine.Waiting = WaitKind.NextFrame;
        var handle = new RoutineHandle(routine);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"A routine of {owner} was not started: its object is inactive or destroyed.");
            Finish(routine);
            return handle;
        }

        _running.Add(routine);
        Step(routine);
        return handle;
    }

    internal void Stop(Component owner, RoutineHandle handle)
    {
        // A handle copied into a clone must not stop the original's routine.
        if (handle.IsRunning && handle.Routine!.Owner == owner)
        {
            Finish(handle.Routine);
        }
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner && !_running[i].Done)
            {
                Finish(_running[i]);
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner?._object == obj && !_running[i].Done)
            {
                Finish(_running[i]);
            }
        }
    }

    /// <summary>Resumes routines whose frame, seconds, handle or custom wait is over; each at most once per frame.</summary>
    internal void ResumeAfterFrame()
    {
        // Routines started during this loop are appended and have already taken their first step.
        var frame = _engine.FrameCount;
        var now = _engine.ScaledTime;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Done || r.WaitFrame >= frame)
            {
                continue;
            }

            var ready = r.Waiting switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= r.WakeAt,
                WaitKind.Handle => r.WaitTarget is not Routine other || other.Generation != r.WaitGeneration || other.Done,
                WaitKind.Until => r.WaitTarget is not IWaitObject w || !w.KeepWaiting,
                _ => false,
            };
            if (ready)
            {
                Step(r);
            }
        }

        Compact();
    }

    internal void ResumeAtEndOfFrame()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.Done && r.Waiting == WaitKind.EndOfFrame)
            {
                Step(r);
            }
        }

        Compact();
    }

    private void Step(Routine r)
    {
        // A seconds wait that follows straight on from another counts from when the first was due, so a chain of
        // short waits keeps time instead of losing each frame's overshoot.
        var carriedWake = r.Waiting == WaitKind.Seconds && r.Stack.Count > 0 && r.WaitFrame < _engine.FrameCount ? r.WakeAt : double.NaN;
        while (true)
        {
            var top = r.Stack[^1];
            var generation = r.Generation;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.ReportException(e, $"routine of {r.Owner}");
                if (r.Generation == generation)
                {
                    Finish(r);
                }

                return;
            }

            // The step may have stopped its own routine (or destroyed its owner).
            if (r.Done || r.Generation != generation)
            {
                return;
            }

            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }

                continue;
            }

            var wait = top.Current;
            switch (wait.Kind)
            {
                case WaitKind.Nested:
                    if (wait.Target is IEnumerator<Wait> nested)
                    {
                        r.Stack.Add(nested);
                    }

                    continue;
                case WaitKind.Until:
                    if (wait.Target is not IWaitObject w || !w.KeepWaiting)
                    {
                        continue;
                    }

                    break;
                case WaitKind.Handle:
                    if (wait.Target is not Routine other || other.Generation != wait.Generation || other.Done)
                    {
                        continue;
                    }

                    break;
                default:
                    break;
            }

            r.Waiting = wait.Kind;
            r.WaitFrame = _engine.FrameCount;
            r.WakeAt = (wait.Kind == WaitKind.Seconds && !double.IsNaN(carriedWake) ? carriedWake : _engine.ScaledTime) + wait.Duration;
            r.WaitTarget = wait.Target;
            r.WaitGeneration = wait.Generation;
            return;
        }
    }

    private void Finish(Routine r)
    {
        r.Done = true;
        r.Owner = null;
        r.WaitTarget = null;
        r.Stack.Clear();
    }

    private void Compact()
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Done)
            {
                _pool.Push(_running[i]);
                _running.RemoveAt(i);
            }
        }
    }
}
