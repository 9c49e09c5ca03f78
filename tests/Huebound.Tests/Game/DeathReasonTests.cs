/*
 * Checks that each way of breaking the ball is recorded as the right reason, both on the ball and
 * on the level controller. A theory names a landing place in words, Spot turns the words into a
 * point and a ball colour on the live track, and the ball is dropped there. A second test lands on
 * a matching tile and expects no reason at all. Spot reads the current PlayWorld's track, so a
 * world must exist before it is called.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Core;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class DeathReasonTests
{
    // Where the ball comes down, and what the ball and the level controller say broke it.
    [Theory]
    [InlineData("a tile of another colour", DeathReason.WrongColour)]
    [InlineData("the hole between two tiles", DeathReason.Gap)]
    [InlineData("the grey piece at the track's side", DeathReason.OffTheEdge)]
    [InlineData("a fourth tile, which never gets a colour", DeathReason.OffTheEdge)]
    [InlineData("between two rows, past the track", DeathReason.OffTheEdge)]
    public void TheBallKeepsWhatBrokeItAndTheLevelSaysTheSame(string where, DeathReason expected)
    {
        // Level and seed fix the track: it has to hold a four-tile row and gaps both in the middle
        // and at the side, or Spot throws.
        using var w = new PlayWorld(level: 40, seed: 7);
        w.Step();
        PlayWorld.Manager.StartTheGame();
        var (point, color) = Spot(where);
        PlayWorld.Ball.Color = color;
        w.Drop(point, maxFrames: 300);

        // A broken ball shows as a deactivated object.
        Assert.False(PlayWorld.Ball.SceneObject.ActiveSelf);
        Assert.Equal(expected, PlayWorld.Ball.DeathReason);
        Assert.Equal(expected, PlayWorld.Manager.DeathReason);
        Assert.Equal(LevelManager.State.GameOver, PlayWorld.Manager.CurrentState);
    }

    [Fact]
    public void ALandingOnTheRightColourBreaksNothing()
    {
        using var w = new PlayWorld(level: 40, seed: 7);
        w.Step();
        PlayWorld.Manager.StartTheGame();
        var row = Rows().First();
        var tile = row.Tiles.First(t => t.Color != ColorType.None);
        PlayWorld.Ball.Color = tile.Color;
        w.Drop(tile.Transform.Position);
        Assert.True(PlayWorld.Ball.SceneObject.ActiveSelf);
        Assert.Equal(DeathReason.None, PlayWorld.Manager.DeathReason);
    }

    private static (Vector3 Point, ColorType BallColor) Spot(string where)
    {
        switch (where)
        {
            case "a tile of another colour":
                {
                    var tile = Rows().First().Tiles.First(t => t.Color != ColorType.None);
                    return (tile.Transform.Position, Other(tile.Color));
                }

            case "the hole between two tiles":
                // Holes and side pieces are both named "Gap", so only the distance from the centre
                // line tells them apart: under 0.5 here, over 1.5 for the side.
                return (Piece(p => p.Name == "Gap" && MathF.Abs(p.Transform.Position.X) < 0.5f), ColorType.Color1);
            case "the grey piece at the track's side":
                return (Piece(p => p.Name == "Gap" && MathF.Abs(p.Transform.Position.X) > 1.5f), ColorType.Color1);
            case "a fourth tile, which never gets a colour":
                {
                    // The colour passed for the fourth tile, index 3, cannot save the ball, as
                    // that tile is expected to have none.
                    var row = Rows().First(r => r.Tiles.Count == 4);
                    return (row.Tiles[3].Transform.Position, ColorType.Color1);
                }

            default:
                {
                    var row = Rows().First();
                    // Half a step along Z from the first row's centre falls midway to the next
                    // row. Any label not listed above lands here too.
                    return (row.Transform.Position + new Vector3(0f, 0f, PlayWorld.Manager.LevelCreator.StepDistance / 2f), ColorType.Color1);
                }
        }
    }

    private static IEnumerable<TileGroup> Rows() => PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>();

    private static Vector3 Piece(Func<SceneObject, bool> match)
    {
        foreach (var row in Rows())
        {
            for (var i = 0; i < row.Transform.ChildCount; i++)
            {
                var piece = row.Transform.GetChild(i).SceneObject;
                if (match(piece))
                {
                    return piece.Transform.Position;
                }
            }
        }

        throw new InvalidOperationException("No such piece on this track.");
    }

    /// <summary>
    /// Always differs from the input: Color1 gives Color2, while Color2 and Color3 give Color1.
    /// </summary>
    private static ColorType Other(ColorType color) => color == ColorType.Color1 ? ColorType.Color2 : ColorType.Color1;
}
