using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>
/// Colour over a time from 0 to 1: colour keys and alpha keys, each interpolated linearly between its neighbours on
/// its own and held at the first and last key outside them. With no colour keys the colour is white; with no alpha
/// keys it is opaque. Keys are kept sorted by time; <see cref="Evaluate"/> does not allocate.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    /// <summary>Opaque white everywhere.</summary>
    public Gradient()
    {
    }

    public Gradient(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>The colour keys in time order (a copy of what was set).</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys;

    /// <summary>The alpha keys in time order (a copy of what was set).</summary>
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>An opaque blend from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient Between(Rgba start, Rgba end) =>
        new([new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)], [new GradientAlphaKey(1f, 0f)]);

    /// <summary>Replaces both key sets; equal times keep the order given.</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        _colorKeys = colorKeys.ToArray();
        _alphaKeys = alphaKeys.ToArray();
        StableSort.ByTime<GradientColorKey>(_colorKeys, static k => k.Time);
        StableSort.ByTime<GradientAlphaKey>(_alphaKeys, static k => k.Time);
    }

    /// <summary>The colour at <paramref name="time"/>.</summary>
    public Rgba Evaluate(float time)
    {
        var (r, g, b) = EvaluateColor(time);
        return new Rgba(r, g, b, EvaluateAlpha(time));
    }

    private (float R, float G, float B) EvaluateColor(float time)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
        {
            return (1f, 1f, 1f);
        }

        if (time <= keys[0].Time)
        {
            return (keys[0].Color.R, keys[0].Color.G, keys[0].Color.B);
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var t = (time - a.Time) / (b.Time - a.Time);
                return (Lerp(a.Color.R, b.Color.R, t), Lerp(a.Color.G, b.Color.G, t), Lerp(a.Color.B, b.Color.B, t));
            }
        }

        var last = keys[^1].Color;
        return (last.R, last.G, last.B);
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var t = (time - keys[i - 1].Time) / (keys[i].Time - keys[i - 1].Time);
                return Lerp(keys[i - 1].Alpha, keys[i].Alpha, t);
            }
        }

        return keys[^1].Alpha;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
