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
    // Four times the table's full size (4,096 entries), which it reached within the first 2,400 pairs in the trials
    // made here. A fixed number, so every run does the same work.
    private const int Pairs = 16_384;

    /// <summary>Starts the thread, which tests pairs of the types of <paramref name="assemblies"/>.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Grow(TypesOf(assemblies))) { IsBackground = true, Name = "Cast cache" };
        thread.Start();
        return thread;
    }

    /// <summary>Tests <see cref="Pairs"/> pairs of <paramref name="types"/> (fewer when there are not that many) on
    /// the calling thread; the bytes they allocated, which is the table's growth.</summary>
    public static long Grow(IReadOnlyList<Type> types)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var pairs = 0;
        foreach (var target in types)
        {
            foreach (var source in types)
            {
                _ = target.IsAssignableFrom(source);
                if (++pairs == Pairs)
                {
                    return GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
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
