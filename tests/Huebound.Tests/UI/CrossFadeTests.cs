using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Tests.Game;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class CrossFadeTests
{
    // Text this visible, after what is drawn over it, can be read.
    private const float Readable = 0.35f;

    // Every frame of each change of screen, in a tall and a wide window (and one that turns wide mid-run): no two
    // panels ever show readable texts on top of each other.
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(540, 960, true)]
    public void NoTwoPanelsAreReadOnTopOfEachOther(int width, int height, bool turnsWide)
    {
        using var w = new UiWorld { ScreenWidth = width, ScreenHeight = height };
        w.Step(5);
        var clashes = new List<string>();

        // Menu to HUD and hint.
        w.Tap(UiWorld.Menu.PlayButton!);
        Watch(w, 40, clashes, "play");
        if (turnsWide)
        {
            (w.ScreenWidth, w.ScreenHeight) = (height, width);
            Watch(w, 5, clashes, "turn");
        }

        // HUD to the replay of the run's end, and on to game over.
        w.Die();
        Watch(w, 300, clashes, "game over");

        // A new run to its finish, level complete, and the cover of the next level's load.
        w.Tap(UiWorld.GameOver._restartBtn!);
        w.Step(2);
        w.StartLevel();
        w.Play.Drop(FinishBar.Instance!.Transform.Position);
        Watch(w, 420, clashes, "finish");

        Assert.True(clashes.Count == 0, string.Join("\n", clashes.Take(8)));
    }

    private static void Watch(UiWorld w, int frames, List<string> clashes, string moment)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            w.Step();
            foreach (var clash in Clashes(w.Engine))
            {
                clashes.Add($"{moment} +{frame}: {clash}");
            }
        }
    }

    private static IEnumerable<string> Clashes(Engine engine)
    {
        var canvases = new List<Canvas>();
        Canvas.GetSorted(engine, canvases);
        var nodes = new List<UiNode>();
        foreach (var canvas in canvases)
        {
            canvas.Refresh();
            foreach (var node in canvas.Nodes)
            {
                nodes.Add(node);
            }
        }

        var readable = new List<(Text Text, Rect Glyphs, ShowHidable? Panel, float Seen)>();
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Graphic is not Text { Value.Length: > 0 } text)
            {
                continue;
            }

            var glyphs = GlyphBox(text, nodes[i]);
            var seen = nodes[i].Alpha * text.Color.A;
            for (var j = i + 1; j < nodes.Count && seen > Readable; j++)
            {
                if (nodes[j].Graphic is Image image && nodes[j].ScreenRect.Contains(glyphs.Center))
                {
                    seen *= 1f - (nodes[j].Alpha * image.Color.A);
                }
            }

            if (seen > Readable)
            {
                readable.Add((text, glyphs, Owner(text), seen));
            }
        }

        for (var a = 0; a < readable.Count; a++)
        {
            for (var b = a + 1; b < readable.Count; b++)
            {
                var (ta, ra, pa, sa) = readable[a];
                var (tb, rb, pb, sb) = readable[b];
                if (pa != pb && PopUpPlacementTests.Overlaps(ra, rb))
                {
                    yield return $"\"{ta.Value}\" ({pa?.GetType().Name}, {sa:0.00}) over \"{tb.Value}\" ({pb?.GetType().Name}, {sb:0.00})";
                }
            }
        }
    }

    // Roughly where the letters are: a bold face is about 0.62 of its size wide per letter.
    private static Rect GlyphBox(Text text, UiNode node)
    {
        var r = node.ScreenRect;
        var scale = node.Scale.Y;
        var size = new Vector2(MathF.Min(r.Width, text.Value.Length * text.FontSize * 0.62f * scale), MathF.Min(r.Height, text.FontSize * scale));
        var x = text.Alignment is Alignment.MiddleLeft or Alignment.UpperLeft or Alignment.LowerLeft ? r.X
            : text.Alignment is Alignment.MiddleRight or Alignment.UpperRight or Alignment.LowerRight ? r.XMax - size.X
            : r.Center.X - (size.X / 2f);
        return new Rect(x, r.Center.Y - (size.Y / 2f), size.X, size.Y);
    }

    private static ShowHidable? Owner(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ShowHidable>() is { } panel)
            {
                return panel;
            }
        }

        return null;
    }
}
