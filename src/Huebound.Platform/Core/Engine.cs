using System.Numerics;
using System.Reflection;
using Huebound.Platform.Audio;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;

namespace Huebound.Platform.Core;

/// <summary>
/// One world: scenes, objects, components, the clock, routines and the frame loop. Everything is main-thread only.
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="World"/>, ...) read <see cref="Current"/>,
/// the engine made last, so a test can build its own.
/// </summary>
public sealed class Engine
{
    private readonly List<SceneDefinition> _scenes = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingComponents = [];
    private readonly List<Component> _awakeQueue = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = [];
    private readonly Dictionary<Type, ITracker> _trackers = [];
    private readonly Dictionary<Type, ITracker[]> _trackersByType = [];
    private readonly Dictionary<Type, int> _orders = [];
    private readonly Scene _keptScene = new("KeepAcrossLoads", -1);
    private Scene? _activeScene;
    private SceneDefinition? _requestedScene;
    private long _nextSequence;
    private int _suspendDepth;
    private bool _componentsDirty;
    private double _physicsAccumulator;

    public Engine(int? seed = null)
    {
        Random = seed is { } s ? new Random(s) : new Random();
        EffectsRandom = new Random(Random.Next());
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Audio = new AudioOutput(this);
        Current = this;
    }

    /// <summary>The engine the static facades read: the one made (or run) last on this thread. Tests run engines side by side.</summary>
    public static Engine Current
    {
        get => _current ?? throw new InvalidOperationException("No engine has been made on this thread.");
        private set => _current = value;
    }

    [ThreadStatic]
    private static Engine? _current;

    public void MakeCurrent() => Current = this;

    // Settings.

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float PhysicsStep { get; set; } = 1f / 60f;

    /// <summary>Physics steps a single frame may run; past it the remaining time is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 4;

    /// <summary>Longest real frame time taken into account, so a stall does not teleport anything.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale { get; set; } = 1f;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Window pixels along the top and bottom that the interface keeps clear (banner ads that are up).</summary>
    public ScreenInsets UiInsets { get; set; }

    /// <summary>Sees each frame's input before any hook does (a full-window ad takes it for itself).</summary>
    internal IFrameGate? Gate { get; set; }

    // Clock.

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double ScaledTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is number 1.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    public InputState Input { get; private set; }

    /// <summary>The global generator the game draws from (tracks, colours); seeded by --seed.</summary>
    public Random Random { get; private set; }

    /// <summary>
    /// A second generator for visual effects, so the number of particles drawn (which follows real frame times in a
    /// window) never shifts what the game itself draws next.
    /// </summary>
    public Random EffectsRandom { get; private set; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    /// <summary>Sounds started this frame, for the host to play.</summary>
    public AudioOutput Audio { get; }

    /// <summary>
    /// The persistent store (in memory until the host sets one opened on its file). At the end of every frame that
    /// changed it a copy goes to its background writer; call <see cref="KeyValueStore.Save"/> at quit, which waits for
    /// the disk and also covers writes made outside frames.
    /// </summary>
    public KeyValueStore Store { get; set; } = new();

    /// <summary>Exceptions caught in hooks, routine steps, invokes and click handlers.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Set by whoever asks to quit (the game, or the host's window close).</summary>
    public bool QuitRequested { get; private set; }

    public Scene? ActiveScene => _activeScene;

    public Scene KeptScene => _keptScene;

    internal Scene? SceneForNewObjects => _activeScene ?? _keptScene;

    public void Seed(int seed)
    {
        Random = new Random(seed);
        EffectsRandom = new Random(Random.Next());
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Logs and counts an exception caught at an engine boundary.</summary>
    public void ReportException(Exception exception, string where)
    {
        ErrorCount++;
        Log.Exception(exception, where);
    }

    // Scenes.

    /// <summary>Registers a scene builder; build indices follow registration order (0 first).</summary>
    public void RegisterScene(string name, Action build) => _scenes.Add(new SceneDefinition(name, _scenes.Count, build));

    public int SceneCount => _scenes.Count;

    /// <summary>Asks for a scene load; it happens at the start of the next frame, replacing every loaded scene.</summary>
    public void LoadScene(string name) => _requestedScene = FindScene(name);

    public void LoadScene(int buildIndex) =>
        _requestedScene = buildIndex >= 0 && buildIndex < _scenes.Count
            ? _scenes[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There are {_scenes.Count} scenes.");

    public bool SceneLoadPending => _requestedScene != null;

    /// <summary>Loads a scene at once (hosts before the first frame, and tests).</summary>
    public void LoadSceneNow(string name) => ApplySceneLoad(FindScene(name));

    private SceneDefinition FindScene(string name)
    {
        foreach (var s in _scenes)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
    }

    private void ApplySceneLoad(SceneDefinition definition)
    {
        _requestedScene = null;
        if (_activeScene != null)
        {
            var old = _activeScene;
            // A destroy hook may destroy other roots (or make new ones): take the last until none is left.
            while (old.Roots.Count > 0)
            {
                DestroyNow(old.Roots[^1]);
            }

            old.IsLoaded = false;
        }

        _activeScene = new Scene(definition.Name, definition.BuildIndex);
        Suspend();
        try
        {
            definition.Build();
        }
        catch (Exception e)
        {
            ReportException(e, $"building scene {definition.Name}");
        }
        finally
        {
            Resume();
        }
    }

    /// <summary>
    /// Destroys every object, those kept across loads too, with their disable and destroy hooks, so components
    /// let go of class-level events. For the end of a run that shares its process with others (tests, benchmarks).
    /// </summary>
    public void UnloadAll()
    {
        _requestedScene = null;
        foreach (var scene in new[] { _activeScene, _keptScene })
        {
            if (scene == null)
            {
                continue;
            }

            while (scene.Roots.Count > 0)
            {
                DestroyNow(scene.Roots[^1]);
            }
        }

        if (_activeScene != null)
        {
            _activeScene.IsLoaded = false;
            _activeScene = null;
        }
    }

    /// <summary>Moves a root object into the scene that survives loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            throw new InvalidOperationException($"Only a root object can be kept across loads; {obj.Name} has a parent.");
        }

        obj.MoveToScene(_keptScene);
    }

    // Tracking.

    /// <summary>The live components assignable to T. The list is kept up to date from the moment it is first asked for.</summary>
    public TrackedList<T> Tracked<T>() where T : class
    {
        if (_trackers.TryGetValue(typeof(T), out var existing))
        {
            return (TrackedList<T>)existing;
        }

        var list = new TrackedList<T>();
        _trackers.Add(typeof(T), list);
        _trackersByType.Clear();
        foreach (var c in _components)
        {
            if (c._live && c is T)
            {
                ((ITracker)list).Add(c);
            }
        }

        foreach (var c in _pendingComponents)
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
        foreach (var c in _components)
        {
            if (c._live && c is T found)
            {
                return found;
            }
        }

        foreach (var c in _pendingComponents)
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
        foreach (var c in _components)
        {
            if (c._live && c is T found)
            {
                results.Add(found);
            }
        }

        foreach (var c in _pendingComponents)
        {
            if (c._live && c is T found)
            {
                results.Add(found);
            }
        }
    }

    // Creation, activation, destruction.

    /// <summary>Holds back creation hooks until the matching <see cref="Resume"/>, so a built tree wakes up whole.</summary>
    internal void Suspend() => _suspendDepth++;

    internal void Resume()
    {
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
        component._sequence = _nextSequence++;
        component._order = OrderOf(component.GetType());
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
        if (c._destroyed || c._created || c._object is not { ActiveInHierarchy: true })
        {
            return;
        }

        c._created = true;
        if (!c._registered)
        {
            c._registered = true;
            _pendingComponents.Add(c);
        }

        Call(c, Hook.Create);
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

        obj.SetActiveInHierarchy(false);
        Routines.StopAllOn(obj);
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshLive(components[i]);
        }
    }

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
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(obj.Transform.GetChild(i).SceneObject);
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

            _componentsDirty = true;
        }

        obj.MarkDestroyed();
        if (obj.Transform.Parent == null)
        {
            obj.Scene?.RemoveRoot(obj);
        }

        obj.Transform.DetachFromParent();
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
        _componentsDirty = true;
    }

    // Frame loop.

    /// <summary>
    /// Runs one frame: pending scene load, input, starts, fixed physics steps, frame hooks, routines and invokes,
    /// late hooks, drawing (<paramref name="draw"/>), end-of-frame routines, deferred destroys, and saving the store
    /// when it changed.
    /// <paramref name="realDeltaSeconds"/> is the real time since the previous frame.
    /// </summary>
    public void RunFrame(float realDeltaSeconds, in InputState input, Action<Engine>? draw = null)
    {
        MakeCurrent();
        FrameCount++;

        // 1. Scene load asked for in the previous frame.
        if (_requestedScene != null)
        {
            ApplySceneLoad(_requestedScene);
        }

        // 2. Input and clock.
        UnscaledDeltaTime = Math.Clamp(realDeltaSeconds, 0f, MaxFrameTime);
        var gated = input;
        var held = Gate != null && Gate.Pass(ref gated, UnscaledDeltaTime);
        Input = gated;
        DeltaTime = held ? 0f : UnscaledDeltaTime * Math.Max(0f, TimeScale);
        UnscaledTime += UnscaledDeltaTime;
        ScaledTime += DeltaTime;

        // 3. Starts.
        MergePending();
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c._live && !c._started)
            {
                c._started = true;
                Call(c, Hook.Start);
            }
        }

        // 4. Fixed steps.
        var steps = PhysicsStepsFor(DeltaTime);
        InPhysicsStep = true;
        for (var s = 0; s < steps; s++)
        {
            ForEachStarted(Hook.PhysicsStep);
        }

        InPhysicsStep = false;

        // 5. Frame hooks, then routines, then invokes.
        ForEachStarted(Hook.Frame);
        Routines.ResumeAfterFrame();
        Invokes.RunDue();

        // 6. Late hooks.
        ForEachStarted(Hook.LateFrame);

        // 7. Drawing.
        if (draw != null)
        {
            try
            {
                draw(this);
            }
            catch (Exception e)
            {
                ReportException(e, "drawing");
            }
        }

        // 8. End-of-frame routines.
        Routines.ResumeAtEndOfFrame();

        // 9. Deferred destroys.
        ProcessDestroys();

        // 10. The store, after everything that may still write to it this frame; the disk work is on its writer thread.
        if (Store.IsDirty)
        {
            try
            {
                Store.SaveIfDirty();
            }
            catch (Exception e)
            {
                ReportException(e, "saving the store");
            }
        }
    }

    private int PhysicsStepsFor(float dt)
    {
        if (dt <= 0f)
        {
            return 0;
        }

        _physicsAccumulator += dt;
        var step = PhysicsStep;

        // A frame close to one step is exactly one step: no judder from timer noise at the target rate.
        if (Math.Abs(_physicsAccumulator - step) <= step * 0.05)
        {
            _physicsAccumulator = 0;
            return 1;
        }

        var steps = (int)(_physicsAccumulator / step);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator = 0;
            return MaxPhysicsStepsPerFrame;
        }

        _physicsAccumulator -= steps * step;
        return steps;
    }

    private void ForEachStarted(Hook hook)
    {
        // Components made during this loop wait in the pending list until the next frame.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c._live && c._started)
            {
                Call(c, hook);
            }
        }
    }

    private void MergePending()
    {
        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c._destroyed);
            _componentsDirty = false;
        }

        if (_pendingComponents.Count == 0)
        {
            return;
        }

        foreach (var c in _pendingComponents)
        {
            if (c._destroyed)
            {
                continue;
            }

            // Stable: after every component of the same order made before it.
            var index = _components.Count;
            while (index > 0 && _components[index - 1]._order > c._order)
            {
                index--;
            }

            _components.Insert(index, c);
        }

        _pendingComponents.Clear();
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
        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c._destroyed);
            _pendingComponents.RemoveAll(static c => c._destroyed);
            _componentsDirty = false;
        }
    }

    private void Track(Component c, bool add)
    {
        if (_trackers.Count == 0)
        {
            return;
        }

        var type = c.GetType();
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

        foreach (var t in trackers)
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

    private int OrderOf(Type type)
    {
        if (!_orders.TryGetValue(type, out var order))
        {
            order = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0;
            _orders[type] = order;
        }

        return order;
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
            ReportException(e, $"{hook} of {c}");
        }
    }

    private enum Hook
    {
        Create,
        Enable,
        Start,
        PhysicsStep,
        Frame,
        LateFrame,
        Disable,
        Destroy,
    }

    private sealed record SceneDefinition(string Name, int BuildIndex, Action Build);
}
