namespace Huebound.Platform.Core;

// Tracking and lookups: lists of the live components of a type, kept up to date, and world-wide finds.
public sealed partial class Engine
{
    private readonly Dictionary<Type, ITracker> _trackers = [];
    private readonly Dictionary<Type, ITracker[]> _trackersByType = [];

    /// <summary>The live components assignable to T. The list is kept up to date from the moment it is first asked for.</summary>
    public TrackedList<T> Tracked<T>() where T : class
    {
        if (_trackers.TryGetValue(typeof(T), out var existing))
        {
            return (TrackedList<T>)existing;
        }

        var list = new TrackedList<T>();
        _trackers.Add(typeof(T), list);

        // The types already seen take the new list now, rather than each making its trackers again on its next change
        // (a first landing's effects, a renderer switched on in play).
        var seen = new List<Type>(_trackersByType.Keys);
        foreach (var type in seen)
        {
            if (typeof(T).IsAssignableFrom(type))
            {
                _trackersByType[type] = [.. _trackersByType[type], list];
            }
        }

        foreach (var c in _schedule.All)
        {
            if (c._live && c is T)
            {
                ((ITracker)list).Add(c);
            }
        }

        foreach (var c in _schedule.Pending)
        {
            if (c._live && c is T)
            {
                ((ITracker)list).Add(c);
            }
        }

        return list;
    }

    /// <summary>The first live component of type T in any loaded scene, in update order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _schedule.All)
        {
            if (c._live && c is T found)
            {
                return found;
            }
        }

        foreach (var c in _schedule.Pending)
        {
            if (c._live && c is T found)
            {
                return found;
            }
        }

        // Objects of a scene being built exist before their hooks have run.
        foreach (var c in _awakeQueue)
        {
            if (!c._created && c.IsLive && c is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every live component of type T.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _schedule.All)
        {
            if (c._live && c is T found)
            {
                results.Add(found);
            }
        }

        foreach (var c in _schedule.Pending)
        {
            if (c._live && c is T found)
            {
                results.Add(found);
            }
        }
    }


    // The lists a component of this type joins, found once per type: as its first component is added (so that its
    // first change in play, a renderer switched on, finds them made) or at that first change.
    private ITracker[] TrackersOf(Type type)
    {
        if (!_trackersByType.TryGetValue(type, out var trackers))
        {
            var matching = new List<ITracker>();
            foreach (var t in _trackers.Values)
            {
                if (t.ItemType.IsAssignableFrom(type))
                {
                    matching.Add(t);
                }
            }

            trackers = [.. matching];
            _trackersByType[type] = trackers;
        }

        return trackers;
    }

    private void Track(Component c, bool add)
    {
        if (_trackers.Count == 0)
        {
            return;
        }

        foreach (var t in TrackersOf(c.GetType()))
        {
            if (add)
            {
                t.Add(c);
            }
            else
            {
                t.Remove(c);
            }
        }
    }
}
