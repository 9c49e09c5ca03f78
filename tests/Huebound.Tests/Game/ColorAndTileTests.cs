/*
 * Checks the way from a ColorType to a visible colour and the behaviour of coloured tiles.
 * Palettes are registered as a resource, one is picked from the set, and ToColor reads from that
 * pick until the set is registered again. The tile tests build rows with Row, set MainColor to
 * spread colours over the tiles, and call Hit to play a landing. Tests that use ToColor or
 * MainColor need an EngineFixture and registered palettes first.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;
using Huebound.Tests.Platform;
using Game;
using Huebound.Scenes;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class ColorAndTileTests
{
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Green = new(0f, 1f, 0f);

    [Fact]
    public void AColourBeyondThePaletteIsWhiteAndNoneIsElementZeroWhenPresent()
    {
        // Three elements fill indexes 0 to 2, so Color3, at index 3, falls outside and reads as
        // white, while None reads index 0. A default palette has no elements at all, and that must
        // give white too.
        var three = new ColorPalette(Red, Green, Red);
        Assert.Equal(Rgba.White, three.GetColor(ColorType.Color3));
        Assert.Equal(Red, three.GetColor(ColorType.None));
        Assert.Equal(Rgba.White, default(ColorPalette).GetColor(ColorType.Color1));
    }

    [Fact]
    public void ThePaletteIsPickedOnceAndKeptForLaterLookups()
    {
        _ = new EngineFixture();
        var palettes = ColorPaletteData.Register();
        var first = ColorType.Color1.ToColor();
        // A fresh draw on each lookup would very likely differ at least once in 20 tries, so this
        // loop shows that the pick is held.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(first, ColorType.Color1.ToColor());
        }

        Assert.Contains(palettes, p => p.GetColor(ColorType.Color1) == first);
        var single = new ColorPalettes();
        single._colorPalettes.Add(new ColorPalette(Red, Green));
        // Registering under the same name replaces the set and drops the held pick. With a single
        // palette the new pick is certain: Color1 is element 1, green.
        Resources.Register(ColorPalettes.DEFAULT_NAME, single);
        Assert.Equal(Green, ColorType.Color1.ToColor());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void ALaterLoadPicksItsPaletteAsFromAFreshAssetWhileKeepingTheSet(int seed)
    {
        // Each load registers the palettes; the pick a load makes draws the same as it would from a new asset.
        var picks = new List<Rgba>[2];
        // Way 0 registers the same asset again on each load, way 1 registers a newly built one.
        // Both start from the same seed, so their picks match only if a kept asset consumes random
        // numbers exactly as a new one does.
        for (var way = 0; way < 2; way++)
        {
            var fixture = new EngineFixture(seed);
            fixture.Engine.MakeCurrent();
            picks[way] = [];
            var first = ColorPaletteData.Register();
            for (var load = 0; load < 12; load++)
            {
                // The lookup comes before the next registration because it is the lookup that
                // makes the draw; registering twice in a row would skip a pick.
                picks[way].Add(ColorType.Color1.ToColor());
                if (way == 0)
                {
                    Assert.Same(first, ColorPaletteData.Register());
                }
                else
                {
                    Resources.Register(ColorPalettes.DEFAULT_NAME, ColorPaletteData.Build());
                }
            }
        }

        Assert.Equal(picks[1], picks[0]);
        // Without this, a pick that is stuck on one palette would pass the comparison above.
        Assert.True(picks[0].Distinct().Count() > 1, "twelve loads all drew one palette");
    }

    [Fact]
    public void EveryShippedPaletteHasThreeDistinctColoursAndOneIsOkabeIto()
    {
        var palettes = ColorPaletteData.Build().ToList();
        Assert.True(palettes.Count >= 5);
        foreach (var p in palettes)
        {
            var colors = new[] { ColorType.Color1, ColorType.Color2, ColorType.Color3 }.Select(p.GetColor).ToList();
            for (var i = 0; i < 3; i++)
            {
                for (var j = i + 1; j < 3; j++)
                {
                    // The distance is the sum of the three channel differences, from 0 for equal
                    // colours to 3 for black against white.
                    var d = MathF.Abs(colors[i].R - colors[j].R) + MathF.Abs(colors[i].G - colors[j].G) + MathF.Abs(colors[i].B - colors[j].B);
                    Assert.True(d > 0.6f, $"{colors[i]} and {colors[j]} are too close");
                }
            }
        }

        // Okabe-Ito is a well-known set chosen to stay distinguishable with colour blindness;
        // these are its seven colours besides black. One shipped palette must take all three of
        // its colours from here.
        string[] okabeIto = ["#E69F00", "#56B4E9", "#009E73", "#F0E442", "#0072B2", "#D55E00", "#CC79A7"];
        Assert.Contains(palettes, p => new[] { ColorType.Color1, ColorType.Color2, ColorType.Color3 }
            .All(c => okabeIto.Any(hex => Rgba.FromHex(hex) == p.GetColor(c))));
    }

    [Fact]
    public void PerfectIsStrictlyInsideTheRadiusAndIgnoresHeight()
    {
        _ = new EngineFixture();
        var tile = new SceneObject("tile").AddComponent<ColorTile>();
        tile.Transform.Position = new Vector3(1f, 2f, 3f);
        // 0.25, 1.25 and 3.25 are exact in binary, so the edge cases lie precisely on the radius
        // and not a rounding error beside it. The second coordinate is the tile's z, and its
        // height of 2 plays no part.
        tile._perfectRadius = 0.25f;
        Assert.False(tile.IsPerfect(new Vector2(1.25f, 3f)));
        Assert.True(tile.IsPerfect(new Vector2(1.2499f, 3f)));
        Assert.False(tile.IsPerfect(new Vector2(1f, 3.25f)));
        Assert.True(tile.IsPerfect(new Vector2(1f, 3f)));
    }

    /// <summary>
    /// The main colour is always present, and the remaining tiles take the other colours from
    /// Color1 upwards. Two tiles with main Color3 therefore hold Color1 and Color3, while main
    /// Color1 brings in Color2.
    /// </summary>
    [Theory]
    [InlineData(1, ColorType.Color2, new[] { ColorType.Color2 })]
    [InlineData(2, ColorType.Color3, new[] { ColorType.Color1, ColorType.Color3 })]
    [InlineData(2, ColorType.Color1, new[] { ColorType.Color1, ColorType.Color2 })]
    [InlineData(3, ColorType.Color2, new[] { ColorType.Color1, ColorType.Color2, ColorType.Color3 })]
    public void ARowSpreadsItsColourAndTheFirstOthersOverItsTiles(int tiles, ColorType main, ColorType[] expected)
    {
        _ = new EngineFixture();
        ColorPaletteData.Register();
        var row = Row(tiles);
        var orders = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            row.MainColor = main;
            // Sorting removes the shuffle, so this compares which colours are present; the order
            // is collected separately below.
            Assert.Equal(expected, row.Tiles.Select(t => t.Color).Order());
            Assert.Equal(main.ToColor(), row.Tiles.Single(t => t.Color == main)._renderer!.Color);
            orders.Add(string.Join(",", row.Tiles.Select(t => t.Color)));
        }

        // One, two or three tiles can be arranged in 1, 2 or 6 ways, and the 30 assignments must
        // have produced each of them.
        Assert.Equal(tiles == 1 ? 1 : tiles == 2 ? 2 : 6, orders.Count);
    }

    [Fact]
    public void AFourthTileKeepsNoneAndItsTemplateLook()
    {
        _ = new EngineFixture();
        ColorPaletteData.Register();
        // There are three colours to hand out, so the fourth tile gets none and its renderer must
        // stay untouched.
        var row = Row(4);
        var grey = row.Tiles[3]._renderer!.Color;
        row.MainColor = ColorType.Color1;
        Assert.Equal(ColorType.None, row.Tiles[3].Color);
        Assert.Equal(grey, row.Tiles[3]._renderer!.Color);
    }

    [Fact]
    public void APerfectLandingGrowsTheRingByHalfAndFadesItOutAndASecondLandingDoesNothing()
    {
        var f = new EngineFixture();
        ColorPaletteData.Register();
        var row = Row(1);
        var tile = row.Tiles[0];
        var ring = tile._perfectSpRender!;
        var scale = ring.Transform.LocalScale;
        f.Step();
        row.Hit(tile, tile.Transform.Position);
        f.Step(40);
        Assert.Equal(0f, ring.Color.A);
        Assert.Equal(scale * 1.5f, ring.Transform.LocalScale);
        Assert.Equal(-0.3f, tile.Transform.Position.Y, 4);

        // Playing the effect again from the current state would give 2.25 times the first scale
        // and a height of -0.6.
        row.Hit(tile, tile.Transform.Position);
        f.Step(40);
        Assert.Equal(scale * 1.5f, ring.Transform.LocalScale);
        Assert.Equal(-0.3f, tile.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Builds a row without a level: each tile sits at the row's origin, with a grey renderer to
    /// reveal unwanted recolouring and a child ring sprite for the perfect effect. Set MainColor
    /// afterwards if the test needs colours.
    /// </summary>
    private static TileGroup Row(int tiles)
    {
        var row = new SceneObject("row").AddComponent<TileGroup>();
        for (var i = 0; i < tiles; i++)
        {
            var tileObject = new SceneObject("tile");
            tileObject.Transform.SetParent(row.Transform, keepWorld: false);
            var tile = tileObject.AddComponent<ColorTile>();
            tile._renderer = tileObject.AddComponent<MeshRenderer>();
            tile._renderer.Color = new Rgba(0.5f, 0.5f, 0.5f);
            tile._perfectRadius = 0.2f;
            var ring = new SceneObject("ring");
            ring.Transform.SetParent(tileObject.Transform, keepWorld: false);
            tile._perfectSpRender = ring.AddComponent<SpriteRenderer>();
            row._tiles.Add(tile);
        }

        return row;
    }
}
