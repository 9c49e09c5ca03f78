using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Huebound.UiKit;

/// <summary>
/// The picture behind full-window covers: a deep blue night with soft glows in the game's colours, drawn once by
/// code in portrait proportions and fitted to any window by <see cref="AspectFillImage"/> (cropped, never stretched).
/// </summary>
internal static class CoverArt
{
    private const int WIDTH = 270;
    private const int HEIGHT = 480;

    private static readonly Rgba Top = Rgba.FromHex("#24386E");
    private static readonly Rgba Bottom = Rgba.FromHex("#141F3D");

    // Glows: centre (fractions of the picture, y from the bottom), radius (fraction of the width), colour.
    private static readonly (float X, float Y, float R, Rgba Color)[] Glows =
    [
        (0.18f, 0.82f, 0.55f, Rgba.FromHex("#E69F00")),
        (0.86f, 0.62f, 0.5f, Rgba.FromHex("#56B4E9")),
        (0.3f, 0.2f, 0.6f, Rgba.FromHex("#009E73")),
        (0.8f, 0.08f, 0.35f, Rgba.FromHex("#CC79A7")),
    ];

    private static Sprite? _picture;

    /// <summary>Puts the picture under <paramref name="back"/>, a full-window image, which keeps its own colour for the first frames.</summary>
    public static void Fill(Image back)
    {
        var picture = Ui.Node(back, "Picture", new Vector2(WIDTH, HEIGHT)).SceneObject.AddComponent<Image>();
        picture.Sprite = _picture ??= Paint();
        picture.RaycastTarget = false;
        var fill = back.SceneObject.AddComponent<AspectFillImage>();
        fill._image = picture;
        fill._update = true;
    }

    private static Sprite Paint()
    {
        var sky = Gradient.Between(Bottom, Top);
        return Sprite.Create(Painter.Paint("CoverArt", WIDTH, HEIGHT, p =>
        {
            // u across, v up, both 0 to 1 from one outer pixel centre to the other.
            var u = (p.X - 0.5f) / (WIDTH - 1);
            var v = (HEIGHT - 0.5f - p.Y) / (HEIGHT - 1);
            var c = sky.Evaluate(v);
            foreach (var (gx, gy, r, color) in Glows)
            {
                var dx = u - gx;
                var dy = (v - gy) * HEIGHT / WIDTH;
                var t = Math.Clamp(1f - (MathF.Sqrt((dx * dx) + (dy * dy)) / r), 0f, 1f);
                c = Rgba.Lerp(c, color, t * t * 0.35f);
            }

            return c.WithAlpha(1f);
        }));
    }
}
