/*
 * Checks the queue that carries key presses from input to frames: each call to Next takes one
 * press, in the order they were added, and an empty queue gives Keys.None.
 */
using Huebound.Desktop;
using Huebound.Platform.Core;

namespace Huebound.Tests.Desktop;

public sealed class KeyQueueTests
{
    [Fact]
    public void KeysTypedWithinOneFrameComeOutOneAFrameInTheirOrderRepeatsIncluded()
    {
        var queue = new KeyQueue();
        queue.Add(Keys.Down);
        queue.Add(Keys.Enter);
        queue.Add(Keys.Tab | Keys.Shift);
        queue.Add(Keys.Enter);

        Assert.Equal([Keys.Down, Keys.Enter, Keys.Tab | Keys.Shift, Keys.Enter, Keys.None], Enumerable.Range(0, 5).Select(_ => queue.Next()));
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void AFloodKeepsTheLatestPresses()
    {
        var queue = new KeyQueue();
        for (var i = 0; i < 40; i++)
        {
            // Only the 40th press is Enter, so it comes out last only if the oldest eight presses
            // were the ones dropped.
            queue.Add(i < 39 ? Keys.Down : Keys.Enter);
        }

        Assert.Equal(32, queue.Pending);
        var last = Keys.None;
        while (queue.Pending > 0)
        {
            last = queue.Next();
        }

        Assert.Equal(Keys.Enter, last);
    }
}
