using System.Numerics;
using Game;
using Huebound.UI;
using Huebound.LevelGen;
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
}
