using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Physics;
using Huebound.Platform.UI;

namespace Huebound.LevelGen;

/// <summary>Random picks and random orderings, from the engine's global generator; a layer by name; a rectangle's size on screen.</summary>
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

    /// <summary>The engine's layer named as <paramref name="layer"/>'s text (its number, since the enumeration names
    /// none): an index, not a bit mask; -1 when no layer has that name.</summary>
    public static int GetMask(this Layer layer) => Physics.NameToLayer(layer.ToString());

    /// <summary>The lengths of the rectangle's top and left edges where it lands in the window, in pixels.</summary>
    public static Vector2 GetSizeInScreenSpace(this RectTransform rect) => rect.ScreenRect.Size;
}
