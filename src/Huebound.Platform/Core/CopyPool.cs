namespace Huebound.Platform.Core;

/// <summary>
/// Destroyed copies of templates that reuse their copies (<see cref="SceneObject.ReuseCopies"/>), kept per template
/// for a later copy. A copy destroyed in a frame is kept from the end of that frame, after the frame's deferred
/// destroys, so nothing still queued for its old life can reach its new one. A scene load lets every kept copy go.
/// </summary>
internal sealed class CopyPool
{
    // Enough for the effects and pop-ups alive at once; past it a destroyed copy is left to the collector.
    private const int MaxKeptPerTemplate = 32;

    private readonly Dictionary<SceneObject, List<SceneObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _retired = [];

    public bool HasRetired => _retired.Count > 0;

    /// <summary>A destroyed copy's root, its tree still linked, to be kept at the end of the frame.</summary>
    public void Retire(SceneObject copy) => _retired.Add(copy);

    /// <summary>Moves the copies retired this frame to their templates' free lists.</summary>
    public void KeepRetired()
    {
        foreach (var copy in _retired)
        {
            var template = copy.CopiedFrom!;
            if (!_free.TryGetValue(template, out var free))
            {
                free = [];
                _free[template] = free;
            }

            if (free.Count < MaxKeptPerTemplate)
            {
                free.Add(copy);
            }
        }

        _retired.Clear();
    }

    public bool TryTake(SceneObject template, out SceneObject copy)
    {
        if (_free.TryGetValue(template, out var free) && free.Count > 0)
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
