/*
 * Writes out-of-range numbers into the engine's store and checks what the game reads from them or
 * adds to them. Each test builds its own PlayWorld first, because that constructor stores a
 * completed level and loads Main, and overwrites the store afterwards. From there one test reloads
 * Main, one reads the counters directly, and one plays a run to game over.
 */
using Game;
using Huebound.Scenes;
using Huebound.Shell;
using MyGame;

namespace Huebound.Tests.Game;

// Saved numbers edited by hand, or grown over a very long time: reads stay in range and sums stop at the end.
[Collection(GameCollection.Name)]
public sealed class SavedRangeTests
{
    /// <summary>
    /// The level played is the stored one plus one, after the stored value is held between 0 and
    /// MAX_COMPLETED_LEVEL: 4 gives 5, -5 counts as 0 and gives 1, and int.MaxValue gives the cap
    /// plus one without overflowing.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(-5, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(LevelManager.MAX_COMPLETED_LEVEL, LevelManager.MAX_COMPLETED_LEVEL + 1)]
    [InlineData(int.MaxValue, LevelManager.MAX_COMPLETED_LEVEL + 1)]
    public void The_level_played_follows_the_stored_one_within_range(int stored, int played)
    {
        using var w = new PlayWorld();
        w.Engine.Store.SetInt("CompletedLevel", stored);
        // PlayWorld has already loaded Main with a stored level of 0, so only a second load makes
        // a level manager that sees the new value.
        w.Engine.LoadSceneNow(MainScene.NAME);
        w.Step();

        Assert.Equal(played, PlayWorld.Manager.Level);
        Assert.Equal(0, w.Engine.ErrorCount);
    }

    [Theory]
    [InlineData("Coins", -7)]
    [InlineData("BEST_SCORE", -1)]
    [InlineData("TOTAL_GAME_COUNT", int.MinValue)]
    public void A_negative_count_reads_as_none(string key, int stored)
    {
        using var w = new PlayWorld();
        w.Engine.Store.SetInt(key, stored);

        // The default arm stands for TOTAL_GAME_COUNT, so a key added to the data needs an arm of
        // its own.
        var read = key switch
        {
            "Coins" => ResourceManager.Coins,
            "BEST_SCORE" => GameManager.BEST_SCORE,
            _ => GameManager.TOTAL_GAME_COUNT,
        };

        Assert.Equal(0, read);
    }

    [Fact]
    public void Coins_score_best_score_and_run_count_stop_at_the_largest_int_instead_of_wrapping()
    {
        // The score starts three short of the limit and the coins one short, so a few landings
        // push both against it; the run count is already there.
        using var w = new PlayWorld(type: GameType.Continue, score: int.MaxValue - 3);
        w.Engine.Store.SetInt("Coins", int.MaxValue - 1);
        w.Engine.Store.SetInt("TOTAL_GAME_COUNT", int.MaxValue);
        w.Step();
        var manager = PlayWorld.Manager;
        var balances = new List<int>();
        void OnCoins(int coins) => balances.Add(coins);
        ResourceManager.CoinsChanged += OnCoins;
        try
        {
            manager.StartTheGame();
            w.Aim = PlayWorld.PerfectAim;
            Assert.True(w.StepUntil(() => manager.CurrentState == LevelManager.State.GameOver, 60 * 120));
        }
        finally
        {
            ResourceManager.CoinsChanged -= OnCoins;
        }

        Assert.Equal(int.MaxValue, manager.Score);
        Assert.Equal(int.MaxValue, ResourceManager.Coins);
        Assert.Equal(int.MaxValue, GameManager.BEST_SCORE);
        Assert.Equal(int.MaxValue, GameManager.TOTAL_GAME_COUNT);
        // Looks at each balance announced during the run, since a wrap part-way would not show in
        // the final one.
        Assert.All(balances, b => Assert.True(b > 0, $"the balance went to {b}"));
        Assert.Equal(0, w.Engine.ErrorCount);
    }
}
