/*
 * Drives a collection schedule through scripted frames and checks on each whether a full
 * collection is due. Whenever one is due, the test plays the host and reports it back, so later
 * frames are measured from that point. Rows therefore depend on the ones before them.
 */
using Huebound.Desktop;

namespace Huebound.Tests.Desktop;

public sealed class CollectionScheduleTests
{
    /// <summary>
    /// Rows are written relative to this budget to probe its exact edge. In the third run the
    /// outside collection is seen at Budget + 10, so 2 * Budget + 9 is one byte short and 2 *
    /// Budget + 10 is due.
    /// </summary>
    private const long Budget = CollectionSchedule.GarbageBytes;

    // Frames in order: the scene on screen, bytes allocated so far, full collections so far, and whether one is due.
    public static TheoryData<string, (string Scene, long Allocated, int Fulls, bool Due)[]> Runs => new()
    {
        {
            "the start's frames allocate freely; after them garbage is due, and so is the frame after leaving the first scene",
            [("menu", 0, 0, false), ("menu", 50 * Budget, 0, false), ("menu", 50 * Budget, 0, true), ("play", (50 * Budget) + 1, 1, false), ("play", (50 * Budget) + 1, 1, true)]
        },
        {
            "after the first scene change a megabyte of garbage is due, and not a byte less",
            [("menu", 0, 0, false), ("play", 10, 0, false), ("play", 10, 0, true), ("play", 10 + Budget - 1, 1, false), ("play", 10 + Budget, 1, true)]
        },
        {
            "a full collection by someone else starts the count again",
            [("menu", 0, 0, false), ("play", 0, 0, false), ("play", 0, 0, true), ("play", Budget - 1, 1, false), ("play", Budget + 10, 2, false), ("play", (2 * Budget) + 9, 2, false), ("play", (2 * Budget) + 10, 2, true)]
        },
        {
            "the frame after every change of scene is due, garbage or not, and never the load's own frame",
            [("menu", 0, 0, false), ("play", 0, 0, false), ("play", 0, 0, true), ("menu", 0, 1, false), ("menu", 0, 1, true), ("menu", 0, 2, false)]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_collection_is_due_on_a_new_scene_and_on_a_megabyte_of_garbage_after_the_start(string what, (string Scene, long Allocated, int Fulls, bool Due)[] frames)
    {
        // Two quiet frames at the start.
        var schedule = new CollectionSchedule(quietStartFrames: 2);
        var scenes = new Dictionary<string, object>();
        var fulls = 0;
        for (var i = 0; i < frames.Length; i++)
        {
            var (scene, allocated, fullsSoFar, due) = frames[i];
            // A row can raise the count above the test's own, which is how a collection by someone
            // else is played.
            fulls = Math.Max(fulls, fullsSoFar);
            // One object per scene name: a repeated name passes the same reference, and a
            // different name reads as a scene change.
            var current = scenes.TryGetValue(scene, out var known) ? known : scenes[scene] = new object();
            Assert.True(due == schedule.Due(current, allocated, fulls), $"{what}: frame {i}");
            if (due)
            {
                // The host collects: one more full collection, counted from the bytes allocated now.
                schedule.Collected(allocated, ++fulls);
            }
        }
    }
}
