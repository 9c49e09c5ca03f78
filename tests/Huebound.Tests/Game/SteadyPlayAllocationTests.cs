using Game;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;
using Huebound.Shell;
using Huebound.Tests.Platform.Storage;
using MyGame;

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
        using var run = new Run(w);
        PlayWorld.Manager.StartTheGame();
        run.PlayUntil(9);
        Assert.Equal(9, run.Landings);

        var measured = run.Measure(untilLanding: PlayWorld.Manager.TotalTileCount - 4);

        // Rows sinking, rings growing, pop-ups playing, coins flying and the counter counting: nothing.
        measured.AssertNothingAllocated(landingsAtLeast: 12);
        Assert.Equal(0, w.Engine.ErrorCount);
    }

    // Perfect landings change the coins, so their frames hand the store's changes to its writer: with the store on disk,
    // and however many keys it holds, that costs the frame nothing.
    [Theory]
    [InlineData(0)]
    [InlineData(100_000)]
    public void WithTheStoreOnDiskLandingsAllocateNothingHoweverLargeTheStore(int unknownKeys)
    {
        using var folder = new TempFolder();
        var path = folder.File(KeyValueStore.FileName);
        var log = new Logger { ToStandardError = false };
        var seeded = KeyValueStore.Open(path, log);
        for (var i = 0; i < unknownKeys; i++)
        {
            seeded.SetInt($"Unknown_{i}", i);
        }

        seeded.Save();
        using var w = new PlayWorld(40, 7, store: KeyValueStore.Open(path, log));
        using var run = new Run(w);
        PlayWorld.Manager.StartTheGame();
        run.PlayUntil(9);

        var measured = run.Measure(untilLanding: PlayWorld.Manager.TotalTileCount - 4);

        measured.AssertNothingAllocated(landingsAtLeast: 12);
        w.Engine.Store.Save();
        var onDisk = KeyValueStore.Open(path, log);
        Assert.Equal(ResourceManager.Coins, onDisk.GetInt("Coins", -1));
        Assert.Equal(unknownKeys - 1, onDisk.GetInt($"Unknown_{unknownKeys - 1}", -1));
        Assert.Equal(0, w.Engine.ErrorCount);
    }

    [Fact]
    public void ALevelLoadedWhileCoinsFlyAllocatesNothingFromItsFirstLandingOn()
    {
        const int seed = 7;
        using var w = new PlayWorld(40, seed);
        using var run = new Run(w);

        // The level played once, nearly to its end, so every pool has what a play of this level asks of it.
        PlayWorld.Manager.StartTheGame();
        var rows = PlayWorld.Manager.TotalTileCount;
        run.PlayUntil(rows - 4);

        // The same level again, left a few frames after a perfect landing, its coins still in the air.
        Reload(w, seed);
        run.Restart();
        run.PlayUntil(5);
        Assert.True(run.Perfect > 0, $"{run.Perfect} perfect landings");
        w.Step(3);

        // And once more, on what the two before left: from the first landing on, the new HUD's pop-ups and coins, the
        // copies in their first life after the load and the rows they land on make nothing.
        Reload(w, seed);
        run.Restart();
        var measured = run.Measure(untilLanding: rows - 4, fromFirstLanding: true);
        measured.AssertNothingAllocated(landingsAtLeast: rows - 6);
        Assert.Equal(0, w.Engine.ErrorCount);
    }

    [Fact]
    public void APerfectRunWhoseEveryLandingIsARecordStreakAllocatesNothing()
    {
        const int seed = 11;
        using var w = new PlayWorld(40, seed);
        using var run = new Run(w);

        // A first play of a dozen landings on the ring warms the pop-ups and effects that many perfect landings show.
        PlayWorld.Manager.StartTheGame();
        run.Restart(offCentreEvery: 0);
        run.PlayUntil(12);

        // Then the whole level on the ring: from the thirteenth landing on each streak is the longest yet, and puts
        // more coins in the air than any before.
        Reload(w, seed);
        run.Restart(offCentreEvery: 0);
        var rows = PlayWorld.Manager.TotalTileCount;
        var measured = run.Measure(untilLanding: rows - 2, fromFirstLanding: true);

        Assert.Empty(measured.BetweenAllocating);
        Assert.True(measured.LandingBytes.Max() == 0, string.Join(", ", measured.LandingBytes));
        Assert.Equal(measured.Landings, measured.Perfect);
        Assert.True(PlayWorld.Manager.ContinuesPerfectCount >= rows - 4, $"a streak of {PlayWorld.Manager.ContinuesPerfectCount} in {rows} rows");
        Assert.Equal(0, w.Engine.ErrorCount);
    }

    private static void Reload(PlayWorld w, int seed)
    {
        w.Aim = null;
        w.Engine.Seed(seed);
        GameManager.LoadGame(new LoadGameData { GameType = GameType.New }, false, 1f);
        w.Step(2);
        PlayWorld.Manager.StartTheGame();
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

    private sealed record Measured(List<long> LandingBytes, List<(int Landing, long Bytes)> BetweenAllocating, int Between, int Landings, int Perfect, int CoinsGained)
    {
        public void AssertNothingAllocated(int landingsAtLeast)
        {
            Assert.Empty(BetweenAllocating);
            Assert.True(Between > 200, $"{Between} frames between landings");

            // The landing frames too, with their rings, pop-ups, titles and coins.
            Assert.True(LandingBytes.Max() == 0, string.Join(", ", LandingBytes));
            Assert.True(Landings >= landingsAtLeast, $"{Landings} landings measured");
            Assert.InRange(Perfect, Landings / 2, Landings - 3);
            Assert.True(CoinsGained > 0);
        }
    }

    // Plays a level two landings on the ring, then one off it but on the tile, so streaks rise and fall again; or, when
    // told, every landing on the ring.
    private sealed class Run : IDisposable
    {
        private readonly PlayWorld _w;
        private float? _aim;
        private int _offCentreEvery = 3;

        public Run(PlayWorld w)
        {
            _w = w;
            w.Sounds.Capacity = 100_000;
            LevelManager.Scored += OnScored;
        }

        public int Landings { get; private set; }

        public int Perfect { get; private set; }

        public void Restart(int offCentreEvery = 3)
        {
            _offCentreEvery = offCentreEvery;
            Landings = 0;
            Perfect = 0;
            _w.Aim = () => _aim;
        }

        public void PlayUntil(int landings)
        {
            _w.Aim = () => _aim;
            for (var i = 0; i < 60 * 60 && Landings < landings; i++)
            {
                Step();
            }
        }

        // From the first landing on, when asked: the frames before it start the level (the HUD sliding in).
        public Measured Measure(int untilLanding, bool fromFirstLanding = false)
        {
            var manager = PlayWorld.Manager;
            var between = 0;
            var betweenAllocating = new List<(int Landing, long Bytes)>();
            var landingBytes = new List<long>();
            var perfectBefore = Perfect;
            var landedBefore = Landings;
            var coinsBefore = ResourceManager.Coins;
            while (Landings < untilLanding && manager.CurrentState == LevelManager.State.Playing)
            {
                var landed = Landings;
                var bytes = Step();
                if (Landings != landed)
                {
                    landingBytes.Add(bytes);
                }
                else if (!fromFirstLanding || Landings > landedBefore)
                {
                    between++;
                    if (bytes > 0)
                    {
                        betweenAllocating.Add((Landings, bytes));
                    }
                }
            }

            return new Measured(landingBytes, betweenAllocating, between, Landings - landedBefore, Perfect - perfectBefore, ResourceManager.Coins - coinsBefore);
        }

        public void Dispose() => LevelManager.Scored -= OnScored;

        // The aim is worked out before the measured frame: finding it walks the track, which is the test's cost.
        private long Step()
        {
            var offCentre = _offCentreEvery > 0 && Landings % _offCentreEvery == _offCentreEvery - 1;
            _aim = PlayWorld.PerfectAim() is { } x ? x + (offCentre ? OffCentre() : 0f) : null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _w.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        private void OnScored(ScoreInfo score)
        {
            Landings++;
            Perfect += score.Perfect ? 1 : 0;
        }
    }
}
