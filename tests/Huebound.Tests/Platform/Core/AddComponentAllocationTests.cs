/*
 * Measures the bytes allocated by adding a component of one kind before and after a full garbage
 * collection, and requires the same number.
 */
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

// The window collects in full after each load; the next level's build adds a component of each of its kinds again.
public class AddComponentAllocationTests
{
    [Fact]
    public void AComponentAddedAfterAFullCollectionAllocatesNoMoreThanBefore()
    {
        _ = new EngineFixture();
        // Made up front, so that their own allocation stays out of both measurements.
        var objects = new[] { new SceneObject("a"), new SceneObject("b"), new SceneObject("c") };
        // Not measured, since the first component of a kind pays for its first use.
        objects[0].AddComponent<Probe>();

        var before = GC.GetAllocatedBytesForCurrentThread();
        objects[1].AddComponent<Probe>();
        var warm = GC.GetAllocatedBytesForCurrentThread() - before;

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // The second pass takes what the finalizers of the first let go.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

        before = GC.GetAllocatedBytesForCurrentThread();
        objects[2].AddComponent<Probe>();
        var afterCollection = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(warm, afterCollection);
    }

    private sealed class Probe : Component
    {
    }
}
