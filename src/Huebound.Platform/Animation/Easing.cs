namespace Huebound.Platform.Animation;

/// <summary>The easing curves of <see cref="Ease"/>, as pure functions of progress.</summary>
public static class Easing
{
    /// <summary>Maps progress <paramref name="t"/> (clamped to 0..1) through the curve; every curve gives 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - (u * u * u);
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    var u = 1f - t;
                    return 1f - (4f * u * u * u);
                }

            case Ease.OutBack:
                {
                    // Overshoots by about 10 % before settling.
                    const float C1 = 1.70158f;
                    const float C3 = C1 + 1f;
                    var u = t - 1f;
                    return 1f + (C3 * u * u * u) + (C1 * u * u);
                }

            case Ease.Step:
                return t >= 1f ? 1f : 0f;
            case Ease.Linear:
            default:
                return t;
        }
    }
}
