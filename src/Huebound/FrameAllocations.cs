using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;

namespace Huebound;

/// <summary>
/// The bytes each frame of the run allocated on the main thread (the bot's own excluded), by what happened in it:
/// steady play (the ball in play and nothing else), landings, the tap that starts a level, the finish, ads (one up,
/// coming or closing, or a network answering), menus and result panels, and scene loads (a scene's first load, the
/// launch's, apart from the later ones, which are the level loads). For the run's report; it allocates nothing a frame.
/// </summary>
internal sealed class FrameAllocations
{
    /// <summary>The kinds, in the report's order and with its names.</summary>
    public static readonly string[] Kinds = ["steadyPlay", "landings", "levelStarts", "finish", "ads", "menus", "levelLoads", "firstLoads"];

    private const int Steady = 0, Landing = 1, LevelStart = 2, Finish = 3, Ad = 4, Menu = 5, Load = 6, FirstLoad = 7;

    private readonly AllocationHistogram[] _kinds = [.. Kinds.Select(_ => new AllocationHistogram())];
    private readonly HashSet<string> _loadedScenes = [];
    private readonly Engine _engine;
    private int _landings;
    private int _starts;
    private (bool Load, int Landings, int Starts, bool AdUp, int Jobs) _before;

    public FrameAllocations(Engine engine)
    {
        _engine = engine;
        LevelManager.Scored += OnScored;
        LevelManager.LevelStarted += OnStarted;
    }

    /// <summary>The frames of each kind, in <see cref="Kinds"/>' order.</summary>
    public IReadOnlyList<AllocationHistogram> ByKind => _kinds;

    public void Detach()
    {
        LevelManager.Scored -= OnScored;
        LevelManager.LevelStarted -= OnStarted;
    }

    /// <summary>Before a frame: what it starts from.</summary>
    public void BeforeFrame()
    {
        var ads = _engine.Ads;
        _before = (_engine.SceneLoadPending, _landings, _starts, ads.Covering != null, ads.JobsRun);
    }

    /// <summary>After a frame, with the bytes it allocated.</summary>
    public void AfterFrame(long bytes)
    {
        var ads = _engine.Ads;
        var kind = _before.Load ? (IsFirstLoad() ? FirstLoad : Load)
            : LevelManager.Instance is not { CurrentState: LevelManager.State.Playing } level ? Menu
            : _starts != _before.Starts ? LevelStart
            : _before.AdUp || ads.Covering != null || ads.JobsRun != _before.Jobs ? Ad
            : level.Progress >= 1f ? Finish
            : _landings != _before.Landings ? Landing
            : Steady;
        _kinds[kind].Add(bytes);
    }

    // The scene now active was built in this frame: the first time under its name is the launch's.
    private bool IsFirstLoad() => _engine.ActiveScene is { } scene && _loadedScenes.Add(scene.Name);

    private void OnScored(ScoreInfo _) => _landings++;

    private void OnStarted() => _starts++;
}
