using System.Reflection;

namespace Huebound.Platform.Core;

/// <summary>
/// The components a frame calls, in update order (ties in the order they joined). Besides the list of all of them it
/// keeps, for each per-frame hook, the list of those whose type overrides it, so a frame calls only what exists, and
/// the list of those not started yet. Components made during a frame wait in <see cref="Pending"/> until the next.
/// </summary>
internal sealed class UpdateSchedule
{
    private readonly List<Component> _all = [];
    private readonly List<Component> _pending = [];
    private readonly List<Component> _unstarted = [];
    private readonly List<Component> _physicsStep = [];
    private readonly List<Component> _frame = [];
    private readonly List<Component> _lateFrame = [];
    private readonly Dictionary<Type, (int Order, int Hooks)> _types = [];
    private bool _hasDestroyed;

    /// <summary>Every merged component, in update order.</summary>
    public List<Component> All => _all;

    /// <summary>Components that joined since the last merge, in the order they joined.</summary>
    public List<Component> Pending => _pending;

    /// <summary>Merged components that have not started, in update order.</summary>
    public List<Component> Unstarted => _unstarted;

    public List<Component> PhysicsStep => _physicsStep;

    public List<Component> Frame => _frame;

    public List<Component> LateFrame => _lateFrame;

    /// <summary>True when the type of <paramref name="c"/> overrides <paramref name="hook"/>.</summary>
    public static bool Overrides(Component c, Hook hook) => (c._hooks & (1 << (int)hook)) != 0;

    /// <summary>Gives a new component its update order and the set of hooks its type overrides (found once per type).</summary>
    public void Describe(Component component)
    {
        var type = component.GetType();
        if (!_types.TryGetValue(type, out var facts))
        {
            facts = (type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0, OverriddenHooks(type));
            _types[type] = facts;
        }

        component._order = facts.Order;
        component._hooks = facts.Hooks;
    }

    /// <summary>Room in every list for <paramref name="count"/> more components than it holds now.</summary>
    public void Reserve(int count)
    {
        // The pending list empties every frame, so a burst needs room for itself alone there.
        _pending.EnsureCapacity(count);
        foreach (var list in (ReadOnlySpan<List<Component>>)[_all, _unstarted, _physicsStep, _frame, _lateFrame])
        {
            list.EnsureCapacity(list.Count + count);
        }
    }

    /// <summary>Something was destroyed: the lists drop it at the next merge or sweep.</summary>
    public void MarkDestroyed() => _hasDestroyed = true;

    /// <summary>Drops destroyed components and moves the pending ones into place; called at the start of a frame.</summary>
    public void Merge()
    {
        SweepMerged();
        if (_pending.Count == 0)
        {
            return;
        }

        foreach (var c in _pending)
        {
            if (c._destroyed)
            {
                continue;
            }

            Insert(_all, c);
            if (!c._started)
            {
                Insert(_unstarted, c);
            }

            if (Overrides(c, Hook.PhysicsStep))
            {
                Insert(_physicsStep, c);
            }

            if (Overrides(c, Hook.Frame))
            {
                Insert(_frame, c);
            }

            if (Overrides(c, Hook.LateFrame))
            {
                Insert(_lateFrame, c);
            }
        }

        _pending.Clear();
    }

    /// <summary>Drops destroyed components from every list, pending ones too; called after the frame's destroys.</summary>
    public void Sweep()
    {
        if (_hasDestroyed)
        {
            _pending.RemoveAll(static c => c._destroyed);
        }

        SweepMerged();
    }

    private void SweepMerged()
    {
        if (!_hasDestroyed)
        {
            return;
        }

        _all.RemoveAll(static c => c._destroyed);
        _unstarted.RemoveAll(static c => c._destroyed);
        _physicsStep.RemoveAll(static c => c._destroyed);
        _frame.RemoveAll(static c => c._destroyed);
        _lateFrame.RemoveAll(static c => c._destroyed);
        _hasDestroyed = false;
    }

    // Stable: after every component of the same order that joined before it.
    private static void Insert(List<Component> list, Component c)
    {
        var index = list.Count;
        while (index > 0 && list[index - 1]._order > c._order)
        {
            index--;
        }

        list.Insert(index, c);
    }

    private static int OverriddenHooks(Type type)
    {
        var hooks = 0;
        foreach (var (hook, name) in new[]
                 {
                     (Hook.Start, nameof(Component.OnStart)),
                     (Hook.PhysicsStep, nameof(Component.OnPhysicsStep)),
                     (Hook.Frame, nameof(Component.OnFrame)),
                     (Hook.LateFrame, nameof(Component.OnLateFrame)),
                 })
        {
            if (IsOverridden(type, name))
            {
                hooks |= 1 << (int)hook;
            }
        }

        return hooks;
    }

    // An override anywhere between the type and Component; a method that merely hides the hook does not count.
    private static bool IsOverridden(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
