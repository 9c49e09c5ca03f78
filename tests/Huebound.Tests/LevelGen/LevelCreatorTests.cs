/*
 * Builds tracks with the LevelCreator of a PlayWorld and checks the resulting Bars list. A track
 * runs from the start point along Z: a ColorBar opens each section, TileGroup rows follow it, and
 * one FinishBar closes the whole. Each test makes its own world first, because the creator is
 * reached through the static PlayWorld.Manager, then changes settings and calls CreateOrRefresh to
 * rebuild.
 */
using System.Numerics;
using Huebound.Tests.Game;
using Game;

namespace Huebound.Tests.LevelGen;

[Collection(GameCollection.Name)]
public sealed class LevelCreatorTests
{
    [Theory]
    [InlineData(5, 1)]
    [InlineData(5, 2)]
    [InlineData(12, 3)]
    [InlineData(40, 4)]
    [InlineData(40, 5)]
    public void ATrackIsColourSectionsOfThreeToFiveRowsSpacedOneStepAndClosedByTheFinish(int approximate, int seed)
    {
        using var w = new PlayWorld(seed: seed);
        var creator = PlayWorld.Manager.LevelCreator;
        creator.ApproximateColorTileCount = approximate;
        creator.StepDistance = 2.25f;
        creator.CreateOrRefresh();
        var bars = creator.Bars;

        Assert.IsType<ColorBar>(bars[0]);
        Assert.Equal(creator._startPoint!.Transform.Position, bars[0].Transform.Position);
        Assert.IsType<FinishBar>(bars[^1]);
        Assert.Single(bars, b => b is FinishBar);
        for (var i = 1; i < bars.Count; i++)
        {
            var step = bars[i].Transform.Position - bars[i - 1].Transform.Position;
            Assert.Equal(0f, step.X);
            Assert.Equal(0f, step.Y);
            Assert.Equal(2.25f, step.Z, 3);
        }

        var rows = bars.Count(b => b is TileGroup);
        // Sections hold three to five rows, so the total may miss the requested count: for 12,
        // anything from 11 to 15 passes.
        Assert.InRange(rows, approximate - 1, approximate + 3);

        ColorType? previous = null;
        var run = 0;
        ColorType section = ColorType.None;
        foreach (var bar in bars.Take(bars.Count - 1))
        {
            if (bar is ColorBar colorBar)
            {
                Assert.NotEqual(ColorType.None, colorBar.Color);
                Assert.NotEqual(previous, colorBar.Color);
                // The opening bar has no section before it, so there is no run to measure yet.
                if (previous != null)
                {
                    Assert.InRange(run, 3, 5);
                }

                previous = section = colorBar.Color;
                run = 0;
                continue;
            }

            var row = Assert.IsType<TileGroup>(bar);
            run++;
            Assert.Equal(section, row.MainColor);
            Assert.Single(row.Tiles, t => t.Color == section);
            Assert.Equal(Quaternion.Identity, row.Transform.Rotation);
            Assert.Null(row.Transform.Parent);
        }

        // The last section is ended by the finish, which the loop leaves out, so its length is
        // checked here.
        Assert.InRange(run, 3, 5);
    }

    [Fact]
    public void RebuildingDestroysEveryObjectOfThePreviousTrack()
    {
        using var w = new PlayWorld();
        var creator = PlayWorld.Manager.LevelCreator;
        // ToList takes the objects now; a lazy query would read the rebuilt Bars later.
        var old = creator.Bars.Select(b => b.SceneObject).ToList();
        creator.CreateOrRefresh();
        Assert.DoesNotContain(creator.Bars, b => old.Contains(b.SceneObject));
        w.Step();
        Assert.All(old, o => Assert.False(o.IsAlive));
        Assert.All(creator.Bars, b => Assert.True(b.IsAlive));
    }

    [Fact]
    public void WithOneTemplateEveryRowIsACopyOfIt()
    {
        using var w = new PlayWorld();
        var creator = PlayWorld.Manager.LevelCreator;
        var only = creator._tileGroupTemplates[3];
        creator._tileGroupTemplates.Clear();
        creator._tileGroupTemplates.Add(only);
        creator.CreateOrRefresh();
        Assert.All(creator.Bars.OfType<TileGroup>(), r => Assert.Equal(only.SceneObject.Name, r.SceneObject.Name));
        // The chosen template has no colour on its fourth tile, which shows that its layout is
        // kept.
        Assert.All(creator.Bars.OfType<TileGroup>(), r => Assert.Equal(ColorType.None, r.Tiles[3].Color));
    }
}
