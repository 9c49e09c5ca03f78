namespace Huebound.Platform.Core;

/// <summary>
/// Destroyed copies of templates that reuse their copies (<see cref="SceneObject.ReuseCopies"/>), kept by the
/// template's name for a later copy. A copy destroyed in a frame is kept from the end of that frame, after the frame's
/// deferred destroys, so nothing still queued for its old life can reach its new one; the copies a scene load destroys
/// are kept before the new scene builds. The name only finds candidates:
/// a copy is handed out only when its shape matches the template asking, and is then reset from that template, so the
/// templates a scene load builds anew take the copies of the ones they replace.
/// </summary>
internal sealed class CopyPool
{
    // Enough for the rows of a long track of one layout; past it a destroyed copy is left to the collector.
    public const int MaxKeptPerTemplate = 64;

    private readonly Dictionary<string, List<SceneObject>> _free = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _retired = [];

    public bool HasRetired => _retired.Count > 0;

    /// <summary>A destroyed copy's root, its tree still linked, to be kept at the end of the frame.</summary>
    public void Retire(SceneObject copy) => _retired.Add(copy);

    /// <summary>Moves the copies retired this frame to their templates' free lists.</summary>
    public void KeepRetired()
    {
        foreach (var copy in _retired)
        {
            var name = copy.CopiedFrom!.Name;
            if (!_free.TryGetValue(name, out var free))
            {
                free = [];
                _free[name] = free;
            }

            if (free.Count < MaxKeptPerTemplate)
            {
                free.Add(copy);
            }
        }

        _retired.Clear();
    }

    /// <summary>The copies kept for templates of <paramref name="template"/>'s name, those retired this frame too.</summary>
    public int Ready(SceneObject template)
    {
        var ready = _free.TryGetValue(template.Name, out var free) ? free.Count : 0;
        foreach (var copy in _retired)
        {
            ready += copy.CopiedFrom!.Name == template.Name ? 1 : 0;
        }

        return Math.Min(ready, MaxKeptPerTemplate);
    }

    public bool TryTake(SceneObject template, out SceneObject copy)
    {
        if (_free.TryGetValue(template.Name, out var free) && free.Count > 0)
        {
            copy = free[^1];
            free.RemoveAt(free.Count - 1);
            return true;
        }

        copy = null!;
        return false;
    }

    public void Clear()
    {
        _free.Clear();
        _retired.Clear();
    }
}
