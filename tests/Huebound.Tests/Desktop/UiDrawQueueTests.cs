/*
 * Checks the order in which UiDrawQueue hands back the draws added to it, as indices in order of
 * adding. Hand-written layouts pin exact orders, random frames check the overlap rule pair by pair
 * and count texture changes, and a repeated frame checks for allocations. A frame is always Add
 * for each draw, then Order, then any reading of the draws by index, and Clear last.
 */
using System.Globalization;
using Huebound.Desktop.UI;
using Raylib_cs;

namespace Huebound.Tests.Desktop;

// The interface queue may move a draw only past draws it does not overlap: the blended picture is the same then.
public sealed class UiDrawQueueTests
{
    [Theory]
    [InlineData("A 0 0 10 10; B 20 0 10 10; A 40 0 10 10; B 60 0 10 10", "0 2 1 3")] // apart: one group each
    [InlineData("A 0 0 10 10; B 5 5 10 10; A 8 8 10 10", "0 1 2")] // each on the one before: as added
    [InlineData("A 0 0 40 40; B 5 5 30 30; A 10 10 20 8; A 50 0 40 40; B 55 5 30 30; A 60 10 20 8", "0 3 1 4 2 5")] // two tiles: boxes, pictures, labels
    [InlineData("A 0 0 10 10; A 5 5 10 10; B 30 0 5 5; A 2 2 3 3", "0 1 3 2")] // one texture over itself keeps its order
    [InlineData("A 0 0 10 10; B 10 0 10 10; A 20 0 10 10", "0 2 1")] // sharing an edge is not overlapping
    [InlineData("A 0 0 10 10; B NaN 0 10 10; A 50 50 5 5", "0 1 2")] // bounds that are not numbers cover everything
    public void Draws_group_by_texture_only_past_what_they_do_not_overlap(string draws, string expected)
    {
        var queue = new UiDrawQueue();
        foreach (var draw in draws.Split(';', StringSplitOptions.TrimEntries))
        {
            // A draw is written as texture letter, x, y, width and height; the letter's character
            // code becomes the TextureId.
            var f = draw.Split(' ');
            queue.Add(new UiDraw
            {
                TextureId = f[0][0],
                Bounds = new Rectangle(Parse(f[1]), Parse(f[2]), Parse(f[3]), Parse(f[4])),
            });
        }

        Assert.Equal(expected, string.Join(' ', queue.Order().ToArray()));
    }

    [Fact]
    public void In_random_frames_every_overlapping_pair_keeps_its_order_and_textures_change_less_often()
    {
        // The fixed seed gives the same frames on each run, so a frame number in a failure message
        // can be looked up again.
        var random = new Random(7);
        var queue = new UiDrawQueue();
        int asAdded = 0, grouped = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            var count = random.Next(1, 80);
            for (var i = 0; i < count; i++)
            {
                var size = random.Next(2, 200);
                queue.Add(new UiDraw
                {
                    TextureId = (uint)random.Next(1, 5),
                    Bounds = new Rectangle(random.Next(-50, 540), random.Next(-50, 960), size, random.Next(2, 200)),
                });
            }

            var order = queue.Order().ToArray();
            // Sorted, the order must be exactly 0 to count - 1: no draw lost and none drawn twice.
            Assert.Equal(Enumerable.Range(0, count), order.Order());
            // The inverse of the order, from draw to position: an order of 0 3 1 2 gives places 0
            // 2 3 1.
            var place = new int[count];
            for (var p = 0; p < count; p++)
            {
                place[order[p]] = p;
            }

            for (var i = 0; i < count; i++)
            {
                for (var j = 0; j < i; j++)
                {
                    if (Overlap(queue[j].Bounds, queue[i].Bounds))
                    {
                        Assert.True(place[j] < place[i], $"frame {frame}: draw {j} overlaps {i} and went after it");
                    }
                }
            }

            asAdded += Changes(queue, Enumerable.Range(0, count).ToArray());
            grouped += Changes(queue, order);
            queue.Clear();
        }

        // The 0.8 applies to the sum over 300 frames, so a single crowded frame may gain little or
        // nothing.
        Assert.True(grouped < asAdded * 0.8, $"{asAdded} changes of texture as added, {grouped} grouped");
    }

    [Fact]
    public void A_frame_like_the_last_allocates_nothing()
    {
        var queue = new UiDrawQueue();
        void Frame()
        {
            for (var i = 0; i < 400; i++)
            {
                // Steps of 27 by 48 with draws of 40 by 60 make neighbours overlap, so the
                // measured frame has real ordering work to do.
                queue.Add(new UiDraw { TextureId = (uint)(i % 7), Bounds = new Rectangle(i % 20 * 27, i / 20 * 48, 40, 60) });
            }

            _ = queue.Order();
            queue.Clear();
        }

        // The first frame may allocate whatever storage the queue needs; the second passes only if
        // Clear keeps that storage for reuse.
        Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static float Parse(string value) => float.Parse(value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Strict comparisons, so touching edges do not count: with a at 0 and 10 wide and b at 10, 10
    /// &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Counts neighbours in the order whose textures differ; the first draw costs nothing, so
    /// textures 1 1 2 1 make 2 changes.
    /// </summary>
    private static int Changes(UiDrawQueue queue, int[] order)
    {
        var changes = 0;
        for (var p = 1; p < order.Length; p++)
        {
            changes += queue[order[p]].TextureId != queue[order[p - 1]].TextureId ? 1 : 0;
        }

        return changes;
    }
}
