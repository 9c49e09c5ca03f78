/*
 * Drops the ball on rows, colour bars, gaps and foreign bodies in a stepped PlayWorld and checks
 * what each contact does to the ball, score, coins, sounds and run. The ball's three events are
 * written as short strings into one list, so a test can compare both which events came and their
 * order. xUnit builds a new instance for each test, which gives each its own world and an empty
 * list. Ball and manager are reached through static members of PlayWorld, and the class shares a
 * collection with the other game tests, so they do not run in parallel.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Physics;
using Huebound.Scenes;
using Huebound.Shell;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class BallContactTests : IDisposable
{
    private readonly PlayWorld _w = new();
    private readonly List<string> _events = [];

    /// <summary>
    /// The world is stepped once before the handlers are attached, so the list holds only what
    /// happens from then on.
    /// </summary>
    public BallContactTests()
    {
        _w.Step();
        PlayWorld.Ball.JumpedOnBar += OnBar;
        PlayWorld.Ball.JumpedOnTile += OnTile;
        PlayWorld.Ball.Died += OnDied;
    }

    private static IReadOnlyList<Bar> Bars => PlayWorld.Manager.LevelCreator.Bars;

    /// <summary>
    /// The level's bars mix tile rows and colour bars; this keeps the rows in level order, so
    /// Rows[0] is the first row, not the first bar.
    /// </summary>
    private static List<TileGroup> Rows => Bars.OfType<TileGroup>().ToList();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ARisingBallPassesThroughARowWithoutContact()
    {
        var row = Rows[0];
        var ball = PlayWorld.Ball;
        ball.Active = true;
        ball.ForwardSpeed = 0f;
        // Starts 0.1 below the row and moves up at 2 with no forward speed, so the ball stays in
        // line with the row while it rises.
        ball.Position = row.Transform.Position + new Vector3(0f, -0.1f, 0f);
        ball.Velocity = new Vector3(0f, 2f, 0f);
        _w.Step(3);
        Assert.Empty(_events);
        Assert.False(row.IsHit);
    }

    [Fact]
    public void AMatchingTileAtItsCentreIsAPerfectBounceThatSinksTheTileAndScores()
    {
        var row = Rows[0];
        var tile = TileOf(row, row.MainColor);
        PlayWorld.Ball.Color = row.MainColor;
        // Read before the drop, because the landing makes the tile sink; ten steps later it must
        // lie 0.3 lower.
        var y0 = tile.Transform.Position.Y;
        _w.Drop(tile.Transform.Position);

        // The bar event comes before the tile event, which is why other tests look only at the
        // last entry for the tile's verdict.
        Assert.Equal([$"bar {row.SceneObject.Name}", "tile perfect"], _events);
        Assert.True(row.IsHit);
        Assert.Equal(PlayWorld.Ball.JumpSpeed, PlayWorld.Ball.Velocity.Y);
        Assert.Equal(1, PlayWorld.Ball.ContinuesPerfectCount);
        Assert.Equal(row.Transform.Position.Z, PlayWorld.Ball.Position.Z);
        Assert.Equal([(GameClips.CorrectTileJump, 0.8f), (GameClips.Perfect, 1.0f)], _w.Sounds.Select(s => (s.Clip, s.Pitch)));
        Assert.All(_w.Sounds, s => Assert.Equal(0.35f, s.Volume, 4));
        Assert.Equal(PlayWorld.Manager.Level, PlayWorld.Manager.Score);
        Assert.Equal(1, ResourceManager.Coins);

        _w.Step(10);
        Assert.Equal(y0 - 0.3f, tile.Transform.Position.Y, 4);
    }

    [Fact]
    public void PerfectPitchClimbsWithTheStreakUpToOneAndAHalfAndAPlainLandingResetsIt()
    {
        var rows = Rows;
        for (var i = 0; i < 8; i++)
        {
            var row = rows[i];
            var tile = TileOf(row, row.MainColor);
            PlayWorld.Ball.Color = row.MainColor;
            // The first seven drops hit the centre; the eighth lands at 1.5 times the perfect
            // radius, still on the right colour but no longer perfect.
            var offset = i == 7 ? tile._perfectRadius * 1.5f : 0f;
            _w.Drop(tile.Transform.Position + new Vector3(offset, 0f, 0f));
        }

        var perfect = _w.Sounds.Where(s => s.Clip == GameClips.Perfect).Select(s => s.Pitch).ToList();
        // Seven perfects give seven pitches: 0.1 more each time from 1.0, reaching 1.5 at the
        // sixth and staying there for the seventh.
        Assert.Equal([1.0f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.5f], perfect, new Close());
        Assert.Equal(1.0f, _w.Sounds[^1].Pitch);
        Assert.Equal(GameClips.CorrectTileJump, _w.Sounds[^1].Clip);
        Assert.Equal(0, PlayWorld.Ball.ContinuesPerfectCount);
        Assert.Equal(0, PlayWorld.Manager.ContinuesPerfectCount);
        // 28 is 1 + 2 + ... + 7, a sum that grows with the streak, with nothing added for the
        // plain eighth landing. The score does not depend on perfection: all eight rows add the
        // level number.
        Assert.Equal(28, ResourceManager.Coins);
        Assert.Equal(8 * PlayWorld.Manager.Level, PlayWorld.Manager.Score);
        Assert.Equal(8, PlayWorld.Manager.JumpedTileCount);
    }

    [Fact]
    public void ALandingOnARowAlreadyLandedOnDoesNothing()
    {
        var row = Rows[0];
        var tile = TileOf(row, row.MainColor);
        PlayWorld.Ball.Color = row.MainColor;
        _w.Drop(tile.Transform.Position);
        // Clears the traces of the first landing, so that anything found below comes from the
        // second drop; a ball still falling after it shows that the row gave no bounce.
        _events.Clear();
        _w.Sounds.Clear();
        _w.Drop(tile.Transform.Position, maxFrames: 5);
        Assert.Empty(_events);
        Assert.Empty(_w.Sounds);
        Assert.True(PlayWorld.Ball.Velocity.Y < 0f);
    }

    [Fact]
    public void AWrongColourBreaksTheBallAndEndsTheRunAtOnce()
    {
        var results = new List<bool>();
        void OnResult(bool won) => results.Add(won);
        LevelManager.LevelResulted += OnResult;
        try
        {
            var row = Rows[0];
            // Leaves out None as well as the main colour, so the ball meets a real tile of a wrong
            // colour.
            var other = row.Tiles.First(t => t.Color != row.MainColor && t.Color != ColorType.None);
            PlayWorld.Ball.Color = row.MainColor;
            _w.Drop(other.Transform.Position);
            // Death is the sole event: a wrong tile raises neither the bar nor the tile event.
            Assert.Equal(["died"], _events);
            Assert.Equal([false], results);
            Assert.False(PlayWorld.Ball.Active);
            Assert.False(PlayWorld.Ball.SceneObject.ActiveInHierarchy);
            Assert.Equal(LevelManager.State.GameOver, PlayWorld.Manager.CurrentState);
            Assert.Equal(GameClips.Break, _w.Sounds.Single().Clip);
        }
        finally
        {
            LevelManager.LevelResulted -= OnResult;
        }
    }

    [Fact]
    public void APartOfARowThatIsNotATileBreaksTheBall()
    {
        var template = PlayWorld.Manager.LevelCreator._tileGroupTemplates.First(t => t.SceneObject.FindChild("Gap") != null);
        var row = World.Instantiate(template, new Vector3(0f, 0f, 200f), Quaternion.Identity);
        // Ball and row get the same colour, so a colour mismatch cannot be what breaks the ball;
        // only the gap can.
        row.MainColor = ColorType.Color2;
        PlayWorld.Ball.Color = ColorType.Color2;
        var gap = row.SceneObject.FindChild("Gap")!;
        _w.Drop(gap.Transform.Position);
        Assert.Equal(["died"], _events);
    }

    [Fact]
    public void AColourBarRecoloursTheBallEvenToItsOwnColourAndBounces()
    {
        var bar = (ColorBar)Bars[0];
        PlayWorld.Ball.Color = bar.Color;
        // Lands 1.2 to the side of the bar's middle, since a colour bar has no tiles and should
        // act the same away from its centre.
        _w.Drop(bar.Transform.Position + new Vector3(1.2f, 0f, 0f));
        Assert.Equal([$"bar {bar.SceneObject.Name}"], _events);
        Assert.Equal(bar.Color, PlayWorld.Ball.Color);
        Assert.Equal(PlayWorld.Ball.JumpSpeed, PlayWorld.Ball.Velocity.Y);
        Assert.Equal(GameClips.ColorChange, _w.Sounds.Single().Clip);

        // The second bar must differ in colour, or the test could not tell a recolouring from a
        // ball left as it was. Neither landing scores.
        var next = (ColorBar)Bars.First(b => b is ColorBar c && c.Color != bar.Color);
        _w.Drop(next.Transform.Position);
        Assert.Equal(next.Color, PlayWorld.Ball.Color);
        Assert.Equal(0, PlayWorld.Manager.Score);
    }

    [Fact]
    public void AHitOnABodyOffTheTrackLayerDoesNotMoveTheBall()
    {
        // Layer 3 sets this box apart from the track; the next test uses layer 9 to be treated as
        // track.
        var other = new SceneObject("crate") { Layer = 3 };
        other.AddComponent<Body>();
        other.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        other.Transform.Position = new Vector3(0f, 0f, 300f);
        _w.Step();
        _w.Drop(new Vector3(0f, 0.1f, 300f), maxFrames: 12);
        Assert.Empty(_events);
        Assert.True(PlayWorld.Ball.Velocity.Y < 0f);
        // Being below the drop height and still moving down shows that the box neither stopped nor
        // bounced the ball.
        Assert.True(PlayWorld.Ball.Position.Y < 0.1f);
    }

    [Fact]
    public void ATrackBodyWithoutABarFailsThatStepOnlyAndTheGameGoesOn()
    {
        var broken = new SceneObject("broken") { Layer = 9 };
        broken.AddComponent<Body>();
        broken.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 1f);
        broken.Transform.Position = new Vector3(0f, -0.1f, 300f);
        _w.Step();
        var errors = _w.Engine.ErrorCount;
        var frames = _w.Engine.FrameCount;
        _w.Drop(new Vector3(0f, 0f, 300f), maxFrames: 10);
        // The failure is counted by the engine instead of thrown to the test, and exactly ten more
        // frames show that the loop kept running through it.
        Assert.True(_w.Engine.ErrorCount > errors);
        Assert.Equal(frames + 10, _w.Engine.FrameCount);
        Assert.Empty(_events);

        // Other landings still work afterwards.
        var row = Rows[0];
        PlayWorld.Ball.Color = row.MainColor;
        _w.Drop(TileOf(row, row.MainColor).Transform.Position);
        Assert.Equal("tile perfect", _events[^1]);
    }

    /// <summary>
    /// The speeds check that a ball covering more distance in each step is not carried through the
    /// row between two steps.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void AFastFallIsStillCaughtByTheRowBelow(float fallSpeed)
    {
        var row = Rows[0];
        PlayWorld.Ball.Color = row.MainColor;
        _w.Drop(TileOf(row, row.MainColor).Transform.Position, fallSpeed);
        Assert.Equal("tile perfect", _events[^1]);
    }

    [Fact]
    public void ABallThatMissesTheTrackBreaksBelowItAsOnAGap()
    {
        var row = Rows[0];
        // Half a step distance past the row along Z is the middle of the space before the next
        // one, so the ball has nothing to land on.
        var between = row.Transform.Position + new Vector3(0f, 0f, PlayWorld.Manager.LevelCreator.StepDistance / 2f);
        _w.Drop(between, maxFrames: 600);
        Assert.Equal(["died"], _events);
        // The lower bound of -3 checks that the ball breaks soon after passing the death height
        // instead of falling on until the frames run out.
        Assert.InRange(PlayWorld.Ball.Position.Y, -3f, PlayWorld.Ball._deathHeight);
    }

    private static ColorTile TileOf(TileGroup row, ColorType color) => row.Tiles.Single(t => t.Color == color);

    private void OnBar(Bar bar) => _events.Add($"bar {bar.SceneObject.Name}");

    private void OnTile(ColorTile tile, bool perfect, Vector3 point) => _events.Add(perfect ? "tile perfect" : "tile");

    private void OnDied() => _events.Add("died");

    /// <summary>
    /// Compares pitches to within 0.0001, because steps of 0.1 are not exact in binary floats.
    /// </summary>
    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values that count as equal must share a hash code, and near-equal floats hash
        /// differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
