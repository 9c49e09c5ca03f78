namespace Huebound.Platform.Core;

// The scene registry and scene loads: the active scene, and the one that holds objects kept across loads.
public sealed partial class Engine
{
    private readonly List<SceneDefinition> _scenes = [];
    private readonly Scene _keptScene = new("KeepAcrossLoads", -1);
    private Scene? _activeScene;
    private SceneDefinition? _requestedScene;
    private bool _frameBegunAhead;

    public Scene? ActiveScene => _activeScene;

    public Scene KeptScene => _keptScene;

    internal Scene? SceneForNewObjects => _activeScene ?? _keptScene;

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

    /// <summary>
    /// Runs the first step of the next <see cref="RunFrame"/> now, on the calling thread: the frame count moves on and
    /// the scene asked for is built, exactly as that frame would have done; the frame then goes on from its input.
    /// Lets a program build its first scene on a worker while its window opens; the engine is the worker's alone until
    /// this returns, and is handed back by joining the worker.
    /// </summary>
    public void BeginNextFrameAhead()
    {
        if (_frameBegunAhead)
        {
            throw new InvalidOperationException("The next frame was already begun.");
        }

        MakeCurrent();
        BeginFrame();
        _frameBegunAhead = true;
    }

    /// <summary>The frame number the next <see cref="RunFrame"/> runs as: one past <see cref="FrameCount"/>, unless that
    /// frame was begun ahead (and so already counted).</summary>
    public long NextFrameNumber => _frameBegunAhead ? FrameCount : FrameCount + 1;

    /// <summary>Loads a scene at once (hosts before the first frame, and tests).</summary>
    public void LoadSceneNow(string name) => ApplySceneLoad(FindScene(name));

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

        Copies.Clear();
        _spares.Clear();
        _nextSpare = 0;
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

    private void ApplyRequestedSceneLoad()
    {
        if (_requestedScene != null)
        {
            ApplySceneLoad(_requestedScene);
        }
    }

    private void ApplySceneLoad(SceneDefinition definition)
    {
        _requestedScene = null;
        var old = _activeScene;
        if (old != null)
        {
            DestroyUnloadedScene(old);
            old.IsLoaded = false;
            KeepCopiesOfUnloadedScene();
        }

        _activeScene = new Scene(definition.Name, definition.BuildIndex, old);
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
}
