/*
 * Checks the HUD during play at level 3: its first frame, the pop-ups a landing puts under the
 * ball, and that an idle HUD allocates nothing. The constructor steps one frame and taps Play, so
 * each test begins just after the HUD is asked to show. Landings are made by dropping the ball on
 * a chosen tile of the first row, and the pop-ups are then found among the HUD's children by
 * PopUps.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;
using Huebound.Tests.Game;
using Game;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class HudTests : IDisposable
{
    private readonly UiWorld _w = new(level: 3);

    public HudTests()
    {
        _w.Step();
        _w.Tap(UiWorld.Menu.PlayButton!);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TheFirstFrameAfterShowHasTheLevelAndAnEmptyBar()
    {
        var widget = UiWorld.Hud._levelProgressUI!;
        Assert.Equal(("3", "4"), (widget._startLvlTxt!.Value, widget._endLvlTxt!.Value));
        Assert.Equal(0f, widget._slider!.Value);
        Assert.Equal("0", UiWorld.Hud._scoreTxt!.Value);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 1, 1)]
    public void ALandingPutsItsPopUpsUnderTheLandingPointForThreeSeconds(bool perfect, int points, int perfects)
    {
        _w.Step(30);
        var row = UiWorld.FirstRow();
        // The ball takes the row's main colour below, so landing on a tile of that colour scores.
        var tile = row.Tiles.First(t => t.Color == row.MainColor);
        PlayWorld.Ball.Color = row.MainColor;
        // The tile's centre is a perfect landing; one and a half times the perfect radius lies
        // outside that zone but still on the tile.
        var offset = perfect ? 0f : tile._perfectRadius * 1.5f;
        var landed = new List<Vector3>();
        // Projected at the moment of scoring, since the camera may have moved by the time the
        // pop-up is checked.
        void OnScored(ScoreInfo score) => landed.Add(Camera.Main!.WorldToScreenPoint(score.HitPoint));
        LevelManager.Scored += OnScored;
        _w.Play.Drop(tile.Transform.Position + new Vector3(offset, 0f, 0f));
        LevelManager.Scored -= OnScored;

        var pointsPopUps = PopUps<PointsFeedback>();
        var perfectPopUps = PopUps<PerfectFeedback>();
        Assert.Equal(points, pointsPopUps.Count);
        Assert.Equal(perfects, perfectPopUps.Count);

        // Level 3: each landing is worth 3; a first perfect pays a streak of 1.
        Assert.Equal("+3", pointsPopUps[0]._text!.Value);
        var placed = pointsPopUps[0].GetComponent<RectTransform>()!;
        Assert.True(placed.SceneObject.Transform.Parent == UiWorld.Hud.Transform);
        if (perfect)
        {
            Assert.Equal("1", perfectPopUps[0]._diamondTxt!.Value);
            // The perfect pop-up nearest the play, the points right under it.
            var perfectRect = perfectPopUps[0].GetComponent<RectTransform>()!.ScreenRect;
            // Screen Y grows downwards, so the upper pop-up's YMax must not pass the lower one's
            // Y.
            Assert.True(perfectRect.YMax <= placed.ScreenRect.Y, $"{perfectRect} is not over {placed.ScreenRect}");
        }

        _w.Step();
        Assert.Equal("3", UiWorld.Hud._scoreTxt!.Value);
        // Under the landing, kept off the ball and the rows ahead of it, in line with it where the window allows.
        var at = Assert.Single(landed);
        // The pop-up's centre keeps at least 0.575 of its width from each side of the window. For
        // one 100 pixels wide, a landing at X = 10 is expected at 57.5, and one in mid-window
        // stays in line with the landing.
        var half = placed.ScreenRect.Width * 0.575f;
        Assert.Equal(Math.Clamp(at.X, half, PlayWorld.ScreenWidth - half), placed.ScreenPosition.X, 0.5f);
        Assert.True(placed.ScreenRect.Y > at.Y);

        // Three seconds at 60 frames a second, after which both kinds of pop-up must be gone.
        _w.Step(3 * 60);
        Assert.Empty(PopUps<PointsFeedback>());
        Assert.Empty(PopUps<PerfectFeedback>());
    }

    [Fact]
    public void APointsPopUpRisesAndFadesOnItsOwn()
    {
        _w.Step(30);
        var row = UiWorld.FirstRow();
        PlayWorld.Ball.Color = row.MainColor;
        _w.Play.Drop(row.Tiles.First(t => t.Color == row.MainColor).Transform.Position);
        var popUp = PopUps<PointsFeedback>().Single();
        var content = popUp.SceneObject.FindChild("Content")!.GetComponent<RectTransform>()!;
        var group = content.GetComponent<CanvasGroup>()!;
        var start = content.ScreenRect.Center;

        _w.Step(70);
        var canvas = UiWorld.Ui.GetComponent<Canvas>()!;
        // Dividing by the canvas scale turns screen pixels into reference units, so the expected
        // rise of about 60 does not depend on the window size. It is positive because Y shrinks as
        // the content goes up.
        var risen = (start.Y - content.ScreenRect.Center.Y) / canvas.ScaleFactor;
        Assert.InRange(risen, 55f, 65f);
        Assert.True(group.Alpha < 0.05f);
    }

    [Fact]
    public void ASteadyHudAllocatesNothingPerFrame()
    {
        // Until the effects of the first bounce have finished and removed themselves.
        _w.Step(40);
        // A bouncing ball would go on landing and set off new effects, whose allocations would be
        // counted against the HUD.
        PlayWorld.Ball.Active = false;
        _w.Step(150);
        Assert.True(UiWorld.Hud.Showing);
        // Counts only this thread's allocations, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _w.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static List<T> PopUps<T>() where T : Component
    {
        var found = new List<T>();
        var hud = UiWorld.Hud.Transform;
        for (var i = 0; i < hud.ChildCount; i++)
        {
            var child = hud.GetChild(i).SceneObject;
            // Skips templates kept under the HUD as well as objects and components already
            // destroyed, leaving only the pop-ups in play.
            if (child.IsAlive && !child.IsTemplate && child.GetComponent<T>() is { IsAlive: true } popUp)
            {
                found.Add(popUp);
            }
        }

        return found;
    }
}
