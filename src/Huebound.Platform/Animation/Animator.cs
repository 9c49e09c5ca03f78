using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.UI;

namespace Huebound.Platform.Animation;

/// <summary>
/// Plays one named state at a time; each state is an <see cref="AnimationClip"/>. Time advances in the frame hook by
/// the frame's scaled time times <see cref="Speed"/>, and the pose is applied at once on <see cref="Play(int, float)"/>
/// and after every advance. A clip that does not loop holds its last pose and stays at normalised time 1.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<State> _states = [];

    // Per state, the targets found on its first play. A reused copy keeps them (its tree is the same objects) and
    // checks them once in each life before use, so a tree that changed looks its targets up again.
    [NotCopied] private readonly List<(State? State, Binding[] Bindings, bool Complete, bool Checked)> _bound = [];
    private int _current = -1;
    private float _time;

    /// <summary>Multiplies the scaled frame time; 0 pauses, negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on real time, not game time: for what must move while the game stands still (a pause card).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The state played whenever the animator becomes live; null plays nothing.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Name hash of the playing state; 0 before anything plays.</summary>
    public int CurrentStateHash => _current >= 0 ? _states[_current].Hash : 0;

    public string? CurrentStateName => _current >= 0 ? _states[_current].Name : null;

    /// <summary>Seconds into the state divided by its length (counting completed loops); 1 once a one-shot clip ends.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current < 0)
            {
                return 0f;
            }

            var clip = _states[_current].Clip;
            if (clip.Length <= 0f)
            {
                return 1f;
            }

            var n = _time / clip.Length;
            return clip.Loop ? n : Math.Min(n, 1f);
        }
    }

    /// <summary>Length in seconds of the playing state's clip; 0 before anything plays.</summary>
    public float Length => _current >= 0 ? _states[_current].Clip.Length : 0f;

    /// <summary>The one name hash of the platform (FNV-1a over the UTF-16 code units), stable across runs.</summary>
    public static int StringToHash(string name)
    {
        var hash = 2166136261u;
        foreach (var ch in name)
        {
            hash = (hash ^ ch) * 16777619u;
        }

        return unchecked((int)hash);
    }

    /// <summary>Adds (or replaces) the state <paramref name="name"/>.</summary>
    public void AddState(string name, AnimationClip clip)
    {
        var hash = StringToHash(name);
        var index = IndexOf(hash);
        if (index >= 0)
        {
            _states[index] = new State(name, hash, clip);
        }
        else
        {
            _states.Add(new State(name, hash, clip));
        }
    }

    public bool HasState(int hash) => IndexOf(hash) >= 0;

    public void Play(string name, float normalizedTime = 0f) => Play(StringToHash(name), normalizedTime);

    /// <summary>Starts the state from <paramref name="normalizedTime"/> (a state already playing restarts); an unknown state logs a warning and changes nothing.</summary>
    public void Play(int hash, float normalizedTime = 0f)
    {
        var index = IndexOf(hash);
        if (index < 0)
        {
            Log.Warning($"Animator on {SceneObject.Name} has no state with hash {hash}.");
            return;
        }

        _current = index;
        _time = Math.Max(0f, normalizedTime) * _states[index].Clip.Length;
        Apply();
    }

    /// <summary>Looks up the targets of the state <paramref name="hash"/> names now, as its first play would, so that
    /// play (a panel's hide, later in a level) makes nothing.</summary>
    public void Prepare(int hash)
    {
        var index = IndexOf(hash);
        if (index >= 0)
        {
            _ = BindingsFor(index);
        }
    }

    protected internal override void OnCreate()
    {
        for (var i = 0; i < _bound.Count; i++)
        {
            _bound[i] = _bound[i] with { Checked = false };
        }
    }

    protected internal override void OnEnable()
    {
        if (DefaultState != null)
        {
            Play(DefaultState);
        }
    }

    protected internal override void OnFrame()
    {
        if (_current < 0)
        {
            return;
        }

        var clip = _states[_current].Clip;
        var step = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Math.Max(0f, Speed);
        if (step <= 0f || (!clip.Loop && _time >= clip.Length))
        {
            return;
        }

        _time += step;
        if (!clip.Loop && _time > clip.Length)
        {
            _time = clip.Length;
        }

        Apply();
    }

    private int IndexOf(int hash)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Hash == hash)
            {
                return i;
            }
        }

        return -1;
    }

    private void Apply()
    {
        var clip = _states[_current].Clip;
        var t = clip.Loop && clip.Length > 0f ? _time % clip.Length : _time;
        var bindings = BindingsFor(_current);
        for (var i = 0; i < bindings.Length; i++)
        {
            bindings[i].Apply(t);
        }
    }

    // Targets are looked up once per state, on its first play, and kept.
    private Binding[] BindingsFor(int index)
    {
        var state = _states[index];
        while (_bound.Count <= index)
        {
            _bound.Add((null, [], false, false));
        }

        var kept = _bound[index];
        if (kept.State == state && (kept.Checked || (kept.Complete && StillBound(kept.Bindings))))
        {
            _bound[index] = kept with { Checked = true };
            return kept.Bindings;
        }

        var tracks = state.Clip.Tracks;
        var bound = new List<Binding>(tracks.Count);
        foreach (var track in tracks)
        {
            var target = Find(track.Path);
            if (target == null)
            {
                Log.Warning($"Animator on {SceneObject.Name}: no object at '{track.Path}' for state {state.Name}.");
                continue;
            }

            bound.Add(Binding.For(track, target));
        }

        // Only a state whose every track found its target is trusted in a later life; the others look again.
        var result = bound.ToArray();
        _bound[index] = (state, result, bound.Count == tracks.Count, true);
        return result;
    }

    private bool StillBound(Binding[] bindings)
    {
        foreach (var binding in bindings)
        {
            if (!Resolves(binding.Track.Path, binding.Transform.SceneObject))
            {
                return false;
            }
        }

        return true;
    }

    // True when Find(path) gives target: each name on the way matches, and is the first of its name among its siblings.
    private bool Resolves(string path, SceneObject target)
    {
        var obj = target;
        if (path.Length > 0)
        {
            var end = path.Length;
            while (true)
            {
                var slash = end == 0 ? -1 : path.LastIndexOf('/', end - 1);
                var parent = obj.Transform.Parent;
                if (parent == null || !path.AsSpan(slash + 1, end - slash - 1).SequenceEqual(obj.Name) || FirstChildNamed(parent, obj.Name) != obj)
                {
                    return false;
                }

                obj = parent.SceneObject;
                if (slash < 0)
                {
                    break;
                }

                end = slash;
            }
        }

        return obj == SceneObject;
    }

    private static SceneObject? FirstChildNamed(Core.Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private SceneObject? Find(string path)
    {
        var obj = SceneObject;
        if (path.Length == 0)
        {
            return obj;
        }

        foreach (var name in path.Split('/'))
        {
            SceneObject? next = null;
            for (var i = 0; i < obj.Transform.ChildCount; i++)
            {
                var child = obj.Transform.GetChild(i).SceneObject;
                if (child.Name == name)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            obj = next;
        }

        return obj;
    }

    private sealed record State(string Name, int Hash, AnimationClip Clip);

    private readonly record struct Binding(AnimationTrack Track, Core.Transform Transform, RectTransform? Rect, CanvasGroup? Group, Graphic? Graphic)
    {
        public static Binding For(AnimationTrack track, SceneObject target) =>
            new(track, target.Transform, target.GetComponent<RectTransform>(), target.GetComponent<CanvasGroup>(), target.GetComponent<Graphic>());

        public void Apply(float time)
        {
            var v = Track.Evaluate(time);
            switch (Track.Property)
            {
                case TrackProperty.Alpha:
                    if (Group != null)
                    {
                        Group.Alpha = v.X;
                    }
                    else if (Graphic != null)
                    {
                        Graphic.Color = Graphic.Color.WithAlpha(v.X);
                    }

                    break;
                case TrackProperty.Scale:
                    Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TrackProperty.Position:
                    if (Rect != null)
                    {
                        Rect.AnchoredPosition = new Vector2(v.X, v.Y);
                    }
                    else
                    {
                        Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    }

                    break;
                case TrackProperty.Rotation:
                    Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v.X * (MathF.PI / 180f));
                    break;
                case TrackProperty.Color:
                    if (Graphic != null)
                    {
                        Graphic.Color = new Rgba(v.X, v.Y, v.Z, v.W);
                    }

                    break;
                default:
                    break;
            }
        }
    }
}
