using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Scenes;

namespace Huebound.Tests;

// The runtime's table of looked-up type pairs grows on whichever thread needs the room, so a test measuring its
// thread's allocations could see a growth of 6 KB and more that other tests' types brought about. The game grows the
// table to full size while its title shows; the tests do the same before any of them runs.
internal static class CastCacheAtStart
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The test assembly's own start, before any test measures allocations.")]
    internal static void Grow() => CastCacheWarmUp.Start(typeof(Engine).Assembly, typeof(MainScene).Assembly, typeof(CastCacheAtStart).Assembly).Join();
}
