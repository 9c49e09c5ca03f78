namespace Huebound.Platform.Core;

// Destruction: deferred (end of frame), delayed (scaled seconds) and immediate, children first.
public sealed partial class Engine
{
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    // Room for the pop-ups and sounds of several seconds of landings, so their first delayed destroys grow nothing.
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new(64);

    // Recyclable objects the last scene load destroyed, in the order they were made, and the next one to hand out.
    private readonly List<SceneObject> _spares = [];
    private int _nextSpare;
    private int _made;
    private bool _unloadingScene;

    /// <summary>Queues the object (and everything below it) for destruction at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive || obj.DestroyQueued)
        {
            return;
        }

        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Room for a burst of objects and their components, made and then queued for destruction in one frame, on top of what the engine holds now.</summary>
    internal void ReserveBurst(int objects, int components)
    {
        _destroyQueue.EnsureCapacity(objects);
        _schedule.Reserve(components);
    }

    /// <summary>Queues one component for removal at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component._destroyed || _componentDestroyQueue.Contains(component))
        {
            return;
        }

        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys the object once <paramref name="delay"/> seconds of scaled time have passed.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || !obj.IsAlive)
        {
            return;
        }

        _delayedDestroys.Add((obj, ScaledTime + delay));
    }

    /// <summary>Destroys now, inside this call: OnDisable then OnDestroy, children first.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj != null && obj.IsAlive)
        {
            DestroyNow(obj);
        }
    }

    public void DestroyImmediate(Component? component)
    {
        if (component != null && !component._destroyed)
        {
            DestroyComponentNow(component);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        // A part of a live copy that its template hands out again (a finish's box that breaks open) stays whole, and
        // the copy remembers where it hung: the next copy of the template can then take this one back, part and all.
        var owner = obj.CopiedFrom == null ? ReusableAncestor(obj) : null;
        if (owner == null)
        {
            DestroyTree(obj, insideReusable: false);
            return;
        }

        var parent = obj.Transform.Parent!;
        var index = parent.IndexOfChild(obj.Transform);
        DestroyTree(obj, insideReusable: true);
        obj.Transform.DetachFromParent();
        owner.RememberDestroyedPart(parent, index, obj);
    }

    private static SceneObject? ReusableAncestor(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.CopiedFrom != null)
            {
                return t.SceneObject.IsAlive ? t.SceneObject : null;
            }
        }

        return null;
    }

    // A reusable copy keeps its own tree linked, so a later copy of its template can take it whole; a reusable copy
    // nested in another leaves it, and everything else leaves its parent as before.
    private void DestroyTree(SceneObject obj, bool insideReusable)
    {
        var reusable = obj.CopiedFrom != null;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(obj.Transform.GetChild(i).SceneObject, reusable || insideReusable);
        }

        Routines.StopAllOn(obj);
        var components = obj.ComponentList;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c._destroyed)
            {
                continue;
            }

            c._destroyed = true;
            RefreshLive(c);
            if (c._created)
            {
                Call(c, Hook.Destroy);
            }

            _schedule.MarkDestroyed();
        }

        obj.MarkDestroyed();
        if (obj.Transform.Parent == null)
        {
            obj.Scene?.RemoveRoot(obj);
        }

        if (reusable || !insideReusable)
        {
            obj.Transform.DetachFromParent();
        }

        if (reusable)
        {
            Copies.Retire(obj);
        }
        else if (_unloadingScene && obj.Recyclable && !insideReusable)
        {
            _spares.Add(obj);
        }
    }

    /// <summary>The next spare, or null; it is taken off the list whatever the caller makes of it.</summary>
    internal SceneObject? TakeSpare()
    {
        if (_nextSpare >= _spares.Count)
        {
            return null;
        }

        var spare = _spares[_nextSpare];
        _spares[_nextSpare++] = null!;
        return spare;
    }

    internal int NextMade() => _made++;

    // Destroys the unloaded scene's roots; the recyclable objects among them become the spares the next scene takes.
    private void DestroyUnloadedScene(Scene old)
    {
        _spares.Clear();
        _nextSpare = 0;
        _unloadingScene = true;
        try
        {
            // A destroy hook may destroy other roots (or make new ones): take the last until none is left.
            while (old.Roots.Count > 0)
            {
                DestroyNow(old.Roots[^1]);
            }
        }
        finally
        {
            _unloadingScene = false;
        }

        _spares.Sort(static (a, b) => a.Made.CompareTo(b.Made));
    }

    private void DestroyComponentNow(Component c)
    {
        c._destroyed = true;
        Routines.StopAll(c);
        RefreshLive(c);
        if (c._created)
        {
            Call(c, Hook.Destroy);
        }

        c._object?.DetachComponent(c);
        _schedule.MarkDestroyed();
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestroys[i];
                if (!target.IsAlive)
                {
                    _delayedDestroys.RemoveAt(i);
                }
                else if (ScaledTime >= due)
                {
                    _delayedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }

        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            if (!_componentDestroyQueue[i]._destroyed)
            {
                DestroyComponentNow(_componentDestroyQueue[i]);
            }
        }

        _componentDestroyQueue.Clear();

        // A destroy hook may queue more; they run in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            if (_destroyQueue[i].IsAlive)
            {
                DestroyNow(_destroyQueue[i]);
            }
        }

        _destroyQueue.Clear();
        _schedule.Sweep();
        KeepRetiredCopies();
    }

    // A scene load destroys the old scene before the new one exists, so the new level can be made of the old level's
    // copies and spares at once. Nothing queued for them may follow them: entries for dead objects and components,
    // which the end of the frame would skip anyway, are dropped first.
    private void KeepCopiesOfUnloadedScene()
    {
        if (!Copies.HasRetired && _spares.Count == 0)
        {
            return;
        }

        _destroyQueue.RemoveAll(static o => !o.IsAlive);
        _componentDestroyQueue.RemoveAll(static c => c._destroyed);
        _schedule.Sweep();
        DropDeadLaterWork();
        Copies.KeepRetired();
    }

    // Only now, with the frame's destroy queues drained: nothing queued for a copy's old life may reach its next one.
    private void KeepRetiredCopies()
    {
        if (!Copies.HasRetired)
        {
            return;
        }

        DropDeadLaterWork();
        Copies.KeepRetired();
    }

    // Delayed destroys and invokes whose target has died.
    private void DropDeadLaterWork()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (!_delayedDestroys[i].Target.IsAlive)
            {
                _delayedDestroys.RemoveAt(i);
            }
        }

        Invokes.DropDead();
    }
}
