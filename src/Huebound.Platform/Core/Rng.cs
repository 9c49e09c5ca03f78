namespace Huebound.Platform.Core;

/// <summary>The current engine's global uniform generator. Integer ranges exclude the upper bound; float ranges include both ends.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Engine.Current.Random.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)(Engine.Current.Random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));
}
