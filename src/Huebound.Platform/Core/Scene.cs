namespace Huebound.Platform.Core;

/// <summary>A loaded scene: its name, build index and root objects. Loading another scene destroys this one's objects.</summary>
public sealed class Scene
{
    private List<SceneObject> _roots;

    /// <summary>
    /// With <paramref name="unloaded"/>, the scene it replaces, emptied by its unload: the new scene takes its list of
    /// roots, already grown to the size a build of the same kind fills, and the old one gets an empty list of its own.
    /// </summary>
    internal Scene(string name, int buildIndex, Scene? unloaded = null)
    {
        Name = name;
        BuildIndex = buildIndex;
        if (unloaded is { _roots.Count: 0 })
        {
            _roots = unloaded._roots;
            unloaded._roots = [];
        }
        else
        {
            _roots = new List<SceneObject>(RootsRoom);
        }
    }

    // Room for a play scene's roots and the effects and sounds that come and go among them in play, so the first
    // level's landings grow no list the next levels' would not.
    private const int RootsRoom = 128;

    public string Name { get; }

    /// <summary>Position in the registration order; -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>A new object: it cannot be in the list yet.</summary>
    internal void AddNewRoot(SceneObject obj) => _roots.Add(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        var index = _roots.LastIndexOf(obj);
        if (index >= 0)
        {
            _roots.RemoveAt(index);
        }
    }

    public override string ToString() => Name;
}
