/*
 * Lands the ball on real tiles in a full UI world and checks the feedback pop-ups on screen. One
 * test projects the ball, the coming rows and the score to screen rectangles and compares them
 * with the pop-ups frame by frame; the other follows a streak of three perfect landings. Visible
 * finds the live pop-ups among the HUD's children, and Bounds does the projection that Sphere and
 * Row share.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Tests.Game;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class PopUpScreenTests
{
    // A perfect landing on the left edge tile, the middle and the right edge tile of the first row, in a portrait
    // phone shape, a big portrait, a landscape window and full-HD landscape: over their whole life the pop-ups stay
    // off the ball (as high as it bounces), the next two rows and the score, and inside the window.
    [Theory]
    [InlineData(540, 960, "left")]
    [InlineData(540, 960, "middle")]
    [InlineData(540, 960, "right")]
    [InlineData(1080, 1920, "left")]
    [InlineData(1080, 1920, "right")]
    [InlineData(1280, 720, "left")]
    [InlineData(1280, 720, "middle")]
    [InlineData(1280, 720, "right")]
    [InlineData(1920, 1080, "left")]
    [InlineData(1920, 1080, "right")]
    [InlineData(720, 720, "left")]
    public void LandingPopUpsNeverCoverTheBallOrTheNextTwoRows(int width, int height, string where)
    {
        using var w = new UiWorld { ScreenWidth = width, ScreenHeight = height };
        w.Step();
        w.StartLevel();
        var row = UiWorld.FirstRow();
        // Tiles without a colour are left out, so the first and last in X order are the outermost
        // ones the ball can match.
        var tiles = row.Tiles.Where(t => t.Color != ColorType.None).OrderBy(t => t.Transform.Position.X).ToList();
        var tile = where switch
        {
            "left" => tiles[0],
            "right" => tiles[^1],
            _ => tiles.OrderBy(t => MathF.Abs(t.Transform.Position.X)).First(),
        };

        // The camera where it settles behind a ball on this row.
        var follower = PlayWorld.Manager._cameraFollower!;
        // The follower is switched off first, or it could move the camera away from the position
        // set by hand on the next step.
        follower.Active = false;
        var rig = follower.Transform.Position;
        follower.Transform.Position = new Vector3(rig.X, rig.Y, row.Transform.Position.Z - follower._offset);

        var ball = PlayWorld.Ball;
        // The ball takes the tile's colour before the drop, so that the landing counts as a match.
        ball.Color = tile.Color;
        w.Play.Drop(tile.Transform.Position);
        // Stopping the ball keeps it at the landing point, which is read next as the base for the
        // watched areas.
        ball.Active = false;
        var landed = ball.Position;
        // The bounce height is v² / (2g): a speed of 10 with a gravity of -20 would give 100 / 40
        // = 2.5 above the landing point.
        var apex = landed + new Vector3(0f, ball.JumpSpeed * ball.JumpSpeed / (2f * MathF.Abs(ball.GravityY)), 0f);
        var camera = Camera.Main!;
        var watched = new List<Rect> { Sphere(camera, landed, ball._radius), Sphere(camera, apex, ball._radius) };
        // The offset of 0.1 excludes the landing row itself, whose Z could otherwise pass through
        // rounding; the next two by distance are kept.
        watched.AddRange(PlayWorld.Manager.LevelCreator.Bars.Where(b => b.Transform.Position.Z > row.Transform.Position.Z + 0.1f)
            .OrderBy(b => b.Transform.Position.Z).Take(2).Select(b => Row(camera, b.Transform.Position)));

        // Nor the score.
        watched.Add(UiWorld.Hud._scoreTxt!.GetComponent<RectTransform>()!.ScreenRect);

        // Counts the rectangles checked. Without the final assertion the test would pass even if
        // no pop-up had appeared.
        var seen = 0;
        for (var frame = 0; frame < 70; frame++)
        {
            foreach (var content in VisiblePopUpContents())
            {
                seen++;
                // Read anew in each frame, because the pop-up moves during its life and the
                // watched areas do not.
                var r = content.ScreenRect;
                foreach (var area in watched)
                {
                    Assert.False(PopUpPlacementTests.Overlaps(r, area), $"frame {frame}: pop-up {r} covers {area}");
                }

                Assert.InRange(r.X, -0.5f, width - r.Width + 0.5f);
                Assert.InRange(r.Y, -0.5f, height - r.Height + 0.5f);
            }

            w.Step();
        }

        Assert.True(seen > 0);
    }

    [Fact]
    public void APerfectStreakReadsAsOneGrowingPopUp()
    {
        using var w = new UiWorld();
        w.Step();
        w.StartLevel();
        var rows = PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>().Take(3).ToList();
        var sizes = new List<float>();
        foreach (var row in rows)
        {
            var tile = row.Tiles.First(t => t.Color == row.MainColor);
            PlayWorld.Ball.Color = tile.Color;
            w.Play.Drop(tile.Transform.Position);
            // Exactly one of each kind may be visible after a landing, so the pop-up of the
            // previous landing must be gone or reused by now.
            var perfect = Assert.Single(Visible<PerfectFeedback>());
            Assert.Single(Visible<PointsFeedback>());
            // Widths are collected per landing and compared at the end, where they must grow
            // strictly.
            sizes.Add(perfect._inner!.ScreenRect.Width);
        }

        var last = Assert.Single(Visible<PerfectFeedback>());
        Assert.Equal("PERFECT ×3", last._titleTxt!.Value);
        Assert.Equal("3", last._diamondTxt!.Value);
        Assert.True(sizes[0] < sizes[1] && sizes[1] < sizes[2], string.Join(", ", sizes));
    }

    /// <summary>
    /// Yields the inner Content rectangle of the pop-ups, which is the part compared with the play
    /// area.
    /// </summary>
    private static IEnumerable<RectTransform> VisiblePopUpContents()
    {
        foreach (var popUp in Visible<Component>())
        {
            if (popUp is PointsFeedback or PerfectFeedback)
            {
                yield return popUp.SceneObject.FindChild("Content")!.GetComponent<RectTransform>()!;
            }
        }
    }

    /// <summary>
    /// Looks at the HUD's direct children only and skips dead or inactive ones. T filters the
    /// result: PointsFeedback or PerfectFeedback gives that kind, while Component gives both.
    /// </summary>
    private static List<T> Visible<T>() where T : Component
    {
        var found = new List<T>();
        var hud = UiWorld.Hud.Transform;
        for (var i = 0; i < hud.ChildCount; i++)
        {
            var child = hud.GetChild(i).SceneObject;
            if (child.IsAlive && child.ActiveSelf && (child.GetComponent<PointsFeedback>() ?? (Component?)child.GetComponent<PerfectFeedback>()) is T popUp)
            {
                found.Add(popUp);
            }
        }

        return found;
    }

    /// <summary>
    /// Projects the cube around the ball rather than its outline, so the result is slightly too
    /// large and the test errs on the strict side.
    /// </summary>
    private static Rect Sphere(Camera camera, Vector3 centre, float radius) =>
        Bounds(camera, centre - new Vector3(radius), centre + new Vector3(radius));

    /// <summary>
    /// The given position is at the row's top surface, so the box reaches down by the tile
    /// thickness but not up.
    /// </summary>
    private static Rect Row(Camera camera, Vector3 centre) =>
        Bounds(camera, centre + new Vector3(-TrackTemplates.WIDTH / 2f, -TrackTemplates.TILE_THICKNESS, -TrackTemplates.ROW_DEPTH / 2f),
            centre + new Vector3(TrackTemplates.WIDTH / 2f, 0f, TrackTemplates.ROW_DEPTH / 2f));

    /// <summary>
    /// Smallest screen rectangle around a world box. All eight corners are projected because
    /// perspective can make any of them the outermost.
    /// </summary>
    private static Rect Bounds(Camera camera, Vector3 low, Vector3 high)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of the index choose low or high for X, Y and Z: corner 5, binary 101,
            // is high X, low Y, high Z.
            var p = camera.WorldToScreenPoint(new Vector3(
                (corner & 1) == 0 ? low.X : high.X, (corner & 2) == 0 ? low.Y : high.Y, (corner & 4) == 0 ? low.Z : high.Z));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
