using Huebound.Platform.Core;

namespace Huebound.LevelGen;

/// <summary>Random picks and random orderings, from the engine's global generator.</summary>
public static class Extensions
{
    /// <summary>One element, uniformly by position; an empty sequence throws.</summary>
    public static T GetRandom<T>(this IEnumerable<T> sequence) => sequence.GetRandom(out _);

    public static T GetRandom<T>(this IEnumerable<T> sequence, out int index)
    {
        // A list is picked from in place; only other sequences are copied first.
        var list = sequence as IReadOnlyList<T> ?? new List<T>(sequence);
        index = Rng.Range(0, list.Count);
        return list[index];
    }

    /// <summary>The same elements in a uniformly random order, drawn lazily; every enumeration draws a new order.</summary>
    public static IEnumerable<T> Randomize<T>(this IEnumerable<T> sequence)
    {
        var working = new List<T>(sequence);
        while (working.Count > 0)
        {
            var item = working.GetRandom(out var index);
            yield return item;
            working.RemoveAt(index);
        }
    }
}
