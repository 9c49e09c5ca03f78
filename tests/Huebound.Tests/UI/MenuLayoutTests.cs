/*
 * Steps a whole UI world at several window sizes and compares the screen rectangles of the ball,
 * title plate, play button and button row. UI parts report their rectangle themselves, while the
 * ball's is projected through the main camera.
 */
using System.Numerics;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;
using Huebound.Tests.Game;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class MenuLayoutTests
{
    // The ball on its stand, the title with the best score, PLAY and the small buttons each have a place of their
    // own, inside the window, in every shape.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 720)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)]
    public void TheMenuGivesEachThingItsOwnPlace(int width, int height)
    {
        using var w = new UiWorld { ScreenWidth = width, ScreenHeight = height };
        w.Step(30);
        var content = UiWorld.Menu.SceneObject.FindChild("Content")!;
        var places = new Dictionary<string, Rect>
        {
            ["ball"] = Ball(Camera.Main!, PlayWorld.Ball.Position, PlayWorld.Ball._radius),
            ["title"] = Rect(content.FindChild("TitlePlate")!),
            ["play"] = UiWorld.Menu.PlayButton!.ScreenRect,
            ["buttons"] = Rect(content.FindChild("Buttons")!),
        };

        // The half pixel of slack absorbs rounding in layout and projection.
        foreach (var (name, r) in places)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} leaves the window");
            foreach (var (other, o) in places)
            {
                // The ordinal comparison takes a pair in one order only and skips a thing against
                // itself: "ball" with "title" is tested, "title" with "ball" is not.
                if (string.CompareOrdinal(name, other) < 0)
                {
                    Assert.False(PopUpPlacementTests.Overlaps(r, o), $"{name} {r} covers {other} {o}");
                }
            }
        }
    }

    private static Rect Rect(Huebound.Platform.Core.SceneObject obj) => obj.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Screen Y grows downwards, so the projected top gives the rectangle's Y and bottom minus top
    /// its height. The half width is the distance from the top point's X to that of a point one
    /// radius to the side.
    /// </summary>
    private static Rect Ball(Camera camera, Vector3 centre, float radius)
    {
        var top = camera.WorldToScreenPoint(centre + new Vector3(0f, radius, 0f));
        var bottom = camera.WorldToScreenPoint(centre - new Vector3(0f, radius, 0f));
        var side = camera.WorldToScreenPoint(centre + new Vector3(radius, 0f, 0f));
        var half = side.X - top.X;
        return new Rect(top.X - half, top.Y, half * 2f, bottom.Y - top.Y);
    }
}
