using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Animation;

/// <summary>
/// Keyframes for one property of one object: the animator's own (empty <see cref="Path"/>) or a descendant named by
/// a "/"-separated path of child names. Immutable, so clips can be shared between animators.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] _keys;

    public AnimationTrack(TrackProperty property, string path, params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        }

        Property = property;
        Path = path ?? "";
        _keys = [.. keys];
        StableSort.ByTime<Keyframe>(_keys, static k => k.Time);
    }

    public TrackProperty Property { get; }

    public string Path { get; }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>The value at <paramref name="time"/> seconds; before the first key and after the last, that key's value.</summary>
    public Vector4 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        var i = 0;
        while (keys[i + 1].Time <= time)
        {
            i++;
        }

        var from = keys[i];
        var to = keys[i + 1];
        var t = Easing.Evaluate(to.Ease, (time - from.Time) / (to.Time - from.Time));
        return Vector4.Lerp(from.Value, to.Value, t);
    }
}
