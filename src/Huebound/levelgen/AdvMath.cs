namespace Huebound.LevelGen;

/// <summary>Easing curves and a quadratic solver.</summary>
public static class AdvMath
{
    /// <summary>Both real roots of a·x² + b·x + c = 0; throws <see cref="NoSolutionException"/> when there are none.</summary>
    public static void SolveQuadratic(float a, float b, float c, out float solution1, out float solution2)
    {
        var d = (a * -4f * c) + (b * b);
        if (d < 0f)
        {
            throw new NoSolutionException();
        }

        var r = MathF.Sqrt(d);
        solution1 = (r - b) / (a + a);
        solution2 = (-b - r) / (a + a);
    }

    public static float EaseIn(float t) => t * t;

    public static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));

    public static float InverseEaseIn(float normalizedValue) => MathF.Sqrt(Math.Clamp(normalizedValue, 0f, 1f));

    public static float InverseEaseOut(float normalizedValue) => 1f - MathF.Sqrt(1f - Math.Clamp(normalizedValue, 0f, 1f));
}
