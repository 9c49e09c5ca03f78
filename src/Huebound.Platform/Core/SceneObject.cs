namespace Huebound.Platform.Core;

/// <summary>
/// A named node of a scene: a layer (0-31), an own active flag, a <see cref="Transform"/> and components.
/// An object made with <see cref="CreateTemplate"/> belongs to no scene: it never runs hooks and is only copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    // 0 to 31: a byte keeps the object at 72 B.
    private byte _layer;

    // Made the first time the object is made again, or becomes a copy that can be.
    private ReuseState? _reuse;

    // Components of a recyclable object the list of its former ones holds without growing: an interface node has few.
    private const int FormerRoom = 4;

    /// <summary>Creates an active object at the world origin in the current engine's active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(Engine.Current, name, Engine.Current.SceneForNewObjects)
    {
    }

    internal SceneObject(Engine engine, string name, Scene? scene, SceneObject? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (parent == null)
        {
            scene?.AddNewRoot(this);
            ActiveInHierarchy = scene != null;
        }
        else
        {
            Transform.AttachNewChild(parent.Transform);
            ActiveInHierarchy = scene != null && parent.ActiveInHierarchy;
        }
    }

    /// <summary>Creates an object outside every scene, to be copied with <see cref="World.Instantiate(SceneObject)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(Engine.Current, name, null);

    /// <summary>
    /// Creates what <c>new SceneObject(name)</c> creates. An object made this way that a scene load destroyed is handed
    /// out again, reset to exactly a new one, and so are its rectangle, image and label when they are added again; its
    /// other components stay with its old life. So an interface built anew on every load makes almost nothing new.
    /// Only for objects that nothing holds on to past their scene, nor to those three components of theirs: a kept
    /// reference would see them come back.
    /// </summary>
    public static SceneObject CreateRecyclable(string name)
    {
        var engine = Engine.Current;
        var scene = engine.SceneForNewObjects!;
        var obj = engine.TakeSpare();
        if (obj == null)
        {
            obj = new SceneObject(engine, name, scene) { Recyclable = true };

            // The list its next life takes its components over in, made now: made at the first revival, it was the
            // first level load's frame, 40 KB and more for an interface's few hundred objects.
            obj.Reuse.Former = new List<Component?>(FormerRoom);
        }
        else
        {
            obj.ReviveAsNew(name, scene);
        }

        obj.Made = engine.NextMade();
        return obj;
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? (byte)value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }

    public Transform Transform { get; }

    /// <summary>The scene it lives in; null for templates.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene == null;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsAlive { get; private set; } = true;

    internal bool DestroyQueued { get; set; }

    /// <summary>
    /// On a template (or a live object copied like one): a destroyed copy of it is kept and handed out again by a later
    /// copy of the same template, reset to exactly what a fresh copy would be, so effects and pop-ups made on every
    /// landing make no garbage.
    /// Only for templates whose copies nobody holds on to once destroyed: a kept reference would see it come back.
    /// </summary>
    public bool ReuseCopies { get; set; }

    /// <summary>The template a reusable copy's root was made from; null for everything else.</summary>
    internal SceneObject? CopiedFrom
    {
        get => _reuse?.CopiedFrom;
        set
        {
            if (value != null || _reuse != null)
            {
                Reuse.CopiedFrom = value;
            }
        }
    }

    /// <summary>Made by <see cref="CreateRecyclable"/>: a scene load that destroys it keeps it for a later one.</summary>
    internal bool Recyclable { get; private set; }

    /// <summary>When a recyclable object was made, counted per engine: spares go out again in the order they were made.</summary>
    internal int Made
    {
        get => _reuse?.Made ?? 0;
        private set => Reuse.Made = value;
    }

    private ReuseState Reuse => _reuse ??= new ReuseState();

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Engine.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(TakeFormer<T>() ?? ComponentMaker<T>.Make());

    public Component AddComponent(Type type) => AttachComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}.")));

    internal Component AttachComponent(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}.");
        }

        component._object = this;
        _components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    private T? TakeFormer<T>() where T : Component
    {
        var former = _reuse?.Former;
        if (former == null)
        {
            return null;
        }

        for (var i = 0; i < former.Count; i++)
        {
            if (former[i] is { } c && c.GetType() == typeof(T) && c.ResetAsNew())
            {
                former[i] = null;
                return (T)c;
            }
        }

        return null;
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    /// <summary>Room for exactly <paramref name="count"/> components, for a copy that knows how many it gets.</summary>
    internal void ReserveComponents(int count)
    {
        if (_components.Capacity < count)
        {
            _components.Capacity = count;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i]._destroyed)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i]._destroyed)
            {
                results.Add(found);
            }
        }
    }

    /// <summary>First component of type T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with components of type T on this object and below.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(results, includeInactive);
    }

    /// <summary>A direct or deeper child by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.FindChild(name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    private void Collect<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i]._destroyed)
            {
                results.Add(found);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.Collect(results, includeInactive);
        }
    }

    internal void OnParentChanged()
    {
        var scene = Transform.Parent?.SceneObject.Scene;
        if (Transform.Parent == null)
        {
            // Back to a root: stays in the scene it was in.
            Scene?.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
            if (scene != Scene)
            {
                SetSceneRecursive(scene);
            }
        }

        Engine.RefreshActive(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    /// <summary>Recomputes the cached hierarchy flag; returns the new value.</summary>
    internal bool ComputeActiveInHierarchy()
    {
        var parent = Transform.Parent?.SceneObject;
        return _activeSelf && IsAlive && Scene != null && (parent == null || parent.ActiveInHierarchy);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    /// <summary>
    /// Brings a destroyed object back as a fresh one would be made: <paramref name="parent"/> null makes it a root of
    /// <paramref name="scene"/>; with <paramref name="link"/> false it is already the child of <paramref name="parent"/>.
    /// </summary>
    internal void Revive(string name, int layer, bool activeSelf, Scene scene, SceneObject? parent, bool link)
    {
        Name = name;
        Layer = layer;
        _activeSelf = activeSelf;
        IsAlive = true;
        DestroyQueued = false;
        Scene = scene;
        if (parent == null)
        {
            scene.AddNewRoot(this);
            ActiveInHierarchy = activeSelf;
        }
        else
        {
            if (link)
            {
                Transform.AttachNewChild(parent.Transform);
            }

            ActiveInHierarchy = activeSelf && parent.ActiveInHierarchy;
        }
    }

    // What the constructor makes, on an object destroyed with its scene. Its dead components let go of it, so none of
    // them reaches its new life; those of a kind that can be made new again wait for AddComponent, the others (and
    // those the life before left) are dropped.
    private void ReviveAsNew(string name, Scene scene)
    {
        var former = Reuse.Former ?? [];
        former.Clear();
        foreach (var c in _components)
        {
            c._object = null;
            former.Add(c);
        }

        _components.Clear();
        Reuse.Former = former;
        _activeSelf = true;
        _layer = 0;
        Name = name;
        IsAlive = true;
        DestroyQueued = false;
        ReuseCopies = false;
        CopiedFrom = null;
        Transform.ResetAsNew();
        Scene = scene;
        scene.AddNewRoot(this);
        ActiveInHierarchy = true;
    }

    internal void RememberDestroyedPart(Transform parent, int index, SceneObject part) => (Reuse.DestroyedParts ??= []).Add((parent, index, part));

    /// <summary>Hangs the parts destroyed in this copy's life back where they were, last gone first back, so the copy has
    /// its template's shape again and can be reused whole.</summary>
    internal void RestoreDestroyedParts()
    {
        var parts = _reuse?.DestroyedParts;
        if (parts == null)
        {
            return;
        }

        for (var i = parts.Count - 1; i >= 0; i--)
        {
            var (parent, index, part) = parts[i];
            part.Transform.AttachDestroyedChild(parent, index);
        }

        parts.Clear();
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
        ActiveInHierarchy = false;
    }

    internal List<Component> ComponentList => _components;

    public override string ToString() => Name;
}
