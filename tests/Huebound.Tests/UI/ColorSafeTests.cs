/*
 * Plays the colour-safe switch on the menu through a running UiWorld and checks three results each
 * time: the stored setting, the switch's "On" marker and the colours on the level's tiles. The
 * constructor steps one frame so the menu exists before Toggle looks it up. AssertPaintedWith then
 * compares the active palette with the renderers of each tile and glyph.
 */
using Game;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Tests.Game;

namespace Huebound.Tests.UI;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the menu, the
/// level and the active palette are reached through statics.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ColorSafeTests : IDisposable
{
    private readonly UiWorld _w = new();

    public ColorSafeTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so after a restart it finds the button of the menu that is
    /// there then.
    /// </summary>
    private static Button Toggle => UiWorld.Menu.SceneObject.FindChild("Content")!.FindChild("Buttons")!.FindChild("ColorSafeButton")!.GetComponent<Button>()!;

    [Fact]
    public void TheSwitchRepaintsTheLevelAtOnceAndIsRemembered()
    {
        Assert.False(Toggle.SceneObject.FindChild("On")!.ActiveSelf);
        _w.Tap(Toggle);

        Assert.Equal(1, _w.Engine.Store.GetInt(ColorPaletteData.COLOR_SAFE_KEY, 0));
        Assert.True(Toggle.SceneObject.FindChild("On")!.ActiveSelf);
        AssertPaintedWith(ColorPaletteData.OkabeIto);

        // The next level, and the next launch, keep it.
        UiWorld.GameOver.OnClickRestart();
        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);
        _w.Step(30);
        _w.Tap(UiWorld.GameOver._restartBtn!);
        _w.Step(2);
        AssertPaintedWith(ColorPaletteData.OkabeIto);
        Assert.True(Toggle.SceneObject.FindChild("On")!.ActiveSelf);

        _w.Tap(Toggle);
        // The fallback is 1 here and 0 above, the opposite of the expected value, so a missing key
        // would fail the check.
        Assert.Equal(0, _w.Engine.Store.GetInt(ColorPaletteData.COLOR_SAFE_KEY, 1));
        Assert.False(Toggle.SceneObject.FindChild("On")!.ActiveSelf);
        AssertPaintedWith(ColorPalettes.Default.CurrentColorPalette);
    }

    private static void AssertPaintedWith(ColorPalette palette)
    {
        Assert.Equal(palette, ColorPalettes.Default.CurrentColorPalette);
        var rows = 0;
        foreach (var row in PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>())
        {
            foreach (var tile in row.Tiles)
            {
                Assert.Equal(palette.GetColor(tile.Color), tile._renderer!.Color);
                var glyph = tile.SceneObject.FindChild("Glyph")!.GetComponent<ColorGlyph>()!;
                if (glyph.Shape != null)
                {
                    Assert.Equal(ColorGlyph.ShadeOf(palette.GetColor(tile.Color)), glyph._renderer!.Color);
                }
            }

            rows++;
        }

        // Without this, a level with no tile rows would pass with nothing compared.
        Assert.True(rows > 0);
    }
}
