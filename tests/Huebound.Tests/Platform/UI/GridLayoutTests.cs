/*
 * Checks where a grid puts its children, in the canvas's reference units rather than window
 * pixels. The tests build a padded container, let a frame run the layout and compare the
 * children's layout rectangles with hand-worked ones. Changes to a setting or to a child's active
 * state are followed by another frame, because the rectangles are expected to be up to date by
 * then.
 */
using System.Numerics;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.UI;

public class GridLayoutTests
{
    [Fact]
    public void ActiveChildrenFillRowsOfFixedColumnsInsideThePadding()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var content = UiBuilder.Rect(canvas, "content", new Vector2(40, 100), new Vector2(1000, 1200));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.ColumnCount = 3;
        grid.CellSize = new Vector2(200, 150);
        grid.Spacing = new Vector2(50, 30);
        grid.Padding = new Padding(20, 20, 10, 0);
        var tiles = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            // The 10 x 10 size and the centred pivot must not show in the result: the grid imposes
            // its cell size and places the cell by its top-left corner.
            var tile = UiBuilder.Rect(content, $"tile{i}", Vector2.Zero, new Vector2(10, 10));
            tile.Pivot = new Vector2(0.5f, 0.5f);
            tile.SceneObject.AddComponent<Image>();
            tiles.Add(tile);
        }

        // An inactive child takes no cell, so tile 2 moves up to the second column: 40 + 20 + 200
        // + 50 = 310. Tile 4 is the fourth active child and starts the second row at 100 + 10 +
        // 150 + 30 = 290.
        tiles[1].SceneObject.SetActive(false);
        f.Step();

        // Layout space of the content: (40, 100) is its top-left.
        Assert.Equal(new Rect(60, 110, 200, 150), tiles[0].LayoutRect);
        Assert.Equal(new Rect(310, 110, 200, 150), tiles[2].LayoutRect);
        Assert.Equal(new Rect(560, 110, 200, 150), tiles[3].LayoutRect);
        Assert.Equal(new Rect(60, 290, 200, 150), tiles[4].LayoutRect);

        // A changed setting lays out again before the next draw.
        grid.Spacing = new Vector2(72, 30);
        f.Step();
        Assert.Equal(new Rect(332, 110, 200, 150), tiles[2].LayoutRect);

        // So does a child that comes back.
        tiles[1].SceneObject.SetActive(true);
        f.Step();
        Assert.Equal(new Rect(332, 110, 200, 150), tiles[1].LayoutRect);
        Assert.Equal(new Rect(60, 290, 200, 150), tiles[3].LayoutRect);
    }

    [Fact]
    public void ACentredBlockSitsInTheMiddleOfThePaddedRectangle()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var content = UiBuilder.Rect(canvas, "content", Vector2.Zero, new Vector2(1000, 1000));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.ColumnCount = 3;
        grid.CellSize = new Vector2(200, 200);
        grid.ChildAlignment = Alignment.UpperCenter;
        grid.Padding = new Padding(20, 20, 0, 0);
        // The centred block is as wide as the columns in use, one here, and not as wide as the
        // three allowed.
        var tile = UiBuilder.Rect(content, "tile", Vector2.Zero, Vector2.One);
        tile.SceneObject.AddComponent<Image>();
        f.Step();

        // One cell: (960 - 200) / 2 + 20 from the left.
        Assert.Equal(new Rect(400, 0, 200, 200), tile.LayoutRect);
    }
}
