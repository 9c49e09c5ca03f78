using System.Reflection;

namespace Huebound.Platform.Hosting;

/// <summary>
/// Grows the runtime's cast cache (its table of the type pairs that casts and type tests have looked up) to its full
/// size on a background thread. The table starts small and doubles, into a new array of 6 to 98 KB, on whichever
/// thread looks up one new pair too many; left to itself that is some play frame long after the launch (a level's
/// first finish, a first landing). At its full size the table only replaces entries, so a new pair costs nothing.
/// </summary>
public static class CastCacheWarmUp
{
    // Once this many pairs (and four times as many as the table's last growth took) go by without the table growing,
    // it is at its full size. The bound keeps the thread short where something else allocates as it tests.
    private const int Settled = 8192;
    private const int MostPairs = 1 << 17;

    /// <summary>Starts the thread, which tests pairs of the types of <paramref name="assemblies"/>.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Grow(TypesOf(assemblies))) { IsBackground = true, Name = "Cast cache" };
        thread.Start();
        return thread;
    }

    /// <summary>Tests pairs of <paramref name="types"/> on the calling thread until the table has stopped growing; the
    /// bytes those tests allocated (the table's growth).</summary>
    public static long Grow(IReadOnlyList<Type> types)
    {
        var grown = 0L;
        var pairs = 0;
        var lastGrowth = 0;
        foreach (var target in types)
        {
            foreach (var source in types)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                _ = target.IsAssignableFrom(source);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                pairs++;
                if (bytes > 0)
                {
                    grown += bytes;
                    lastGrowth = pairs;
                }

                if (pairs >= Math.Max(Settled, 4 * lastGrowth) || pairs >= MostPairs)
                {
                    return grown;
                }
            }
        }

        return grown;
    }

    private static List<Type> TypesOf(Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            Type?[] found;
            try
            {
                found = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                found = e.Types;
            }

            foreach (var type in found)
            {
                if (type is { ContainsGenericParameters: false })
                {
                    types.Add(type);
                }
            }
        }

        return types;
    }
}
