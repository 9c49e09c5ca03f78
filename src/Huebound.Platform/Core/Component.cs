using System.Reflection;

namespace Huebound.Platform.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the hooks on the main thread:
/// <c>OnCreate</c> once when the component first exists in an active object, <c>OnEnable</c>/<c>OnDisable</c> on
/// real edges of <see cref="IsLive"/>, <c>OnStart</c> before its first frame or physics step, then
/// <c>OnPhysicsStep</c>, <c>OnFrame</c>, <c>OnLateFrame</c> in update order, and <c>OnDestroy</c> last.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Engine bookkeeping; reset on every clone, never copied.
    internal SceneObject? _object;
    internal bool _created;
    internal bool _started;
    internal bool _live;
    internal bool _destroyed;
    internal bool _registered;
    internal int _order;
    internal int _hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The component's own switch; hooks run only while it and its object are active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _object?.Engine.RefreshLive(this);
        }
    }

    /// <summary>Enabled, attached to an object active in the hierarchy, and not destroyed.</summary>
    public bool IsLive => _enabled && !_destroyed && _object is { ActiveInHierarchy: true };

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool IsAlive => !_destroyed && _object is { IsAlive: true };

    public Engine Engine => SceneObject.Engine;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Back to the state of a component not yet attached, for a copy that is being reused.</summary>
    internal void ResetForReuse(bool enabled)
    {
        _enabled = enabled;
        _created = false;
        _started = false;
        _live = false;
        _destroyed = false;
        _registered = false;
    }

    /// <summary>
    /// Makes a destroyed component exactly what its constructor makes, for a recycled object's next life; false (and
    /// left alone) for a kind that cannot be, which is every kind that does not say otherwise.
    /// </summary>
    internal virtual bool ResetAsNew() => false;

    /// <summary>Engine-side edge of the live state, called before <c>OnEnable</c> and after <c>OnDisable</c>.</summary>
    internal virtual void OnLiveChanged(bool live)
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; its first step runs now, inside this call.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    /// <summary>Starts the parameterless method of this name that returns a routine.</summary>
    public RoutineHandle StartRoutine(string methodName)
    {
        var method = FindMethod(methodName);
        if (method.Invoke(this, null) is not IEnumerator<Wait> routine)
        {
            throw new InvalidOperationException($"{GetType().Name}.{methodName} does not return a routine.");
        }

        return StartRoutine(routine);
    }

    public void StopRoutine(RoutineHandle handle) => Engine.Routines.Stop(this, handle);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of this name once, after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Invokes.Schedule(this, FindMethod(methodName), delay);

    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Invokes.IsPending(this, methodName);

    private MethodInfo FindMethod(string name)
    {
        for (var type = GetType(); type != null; type = type.BaseType)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null)
            {
                return method;
            }
        }

        throw new MissingMethodException(GetType().Name, name);
    }

    public override string ToString() => $"{(_object?.Name ?? "?")} ({GetType().Name})";
}
