/*
 * Feeds presses and releases into a PointerQueue between simulated frames and checks what each
 * frame's InputState then shows. The theory replays a compact script of edges and reduces a frame
 * to one letter, while the fact looks at positions. In both, edges go in first and Next is then
 * called once per frame, so an edge that has to wait its turn shows up in a later frame.
 */
using System.Numerics;
using Huebound.Desktop;
using Huebound.Platform.Core;

namespace Huebound.Tests.Desktop;

public sealed class PointerQueueTests
{
    // Edges between frames, one group per frame ("PR|" = a press and a release before frame 1, nothing before
    // frame 2), and what each frame shows: p pressed, r released, h held, - up.
    [Theory]
    [InlineData("P|R", "p r -")]
    [InlineData("PR", "p r -")]
    [InlineData("PRPR", "p r p r -")]
    [InlineData("P||R", "p h r -")]
    [InlineData("P|RP", "p r p h")]
    [InlineData("PP|R", "p r -")]
    [InlineData("R|P", "- p h")]
    public void EachEdgeReachesTheGameInItsOwnFrame(string edges, string frames)
    {
        var queue = new PointerQueue();
        var groups = edges.Split('|');
        var shown = new List<string>();
        var expected = frames.Split(' ');
        // Runs for as many frames as are expected, not as many groups as were given, so waiting
        // edges can drain: "PRPR" is one group but takes five frames, p r p r -.
        for (var frame = 0; frame < expected.Length; frame++)
        {
            foreach (var edge in frame < groups.Length ? groups[frame] : "")
            {
                if (edge == 'P')
                {
                    queue.Press(Vector2.Zero);
                }
                else
                {
                    queue.Release(Vector2.Zero);
                }
            }

            // A new InputState each frame means that "h" can only come from what the queue itself
            // remembers.
            var input = new InputState(100, 100);
            queue.Next(ref input, Vector2.Zero);
            Assert.False(input.PointerPressed && input.PointerReleased);
            shown.Add(input.PointerPressed ? "p" : input.PointerReleased ? "r" : input.PointerHeld ? "h" : "-");
        }

        Assert.Equal(frames, string.Join(' ', shown));
    }

    [Fact]
    public void EachEdgeKeepsItsOwnPositionAndAHeldPointerFollowsTheDevice()
    {
        var queue = new PointerQueue();
        queue.Press(new Vector2(10, 20));
        queue.Release(new Vector2(30, 40));
        var input = new InputState(100, 100);

        queue.Next(ref input, new Vector2(99, 99));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        queue.Next(ref input, new Vector2(99, 99));
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);

        queue.Press(new Vector2(1, 1));
        queue.Next(ref input, new Vector2(2, 2));
        queue.Next(ref input, new Vector2(5, 6));
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
    }
}
