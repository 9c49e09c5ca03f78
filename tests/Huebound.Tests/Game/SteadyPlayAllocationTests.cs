using Game;
using Huebound.Shell;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(40, 7)]
    [InlineData(60, 11)]
    public void BetweenLandingsPerfectAndNotWithTheirPopUpsAndCoinFlightsNothingIsAllocatedOnceWarm(int level, int seed)
    {
        using var w = new PlayWorld(level, seed);
        var manager = PlayWorld.Manager;
        var landings = 0;
        var perfect = 0;
        void OnScored(ScoreInfo score)
        {
            landings++;
            perfect += score.Perfect ? 1 : 0;
        }

        LevelManager.Scored += OnScored;
        try
        {
            manager.StartTheGame();

            // Two landings on the ring, then one off it but on the tile, so streaks rise and fall again. The aim is
            // worked out before each measured frame: finding it walks the track, which is the test's cost, not the game's.
            float? aim = null;
            float? Aim() => PlayWorld.PerfectAim() is { } x ? x + (landings % 3 == 2 ? OffCentre() : 0f) : null;
            w.Aim = () => aim;
            w.Sounds.Capacity = 100_000;
            var rows = manager.TotalTileCount;
            for (var i = 0; i < 60 * 60 && landings < 9; i++)
            {
                aim = Aim();
                w.Step();
            }

            Assert.Equal(9, landings);

            var between = 0;
            var betweenAllocating = new List<(int Landing, long Bytes)>();
            var landingBytes = new List<long>();
            var perfectBefore = perfect;
            var landedBefore = landings;
            var coinsBefore = ResourceManager.Coins;
            while (landings < rows - 4 && manager.CurrentState == LevelManager.State.Playing)
            {
                aim = Aim();
                var landed = landings;
                var before = GC.GetAllocatedBytesForCurrentThread();
                w.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (landings != landed)
                {
                    landingBytes.Add(bytes);
                }
                else
                {
                    between++;
                    if (bytes > 0)
                    {
                        betweenAllocating.Add((landings, bytes));
                    }
                }
            }

            // Rows sinking, rings growing, pop-ups playing, coins flying and the counter counting: nothing.
            Assert.Empty(betweenAllocating);
            Assert.True(between > 200, $"{between} frames between landings");

            // The landing frames too, with their rings, pop-ups, titles and coins.
            Assert.True(landingBytes.Max() == 0, string.Join(", ", landingBytes));
            Assert.True(landings - landedBefore >= 12, $"{landings - landedBefore} landings measured");
            Assert.InRange(perfect - perfectBefore, 6, landings - landedBefore - 3);
            Assert.True(ResourceManager.Coins > coinsBefore);
            Assert.Equal(0, w.Engine.ErrorCount);
        }
        finally
        {
            LevelManager.Scored -= OnScored;
        }
    }

    // Off the perfect ring (a fifth of the tile's width) but well inside the tile (half its width).
    private static float OffCentre()
    {
        foreach (var bar in PlayWorld.Manager.LevelCreator.Bars)
        {
            if (bar is TileGroup { IsHit: false } row && row.Tiles.Count > 0)
            {
                return row.Tiles[0]._perfectRadius * 1.6f;
            }
        }

        return 0f;
    }
}
