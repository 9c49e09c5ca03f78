using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Physics;
using Huebound.Platform.Rendering;
using Huebound.Scenes;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class HoleLookTests
{
    // Every part of a row the ball breaks on (a gap, a tile left without a colour) shows a dark pit and no slab;
    // every tile of a colour shows its slab and no pit.
    [Theory]
    [InlineData(5, 1)]
    [InlineData(20, 2)]
    [InlineData(40, 3)]
    public void WhatBreaksTheBallLooksLikeAHole(int level, int seed)
    {
        using var world = new PlayWorld(level, seed);
        world.Step();
        var holes = 0;
        foreach (var row in PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>())
        {
            var pieces = row.SceneObject.Transform;
            for (var i = 0; i < pieces.ChildCount; i++)
            {
                var piece = pieces.GetChild(i).SceneObject;
                if (piece.GetComponent<BoxCollider>() == null)
                {
                    continue;
                }

                var breaks = piece.GetComponent<ColorTile>() is not { } tile || tile.Color == ColorType.None;
                var slab = piece.GetComponent<MeshRenderer>();
                var pit = piece.FindChild("Pit")?.GetComponent<MeshRenderer>();
                Assert.Equal(!breaks, slab is { IsLive: true });
                Assert.Equal(breaks, pit is { IsLive: true });
                holes += breaks ? 1 : 0;
            }
        }

        Assert.True(holes > 0, "the level has no hole to look at");
    }

    // Dark against every tile colour of every palette and against the grey rim, so it reads at a glance in any of them.
    [Fact]
    public void AHoleIsFarDarkerThanAnyTileColourOrTheRim()
    {
        foreach (var palette in ColorPaletteData.Build())
        {
            for (var type = ColorType.None; type <= ColorType.Color3; type++)
            {
                var contrast = Contrast(palette.GetColor(type), TrackTemplates.PitColor);
                Assert.True(contrast >= 3f, $"{palette.GetColor(type)} against the pit: {contrast:0.00}");
            }
        }
    }

    private static float Contrast(Rgba a, Rgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Rgba c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
