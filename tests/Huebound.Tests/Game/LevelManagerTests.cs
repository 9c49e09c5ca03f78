/*
 * Plays whole or partial runs in a PlayWorld and checks what LevelManager does with them:
 * starting, scoring, paying coins, ending and saving. A test creates the world, attaches a
 * Recorder to the class-level events, steps once or more so the level exists, and then starts the
 * game or drops the ball straight onto a bar. Results are read from the manager, from the recorded
 * events and from the saved values in GameManager, ResourceManager and LevelManager.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Core;
using MyGame;
using Huebound.Shell;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class LevelManagerTests
{
    [Theory]
    [MemberData(nameof(LevelBands.Edges), MemberType = typeof(LevelBands))]
    public void APerfectPlayerCompletesTheLevelLandingEveryRowAndEarningByTheRules(int level)
    {
        using var w = new PlayWorld(level, seed: level);
        using var record = new Recorder();
        w.Step();
        var manager = PlayWorld.Manager;
        Assert.Equal(level, manager.Level);
        Assert.Equal(LevelManager.GetJumpSpeedForLevel(level), PlayWorld.Ball.JumpSpeed);
        Assert.Equal(PlayWorld.Ball.ForwardStepDistance, manager.LevelCreator.StepDistance);
        var rows = manager.TotalTileCount;
        Assert.Equal(manager.LevelCreator.Bars.Count(b => b is TileGroup), rows);
        // The built row count may differ from the formula by -1 to +3, so the later checks use the
        // real count and not this one.
        var approximate = LevelManager.GetColorTileCountForLevel(level);
        Assert.InRange(rows, approximate - 1, approximate + 3);

        manager.StartTheGame();
        // The aim steers each landing to a perfect hit. The limit of 7200 frames is two minutes of
        // play, so a ball that gets stuck fails the test and does not hang it.
        w.Aim = PlayWorld.PerfectAim;
        Assert.True(w.StepUntil(() => record.Results.Count > 0, 60 * 120));

        Assert.Equal([true], record.Results);
        Assert.Equal(rows, manager.JumpedTileCount);
        Assert.Equal(1f, manager.Progress);
        Assert.All(record.Scores, s => Assert.True(s.Perfect));
        // Each landing scores the level number, while coins grow with the streak: 1 + 2 + ... +
        // rows. With 11 rows on level 1 that is 11 points and 66 coins.
        Assert.Equal(rows * level, manager.Score);
        Assert.Equal(rows * (rows + 1) / 2, ResourceManager.Coins);
        Assert.Equal(level, LevelManager.CompletedLevel);
        Assert.Equal(manager.Score, GameManager.BEST_SCORE);
        Assert.Equal(1, GameManager.TOTAL_GAME_COUNT);
        Assert.Equal(0, w.Engine.ErrorCount);
    }

    [Fact]
    public void StartingCountsTheRunActivatesBallAndCameraAimsAtTheFirstBarAndAnnounces()
    {
        using var w = new PlayWorld();
        using var record = new Recorder();
        w.Engine.Store.SetInt("TOTAL_GAME_COUNT", 4);
        w.Step(3);
        var manager = PlayWorld.Manager;
        Assert.Equal(LevelManager.State.None, manager.CurrentState);
        // Ten frames without a start must leave the ball exactly where it is, which shows that
        // gravity does not act on it yet.
        var still = PlayWorld.Ball.Position;
        w.Step(10);
        Assert.Equal(still, PlayWorld.Ball.Position);

        manager.StartTheGame();
        Assert.Equal(LevelManager.State.Playing, manager.CurrentState);
        Assert.Equal(5, GameManager.TOTAL_GAME_COUNT);
        Assert.True(PlayWorld.Ball.Active);
        Assert.True(manager._cameraFollower!.Active);
        Assert.Equal(1, record.Started);

        var first = (ColorBar)manager.LevelCreator.Bars[0];
        // The ball has no colour until it lands on the first bar and takes that bar's colour, so a
        // colour other than None marks the landing.
        w.StepUntil(() => PlayWorld.Ball.Color != ColorType.None, 120);
        Assert.Equal(first.Color, PlayWorld.Ball.Color);
        Assert.Equal(first.Transform.Position.Z, PlayWorld.Ball.Position.Z);
    }

    [Fact]
    public void APointerHeldThroughTheStartLeavesTheBallOnItsFirstActiveFrameThenSteersOneToOne()
    {
        using var w = new PlayWorld();
        w.Step();
        var ball = PlayWorld.Ball;
        var input = new InputState(PlayWorld.ScreenWidth, PlayWorld.ScreenHeight)
        {
            PointerPressed = true,
            PointerHeld = true,
            PointerPosition = new Vector2(500f, 300f),
        };
        w.Engine.RunFrame(PlayWorld.Frame, input);
        // The press is over before the game starts, so steering cannot wait for a new press: it
        // has to take the held finger's position on its first active frame as the anchor, and only
        // later movement counts.
        input.PointerPressed = false;
        w.Engine.RunFrame(PlayWorld.Frame, input);
        Assert.Equal(LevelManager.State.None, PlayWorld.Manager.CurrentState);
        var x = ball.Position.X;

        PlayWorld.Manager.StartTheGame();
        w.Engine.RunFrame(PlayWorld.Frame, input);
        Assert.Equal(x, ball.Position.X);

        // A drag of 27 pixels to the left is scaled by 1024 / width and then by 0.005; on a screen
        // 540 wide that would be 0.256 units.
        input.PointerPosition -= new Vector2(27f, 0f);
        w.Engine.RunFrame(PlayWorld.Frame, input);
        Assert.Equal(x - (27f * 1024f / PlayWorld.ScreenWidth * 0.005f), ball.Position.X, 4);
    }

    [Fact]
    public void PerfectStreaksPayTheStreakAPlainLandingPaysNothingAndEveryLandingScoresTheLevel()
    {
        using var w = new PlayWorld(level: 3);
        using var record = new Recorder();
        w.Step();
        var rows = PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>().ToList();
        // The plain landing in the middle breaks the streak, so the rewards run 1, 2, 0, 1, 2, 3
        // and add up to 9, while the score is 6 landings * 3 = 18.
        bool[] perfect = [true, true, false, true, true, true];
        for (var i = 0; i < perfect.Length; i++)
        {
            var tile = rows[i].Tiles.Single(t => t.Color == rows[i].MainColor);
            // The ball must wear the row's colour before each drop, as it is placed directly and
            // has not taken the colour from a bar.
            PlayWorld.Ball.Color = rows[i].MainColor;
            // An offset of 1.2 radii misses the perfect zone but still lands on the tile, so it
            // scores without paying.
            w.Drop(tile.Transform.Position + new Vector3(perfect[i] ? 0f : tile._perfectRadius * 1.2f, 0f, 0f));
        }

        Assert.Equal([1, 2, 0, 1, 2, 3], record.Scores.Select(s => s.RewardDiamond));
        Assert.All(record.Scores, s => Assert.Equal(3, s.Score));
        Assert.Equal(perfect, record.Scores.Select(s => s.Perfect));
        Assert.Equal(9, ResourceManager.Coins);
        Assert.Equal(18, PlayWorld.Manager.Score);
        Assert.Equal(6f / rows.Count, PlayWorld.Manager.Progress, 5);
        // Distinct keeps first occurrences in order, so its last element is the newest balance
        // reached.
        Assert.Equal([9], record.CoinBalances.Distinct().TakeLast(1));
    }

    /// <summary>
    /// The continued run begins with a score of 30. It beats a stored best of 0, which is already
    /// reported before the ball dies, but leaves a best of 100 alone.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(100, 100)]
    public void ADeathEndsTheRunAtOnceAndRaisesTheBestScoreOnlyWhenBeaten(int best, int expectedBest)
    {
        using var w = new PlayWorld(level: 1, type: GameType.Continue, score: 30);
        using var record = new Recorder();
        w.Engine.Store.SetInt("BEST_SCORE", best);
        w.Step();
        Assert.Equal(GameType.Continue, PlayWorld.Manager.GameType);
        Assert.Equal(30, PlayWorld.Manager.Score);
        Assert.Equal(best == 0, PlayWorld.Manager.BestScoreArchived);
        PlayWorld.Manager.StartTheGame();
        PlayWorld.Ball.Die();
        Assert.Equal([false], record.Results);
        Assert.Equal(expectedBest, GameManager.BEST_SCORE);
        Assert.Equal(0, LevelManager.CompletedLevel);
        // A second death after the run has ended must not announce another result.
        PlayWorld.Ball.Die();
        Assert.Equal([false], record.Results);
    }

    [Fact]
    public void TheFinishFreezesTheBallAndThreeSecondsLaterSavesTheLevelAndAnnouncesTheWin()
    {
        using var w = new PlayWorld(level: 4);
        using var record = new Recorder();
        w.Step();
        var finish = (FinishBar)PlayWorld.Manager.LevelCreator.Bars[^1];
        Assert.Same(finish, FinishBar.Instance);
        // The ball goes straight to the last bar, so the win does not depend on the rows having
        // been played.
        PlayWorld.Ball.Color = ColorType.Color1;
        w.Drop(finish.Transform.Position);
        Assert.False(PlayWorld.Ball.Enabled);
        Assert.True(finish.Particles!.IsPlaying);
        var frozen = PlayWorld.Ball.Position;
        var landedAt = w.Frames;

        Assert.True(w.StepUntil(() => record.Results.Count > 0, 400));
        // Three seconds are 180 frames; one frame either way is allowed for where in the frame the
        // wait begins and ends.
        Assert.InRange(w.Frames - landedAt, 179, 181);
        Assert.Equal(frozen, PlayWorld.Ball.Position);
        Assert.Equal([true], record.Results);
        Assert.Equal(4, LevelManager.CompletedLevel);
        Assert.Equal(LevelManager.State.GameOver, PlayWorld.Manager.CurrentState);
        Assert.False(PlayWorld.Ball.Active);
    }

    [Fact]
    public void ChoosingASkinInTheShopSwapsTheBallsModelAndKeepsItsColour()
    {
        using var w = new PlayWorld();
        w.Step();
        var ball = PlayWorld.Ball;
        ball.Color = ColorType.Color2;
        // The old renderer is kept to prove afterwards that its object was destroyed and not
        // merely hidden. The step after the choice lets the swap finish before anything is
        // compared.
        var before = ball._renderer!;
        ResourceManager.SetSelectedSkin("cube");
        w.Step();
        var after = ball._renderer!;
        Assert.NotSame(before, after);
        Assert.False(before.SceneObject.IsAlive);
        Assert.Equal(ColorType.Color2.ToColor(), after.Color);
        // The mesh is the very one of the skin's template, shared by reference, while the renderer
        // carrying it hangs under the ball.
        Assert.Same(ResourceManager.GetSkinById("cube").template!.GetComponent<Huebound.Platform.Rendering.MeshRenderer>()!.Mesh, after.Mesh);
        Assert.Same(ball.Transform, after.Transform.Parent);
    }

    /// <summary>Listens to the level controller's and the coin store's class-level events for one test.</summary>
    private sealed class Recorder : IDisposable
    {
        /// <summary>
        /// Events raised before this point are missed, so create the recorder before the action
        /// under test.
        /// </summary>
        public Recorder()
        {
            LevelManager.LevelStarted += OnStarted;
            LevelManager.Scored += OnScored;
            LevelManager.LevelResulted += OnResulted;
            ResourceManager.CoinsChanged += OnCoins;
        }

        public int Started { get; private set; }

        public List<ScoreInfo> Scores { get; } = [];

        public List<bool> Results { get; } = [];

        public List<int> CoinBalances { get; } = [];

        /// <summary>
        /// The events are static and outlive the test; a handler left attached would keep this
        /// recorder alive and go on collecting from later tests. Declared after the world, the
        /// recorder is disposed before it.
        /// </summary>
        public void Dispose()
        {
            LevelManager.LevelStarted -= OnStarted;
            LevelManager.Scored -= OnScored;
            LevelManager.LevelResulted -= OnResulted;
            ResourceManager.CoinsChanged -= OnCoins;
        }

        private void OnStarted() => Started++;

        private void OnScored(ScoreInfo info) => Scores.Add(info);

        private void OnResulted(bool won) => Results.Add(won);

        private void OnCoins(int coins) => CoinBalances.Add(coins);
    }
}
