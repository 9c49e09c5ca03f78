/*
 * Wakes components and keeps their enable and disable hooks in step with IsLive. A new component
 * goes straight to Awaken, or waits in _awakeQueue while _suspendDepth is above zero, until the
 * outermost Resume drains it. Awaken runs OnCreate once and hands over to RefreshLive, which
 * compares IsLive with the stored _live and fires a hook when they differ. RefreshActive does the
 * same for a hierarchy, updating each object's active flag before its components are looked at.
 */
namespace Huebound.Platform.Core;

// Lifecycle: creation (held back while a tree is being built), the live edges that fire enable and disable, and
// activation of a hierarchy.
public sealed partial class Engine
{
    private readonly List<Component> _awakeQueue = [];
    private int _suspendDepth;

    /// <summary>Holds back creation hooks until the matching <see cref="Resume"/>, so a built tree wakes up whole.</summary>
    internal void Suspend() => _suspendDepth++;

    internal void Resume()
    {
        // Pairs nest: after two Suspends the first Resume leaves 1 and returns, and the second
        // reaches 0 and drains.
        if (--_suspendDepth > 0)
        {
            return;
        }

        // Wake in creation order; a hook may create more, which joins the end of the queue.
        for (var i = 0; i < _awakeQueue.Count; i++)
        {
            Awaken(_awakeQueue[i]);
        }

        _awakeQueue.Clear();
    }

    internal void OnComponentAdded(Component component)
    {
        _schedule.Describe(component);
        _ = TrackersOf(component.GetType());
        // A template's components are described to the schedule but not woken or queued.
        if (component._object!.IsTemplate)
        {
            return;
        }

        if (_suspendDepth > 0)
        {
            _awakeQueue.Add(component);
        }
        else
        {
            Awaken(component);
        }
    }

    private void Awaken(Component c)
    {
        // A component can be queued twice, by being added and by Activate, so _created makes the
        // second entry harmless. One whose object is inactive is passed over and woken by a later
        // Activate.
        if (c._destroyed || c._created || c._object is not { ActiveInHierarchy: true })
        {
            return;
        }

        // Set before the hook, so a refresh from inside OnCreate cannot run OnCreate again.
        c._created = true;
        if (!c._registered)
        {
            c._registered = true;
            _schedule.Pending.Add(c);
        }

        Call(c, Hook.Create);
        // A component that turns itself off in OnCreate gets no OnEnable, as IsLive and _live are
        // both false here.
        RefreshLive(c);
    }

    internal void RefreshLive(Component c)
    {
        if (!c._created)
        {
            if (c.IsLive && _suspendDepth == 0)
            {
                Awaken(c);
            }

            return;
        }

        var live = c.IsLive;
        if (live == c._live)
        {
            return;
        }

        // Stored before the hooks: if OnEnable sets Enabled to false, the nested call sees true
        // against false and runs OnDisable at once.
        c._live = live;
        if (live)
        {
            Track(c, true);
            c.OnLiveChanged(true);
            Call(c, Hook.Enable);
        }
        else
        {
            Call(c, Hook.Disable);
            c.OnLiveChanged(false);
            Track(c, false);
        }
    }

    /// <summary>Recomputes the hierarchy flag below <paramref name="obj"/> and fires the enable/disable edges.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        var now = obj.ComputeActiveInHierarchy();
        // An unchanged flag still goes on when the object is active but holds components not yet
        // created.
        if (now == obj.ActiveInHierarchy && !(now && HasSleepingComponents(obj)))
        {
            return;
        }

        if (now)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    private static bool HasSleepingComponents(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            if (!c._created && !c._destroyed)
            {
                return true;
            }
        }

        return false;
    }

    // Parents first, so a child's hooks can rely on its parent being awake.
    private void Activate(SceneObject obj)
    {
        // The flag comes first because Awaken and IsLive both read it.
        obj.SetActiveInHierarchy(obj.ComputeActiveInHierarchy());
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c._created)
            {
                if (_suspendDepth > 0)
                {
                    _awakeQueue.Add(c);
                }
                else
                {
                    Awaken(c);
                }
            }
            else
            {
                RefreshLive(c);
            }
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Activate(obj.Transform.GetChild(i).SceneObject);
        }
    }

    // Children first, mirroring destruction.
    private void Deactivate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Deactivate(obj.Transform.GetChild(i).SceneObject);
        }

        // Cleared before the refresh below, which would otherwise still find the components live
        // and fire no OnDisable.
        obj.SetActiveInHierarchy(false);
        Routines.StopAllOn(obj);
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshLive(components[i]);
        }
    }

    private void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.LateFrame: c.OnLateFrame(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Destroy: c.OnDestroy(); break;
                default: break;
            }
        }
        catch (Exception e)
        {
            // The callers set their state flags before the call, so a hook that throws is not run
            // again for the same edge.
            ReportException(e, $"{hook} of {c}");
        }
    }
}
