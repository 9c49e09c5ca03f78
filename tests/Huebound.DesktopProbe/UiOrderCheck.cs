using System.Numerics;
using Huebound.Desktop;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;

namespace Huebound.DesktopProbe;

/// <summary>
/// <c>--ui-order FOLDER</c>: an interface alone, where labels with shadows and outlines, pictures of two textures,
/// turned pictures, radial fills and rounded boxes overlap one another. The window draws it grouped by texture into
/// FOLDER/grouped.png, then in the order of the tree into FOLDER/in-order.png, and prints the texture changes of each.
/// </summary>
internal sealed class UiOrderCheck
{
    private readonly string _folder;
    private int _groupedChanges;

    public UiOrderCheck(string folder)
    {
        _folder = folder;
        Directory.CreateDirectory(folder);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var red = Sprite.Create(Picture(new Rgba(0.9f, 0.2f, 0.2f, 1f)));
        var blue = Sprite.Create(Picture(new Rgba(0.2f, 0.3f, 0.9f, 0.8f)));
        for (var row = 0; row < 6; row++)
        {
            var y = 80f + (row * 290f);
            for (var column = 0; column < 3; column++)
            {
                var x = 60f + (column * 340f);
                var turn = (row * 3) + column;
                Add(canvas, new Vector2(x, y), new Vector2(220f, 160f), 0f, (row + column) % 2 == 0 ? red : blue);
                var label = Add(canvas, new Vector2(x + 40f, y + 70f), new Vector2(260f, 120f), turn % 4 == 0 ? 12f : 0f).AddComponent<Text>();
                label.Value = "Wy★" + turn;
                label.FontSize = 96f;
                label.Alignment = Alignment.UpperLeft;
                label.OutlineSize = 5f;
                label.ShadowOffset = new Vector2(8f, 10f);
                label.Color = new Rgba(1f, 0.95f, 0.6f, 1f);

                // Each of these sits where the label's glyphs, outline or shadow reach.
                Add(canvas, new Vector2(x + 150f, y + 150f), new Vector2(120f, 80f), turn * 17f, (row + column) % 2 == 0 ? blue : red);
                var pie = Add(canvas, new Vector2(x + 200f, y + 20f), new Vector2(110f, 110f), 0f, turn % 2 == 0 ? red : null).AddComponent<Image>();
                pie.FillMethod = FillMethod.Radial;
                pie.FillAmount = 0.15f + (0.05f * turn);
                pie.Color = new Rgba(0.3f, 0.9f, 0.4f, 0.7f);
                var box = Add(canvas, new Vector2(x - 20f, y + 130f), new Vector2(160f, 70f), 0f).AddComponent<Image>();
                box.CornerRadius = 24f;
                box.Color = new Rgba(0.1f, 0.1f, 0.1f, 0.6f);
            }
        }
    }

    /// <summary>Before the frame's update.</summary>
    public void BeforeFrame(int frame, DesktopHost host)
    {
        if (frame == 3)
        {
            host.Ui.GroupByTexture = true;
            host.RequestScreenshot(Path.Combine(_folder, "grouped.png"));
        }
        else if (frame == 4)
        {
            _groupedChanges = host.Ui.TextureChanges;
            host.Ui.GroupByTexture = false;
            host.RequestScreenshot(Path.Combine(_folder, "in-order.png"));
        }
        else if (frame == 5)
        {
            Console.WriteLine($"ui-texture-changes grouped {_groupedChanges} in-order {host.Ui.TextureChanges}");
        }
    }

    private static SceneObject Add(Canvas canvas, Vector2 topLeft, Vector2 size, float degrees, Sprite? sprite = null)
    {
        var obj = new SceneObject("Node");
        obj.Transform.SetParent(canvas.Transform, keepWorld: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = topLeft + (size * 0.5f);
        rect.SizeDelta = size;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        if (sprite != null)
        {
            obj.AddComponent<Image>().Sprite = sprite;
        }

        return obj;
    }

    // Stripes, so a picture drawn a pixel off or in the wrong order shows.
    private static Texture Picture(Rgba color)
    {
        var texture = new Texture(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                texture.SetPixel(x, y, ((x + y) / 8) % 2 == 0 ? color : new Rgba(1f, 1f, 1f, 0.5f));
            }
        }

        texture.Apply();
        return texture;
    }
}
