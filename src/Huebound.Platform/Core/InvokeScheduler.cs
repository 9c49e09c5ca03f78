/*
 * Holds delayed calls in _pending until RunDue, once per frame, moves the due ones to _due and
 * invokes them by reflection. Collecting before running lets an invoked method schedule or cancel
 * calls without disturbing the scan.
 */
using System.Reflection;

namespace Huebound.Platform.Core;

/// <summary>Calls a component's method by name after a delay of scaled time, after the frame's routines.</summary>
public sealed class InvokeScheduler
{
    private readonly Engine _engine;
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];

    internal InvokeScheduler(Engine engine) => _engine = engine;

    /// <summary>
    /// A negative delay counts as 0. The stored frame number holds back even a zero delay:
    /// scheduled in frame 10, it runs in frame 11 at the earliest.
    /// </summary>
    internal void Schedule(Component owner, MethodInfo method, float delay) =>
        _pending.Add(new Pending(owner, method, _engine.ScaledTime + Math.Max(0f, delay), _engine.FrameCount));

    internal void Cancel(Component owner, string name) => _pending.RemoveAll(p => p.Owner == owner && p.Method.Name == name);

    internal bool IsPending(Component owner, string name)
    {
        foreach (var p in _pending)
        {
            if (p.Owner == owner && p.Method.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets the calls of destroyed components.</summary>
    internal void DropDead() => _pending.RemoveAll(static p => !p.Owner.IsAlive);

    /// <summary>Runs the calls that are due; a call is never run in the frame that scheduled it.</summary>
    internal void RunDue()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _due.Clear();
        // Backwards, so RemoveAt does not shift entries still to be visited. Calls A, B land in
        // _due as B, A, and the second backward loop runs them as A, B.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (!p.Owner.IsAlive)
            {
                _pending.RemoveAt(i);
            }
            else if (p.Frame < _engine.FrameCount && _engine.ScaledTime >= p.Due)
            {
                _due.Add(p);
                _pending.RemoveAt(i);
            }
        }

        for (var i = _due.Count - 1; i >= 0; i--)
        {
            var p = _due[i];
            // Checked again because an earlier call may have disabled the owner; the entry has
            // already left _pending, so the call is dropped, not postponed.
            if (!p.Owner.IsLive)
            {
                continue;
            }

            try
            {
                p.Method.Invoke(p.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // logging.
                _engine.ReportException(e.InnerException, $"invoke {p.Method.Name} of {p.Owner}");
            }
        }
    }

    private readonly record struct Pending(Component Owner, MethodInfo Method, double Due, long Frame);
}
