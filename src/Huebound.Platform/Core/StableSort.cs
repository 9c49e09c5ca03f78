namespace Huebound.Platform.Core;

/// <summary>
/// Orders keyframes by time without allocating, keeping equal times in the order given (two keys at one time make a
/// jump). An insertion sort: key sets are small and mostly in order already.
/// </summary>
internal static class StableSort
{
    public static void ByTime<T>(Span<T> keys, Func<T, float> time)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var at = i;
            while (at > 0 && time(keys[at - 1]) > time(key))
            {
                keys[at] = keys[at - 1];
                at--;
            }

            keys[at] = key;
        }
    }
}
