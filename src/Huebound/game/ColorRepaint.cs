/*
 * Assigns tracked tiles, bars and balls their own colour again to rerun their setters, then
 * refreshes the glyphs.
 */
using Huebound.Platform.Core;

namespace Game;

/// <summary>Paints everything coloured anew from the current palette: after the player switches palettes mid-level.</summary>
public static class ColorRepaint
{
    public static void All(Engine engine)
    {
        var tiles = engine.Tracked<ColorTile>();
        for (var i = 0; i < tiles.Count; i++)
        {
            tiles[i].Color = tiles[i].Color;
        }

        var bars = engine.Tracked<ColorBar>();
        for (var i = 0; i < bars.Count; i++)
        {
            // Not a no-op: the setter calls PaintOn even when the value is unchanged.
            bars[i].Color = bars[i].Color;
        }

        var balls = engine.Tracked<Player>();
        for (var i = 0; i < balls.Count; i++)
        {
            balls[i].Color = balls[i].Color;
        }

        var glyphs = engine.Tracked<ColorGlyph>();
        for (var i = 0; i < glyphs.Count; i++)
        {
            // Show skips a colour it already shows, so Refresh forgets that one first.
            glyphs[i].Refresh();
        }
    }
}
