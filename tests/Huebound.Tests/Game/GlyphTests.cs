/*
 * Checks that each colour also carries its own shape, so that it can be told apart without relying
 * on hue. The first test compares the shapes and their contrast for each built palette; the second
 * runs a PlayWorld and matches the glyphs on tiles, bars and ball against GlyphShapes.ByColor,
 * which is indexed by ColorType.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Scenes;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class GlyphTests
{
    /// <summary>
    /// Yields indexes, not palettes, so each palette becomes its own test case and new ones are
    /// covered without a change here.
    /// </summary>
    public static TheoryData<int> Palettes()
    {
        var data = new TheoryData<int>();
        var count = ColorPaletteData.Build().Count();
        for (var i = 0; i < count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    // In every palette the three colours carry three different shapes, each drawn in a shade that stands off its colour.
    [Theory]
    [MemberData(nameof(Palettes))]
    public void EveryColourOfEveryPaletteHasAShapeOfItsOwn(int index)
    {
        var palette = ColorPaletteData.Build().ElementAt(index);
        var shapes = GlyphShapes.ByColor;
        Assert.Null(shapes[(int)ColorType.None]);
        var corners = new HashSet<int>();
        for (var color = ColorType.Color1; color <= ColorType.Color3; color++)
        {
            var shape = shapes[(int)color]!;
            // The number of corners stands for the shape: Add returns false when an earlier colour
            // already uses the same count.
            Assert.True(corners.Add(shape.VertexCount), $"{color} shares its shape");
            var look = palette.GetColor(color);
            Assert.True(Contrast(look, ColorGlyph.ShadeOf(look)) >= 2.5f, $"the shape of {look} hardly shows");
        }
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(12, 4)]
    public void TilesBarsAndTheBallShowTheShapeOfTheirColour(int level, int seed)
    {
        using var world = new PlayWorld(level, seed);
        world.Step();
        var shapes = GlyphShapes.ByColor;
        var glyphs = new List<ColorGlyph>();
        var checkedTiles = 0;
        foreach (var bar in PlayWorld.Manager.LevelCreator.Bars)
        {
            glyphs.Clear();
            bar.SceneObject.GetComponentsInChildren(glyphs, includeInactive: true);
            foreach (var glyph in glyphs)
            {
                // A glyph belongs to a tile or to a bar; with neither it counts as None, whose
                // shape is null.
                var color = glyph._tile?.Color ?? glyph._bar?.Color ?? ColorType.None;
                Assert.Same(shapes[(int)color], glyph.Shape);
                checkedTiles += glyph._tile != null ? 1 : 0;
            }
        }

        // Guards against a level in which the loop above met no tile glyph and so proved nothing.
        Assert.True(checkedTiles > 0);

        var ball = world.Engine.Tracked<BallGlyph>()[0];
        Assert.Null(ball.Shape);
        // Each colour differs from the one before, so a shape left over from the previous round is
        // caught.
        foreach (var color in new[] { ColorType.Color2, ColorType.Color3, ColorType.Color1 })
        {
            PlayWorld.Ball.Color = color;
            world.Step();
            Assert.Same(shapes[(int)color], ball.Shape);
            Assert.InRange(Vector3.Distance(ball.Transform.Position, PlayWorld.Ball.Position), 0.15f, 0.3f);
        }

        // A broken ball takes its sticker with it.
        PlayWorld.Ball.Die();
        world.Step();
        Assert.Null(ball.Shape);
    }

    /// <summary>
    /// Contrast ratio as in WCAG: 1 for equal colours, 21 for black on white (1.05 / 0.05). The
    /// order of the arguments does not matter.
    /// </summary>
    private static float Contrast(Rgba a, Rgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Rgba c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    /// <summary>
    /// Undoes the sRGB curve, since luminance must be summed from linear light; 0.5 becomes about
    /// 0.214.
    /// </summary>
    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
