using System.Numerics;
using Game;
using Huebound.UI;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Tests.Game;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class SteerHintTests : IDisposable
{
    private UiWorld _w = Newcomer();

    public SteerHintTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    private static SteerHintPanel Hint => UiWorld.Ui.Panel<SteerHintPanel>()!;

    private static UiWorld Newcomer(int rowsLanded = 0) => new(prepare: engine => engine.Store.SetInt("SteerHintRows", rowsLanded));

    // A player who has landed fewer than three rows in all still sees the hint; from the third on, never again.
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(40, false)]
    public void TheHintComesUpAtPlayOnlyWhileThePlayerIsStillLearning(int rowsLanded, bool shown)
    {
        _w.Dispose();
        _w = Newcomer(rowsLanded);
        _w.Step(5);
        Assert.False(Hint.Showing);

        _w.StartLevel();
        Assert.Equal(shown, Hint.Showing);
    }

    [Fact]
    public void SteeringFadesTheHintOut()
    {
        _w.StartLevel();
        Assert.True(Hint.Showing);

        // Held still, the finger steers nothing: the hint stays.
        var at = new Vector2(270f, 700f);
        _w.Hold(at, frames: 10);
        Assert.True(Hint.Showing);

        // A drag of a tenth of the window moves the ball 0.512 units: that is steering.
        _w.Hold(at + new Vector2(54f, 0f), frames: 1);
        Assert.Equal(ShowState.HideAnimation, Hint.CurrentShowState);
        _w.Step(20);
        Assert.False(Hint.Showing);
    }

    [Fact]
    public void ARunThatEndsWithoutSteeringTakesTheHintAway()
    {
        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);
        _w.Step(20);
        Assert.False(Hint.Showing);
    }

    [Fact]
    public void ALandingTakesTheHintAwayAndThreeLandedRowsRetireIt()
    {
        _w.StartLevel();

        // Rows with a coloured tile under the middle, landed without the ball ever moving sideways.
        var tiles = PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>()
            .Select(row => row.Tiles.FirstOrDefault(t => t.Color != ColorType.None && MathF.Abs(t.Transform.Position.X) < 0.3f))
            .OfType<ColorTile>().Take(3).ToList();
        Assert.Equal(3, tiles.Count);
        _w.SetOff();
        for (var i = 0; i < tiles.Count; i++)
        {
            Assert.Equal(i == 0, Hint.Showing);
            PlayWorld.Ball.Color = tiles[i].Color;
            _w.Play.Drop(tiles[i].Transform.Position.WithX(0f));
            Assert.Equal(i + 1, SteerHint.RowsLanded);
            Assert.NotEqual(ShowState.Show, Hint.CurrentShowState);
            _w.Step(20);
        }

        Assert.False(SteerHint.Due);
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);
        _w.Step(30);
        _w.Tap(UiWorld.GameOver._restartBtn!);
        _w.Step(5);
        _w.StartLevel();
        Assert.False(Hint.Showing);
    }

    // Nobody steers a newcomer's first run: the ball hops on its pad for as long as that lasts, with the hint up from
    // the run's very first frame, and nothing is lost.
    [Fact]
    public void ANewcomersBallWaitsOnItsPadBouncingWhileNobodySteers()
    {
        _w.Tap(UiWorld.Menu.PlayButton!);
        Assert.Equal(LevelManager.State.Playing, PlayWorld.Manager.CurrentState);
        Assert.Equal(ShowState.Show, Hint.CurrentShowState);

        var ball = PlayWorld.Ball;
        var start = ball.Position;
        float low = float.MaxValue, high = float.MinValue;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            _w.Step();
            low = MathF.Min(low, ball.Position.Y);
            high = MathF.Max(high, ball.Position.Y);
            Assert.Equal(start.Z, ball.Position.Z);
        }

        Assert.True(ball.WaitingForPlayer);
        Assert.True(ball.Active);
        Assert.Equal(LevelManager.State.Playing, PlayWorld.Manager.CurrentState);
        Assert.Equal(start.Y, low, 3);
        Assert.True(high > start.Y + 0.5f, $"the ball rose only to {high}");
        Assert.Equal(ShowState.Show, Hint.CurrentShowState);
    }

    // The first steer (a drag, a steering key or the pad) or a key sets it off, at its next landing, with the jump a
    // run makes from the pad: it lands on the first colour bar and takes its colour.
    [Theory]
    [InlineData("drag")]
    [InlineData("right key")]
    [InlineData("enter")]
    [InlineData("pad")]
    public void TheFirstSteerOrKeySetsTheBallOffWithTheJumpFromThePad(string how)
    {
        _w.StartLevel();
        _w.Step(100);
        var ball = PlayWorld.Ball;
        Assert.True(ball.WaitingForPlayer);
        switch (how)
        {
            case "drag":
                _w.Hold(new Vector2(270f, 700f), frames: 2);
                _w.Hold(new Vector2(300f, 700f), frames: 1);
                break;
            case "right key":
                _w.Press(Keys.Right);
                break;
            case "enter":
                _w.Press(Keys.Enter);
                break;
            default:
                _w.Press(pad: GamepadButtons.A);
                break;
        }

        var frames = _w.StepUntil(() => !ball.WaitingForPlayer, 40);
        Assert.InRange(frames, 0, 32);
        var firstBar = (ColorBar)PlayWorld.Manager.LevelCreator.Bars[0];
        _w.StepUntil(() => ball.Color == firstBar.Color, 40);
        Assert.Equal(firstBar.Transform.Position.Z, ball.Position.Z, 2);
        Assert.Equal(LevelManager.State.Playing, PlayWorld.Manager.CurrentState);
    }

    // The Enter that pressed PLAY is not the player telling the ball to go.
    [Fact]
    public void TheKeyThatPressedPlayDoesNotSetTheBallOff()
    {
        _w.StepUntil(() => UiWorld.Menu.PlayButton!.Interactable);
        _w.Press(Keys.Enter);
        Assert.Equal(LevelManager.State.Playing, PlayWorld.Manager.CurrentState);
        _w.Step(120);
        Assert.True(PlayWorld.Ball.WaitingForPlayer);
    }
}
