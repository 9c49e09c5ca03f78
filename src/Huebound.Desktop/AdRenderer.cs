using System.Numerics;
using System.Text;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Raylib_cs;
using PlatformTexture = Huebound.Platform.Rendering.Texture;
using UiRect = Huebound.Platform.UI.Rect;

namespace Huebound.Desktop;

/// <summary>
/// Draws the simulated networks' ads over the interface: banners as strips at their positions, and the full-window
/// ad that is up (its card, picture, call to action, close button, rewarded countdown and the "Test Ad" mark), at
/// the places <see cref="AdLayout"/> gives, where the taps are handled. Texts are encoded once and kept.
/// </summary>
public sealed unsafe class AdRenderer
{
    private static readonly Color Ink = new(29, 43, 83, 255);
    private static readonly Color Soft = new(96, 106, 130, 255);
    private static readonly Color Shade = new(0, 0, 0, 150);
    private static readonly Rgba Night = Rgba.FromHex("#10142A");

    private readonly Func<PlatformTexture, Texture2D> _textures;
    private readonly Action<PlatformTexture> _unload;
    private readonly Dictionary<string, byte[]> _utf8 = [];
    private readonly byte[][] _countdown = new byte[31][];
    private readonly Func<Font> _font;

    // The frame at which the titles' pictures are painted ahead: after the start's first two seconds, which it would
    // slow, and long before the first full-window ad, which would wait tens of milliseconds for its picture.
    private const int PaintAheadAtFrame = 120;

    // The picture of the full-window ad that is up.
    private PlatformTexture? _coverPicture;
    private int _frames;

    /// <summary>Draws its texts in <paramref name="font"/>, the interface's own, so an ad puts no second atlas on the GPU.
    /// <paramref name="textures"/> hands out GPU copies, and <paramref name="unload"/> lets go of one.</summary>
    public AdRenderer(Func<PlatformTexture, Texture2D> textures, Action<PlatformTexture> unload, Func<Font> font)
    {
        _textures = textures;
        _unload = unload;
        _font = font;
        for (var i = 0; i < _countdown.Length; i++)
        {
            _countdown[i] = Encoding.UTF8.GetBytes($"Reward in {i} s\0");
        }
    }

    /// <summary>True while a full-window ad is up: its backdrop is opaque, so nothing drawn before it shows.</summary>
    public static bool CoversWindow(Engine engine) => AdSystem.Find(engine)?.Covering != null;

    /// <summary>Draws the banners and the full-window ad of <paramref name="engine"/>'s ad server, if it has one.</summary>
    public void Draw(Engine engine)
    {
        var ads = AdSystem.Find(engine);
        if (ads == null)
        {
            return;
        }

        if (++_frames == PaintAheadAtFrame)
        {
            AdCreative.PaintAhead();
        }

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        for (var i = 0; i < ads.Banners.Count; i++)
        {
            var banner = ads.Banners[i];
            if (banner.Creative != null)
            {
                DrawBanner(banner.Creative, banner.RectFor(width, height), banner.IsTestAd, AdLayout.ScaleFor(width, height));
            }
        }

        if (ads.Covering is { } ad)
        {
            _coverPicture = ad.Creative.Picture;
            DrawCovering(ad, AdLayout.For(width, height), width, height);
        }
        else if (_coverPicture != null)
        {
            // A megabyte on the GPU that the next full-window ad, seconds away and maybe of another title, may not
            // need; the picture waits as its PNG meanwhile.
            _unload(_coverPicture);
            _coverPicture = null;
        }
    }

    private void DrawBanner(AdCreative creative, UiRect r, bool test, float s)
    {
        Raylib.DrawRectangleGradientH((int)r.X, (int)r.Y, (int)r.Width, (int)MathF.Ceiling(r.Height), ToColor(creative.Top), ToColor(creative.Bottom));
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, Math.Max(1, (int)(3 * s)), new Color(255, 255, 255, 90));
        var pad = 10f * s;
        var thumb = new UiRect(r.X + pad, r.Y + pad, (r.Height - (2 * pad)) * 1.6f, r.Height - (2 * pad));
        DrawPicture(creative.Thumbnail, thumb);
        var textX = thumb.XMax + (20f * s);
        Text(creative.Title, new Vector2(textX, r.Y + (14f * s)), 38f * s, Color.White);
        Text(creative.Tagline, new Vector2(textX, r.Y + (58f * s)), 26f * s, new Color(255, 255, 255, 220));
        var button = new UiRect(r.XMax - (230f * s), r.Y + (20f * s), 210f * s, r.Height - (40f * s));
        Raylib.DrawRectangleRounded(ToRectangle(button), 1f, 12, ToColor(creative.Accent));
        TextCentred(creative.CallToAction, button, 26f * s, Color.White);
        if (test)
        {
            Tag("Test Ad", new Vector2(r.X + (4f * s), r.Y + (4f * s)), 22f * s);
        }
    }

    private void DrawCovering(CoveringAd ad, in AdLayout l, int width, int height)
    {
        var s = l.Scale;
        var c = ad.Creative;
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToColor(Rgba.Lerp(Night, c.Top, 0.3f)), ToColor(Rgba.Lerp(Night, c.Bottom, 0.15f)));

        // The card and its shadow.
        var card = l.Card;
        Raylib.DrawRectangleRounded(ToRectangle(Offset(card, 0f, 12f * s)), 0.06f, 12, new Color(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(ToRectangle(card), 0.06f, 12, Color.White);
        var inset = 24f * s;
        var picture = new UiRect(l.Picture.X + inset, l.Picture.Y + inset, l.Picture.Width - (2 * inset), l.Picture.Height - (2 * inset));
        DrawPicture(c.Picture, picture);

        var below = picture.YMax + (50f * s);
        TextCentred(c.Title, new UiRect(card.X, below, card.Width, 90f * s), 84f * s, Ink);
        TextCentred(c.Tagline, new UiRect(card.X, below + (110f * s), card.Width, 50f * s), 42f * s, Soft);
        TextCentred("Free to play", new UiRect(card.X, below + (175f * s), card.Width, 40f * s), 34f * s, Soft);

        Raylib.DrawRectangleRounded(ToRectangle(Offset(l.Action, 0f, 8f * s)), 1f, 16, ToColor(c.Accent * 0.7f));
        Raylib.DrawRectangleRounded(ToRectangle(l.Action), 1f, 16, ToColor(c.Accent));
        TextCentred(c.CallToAction, l.Action, 60f * s, Color.White);

        if (ad.TestMode)
        {
            Tag("Test Ad", new Vector2(picture.X + (16f * s), picture.Y + (16f * s)), 36f * s);
        }

        if (ad.Format == AdFormat.Rewarded)
        {
            DrawCountdown(ad, l);
        }

        DrawClose(ad, l.Close);
        if (ad.CloseVisible)
        {
            // Esc and Enter press the close button too; say so beside it, for a player on the keyboard.
            TextCentred("ESC", new UiRect(l.Close.X, l.Close.YMax - (6f * s), l.Close.Width, 34f * s), 30f * s, Color.White);
        }
    }

    private void DrawCountdown(CoveringAd ad, in AdLayout l)
    {
        var r = l.Countdown;
        Raylib.DrawRectangleRounded(ToRectangle(r), 1f, 16, Shade);
        if (ad.Complete)
        {
            TextCentred("Reward earned", r, 40f * l.Scale, new Color(126, 217, 87, 255));
        }
        else
        {
            var left = Math.Clamp(ad.SecondsLeft, 0, _countdown.Length - 1);
            TextCentred(_countdown[left], r, 40f * l.Scale, Color.White);
        }

        // How far through: a bar under the badge.
        var done = ad.Length <= 0f ? 1f : Math.Clamp(ad.Elapsed / ad.Length, 0f, 1f);
        var bar = new UiRect(r.X + (30f * l.Scale), r.YMax + (12f * l.Scale), (r.Width - (60f * l.Scale)) * done, 8f * l.Scale);
        Raylib.DrawRectangleRounded(ToRectangle(bar), 1f, 8, Color.White);
    }

    // Until it can be pressed, the close button's place fills as a ring; then it is a dark disc with a white cross.
    private static void DrawClose(CoveringAd ad, UiRect r)
    {
        var centre = r.Center;
        var radius = r.Width * 0.5f;
        if (!ad.CloseVisible)
        {
            var t = ad.CloseDelay <= 0f ? 1f : Math.Clamp(ad.Elapsed / ad.CloseDelay, 0f, 1f);
            Raylib.DrawRing(centre, radius * 0.42f, radius * 0.5f, -90f, -90f + (360f * t), 32, new Color(255, 255, 255, 160));
            return;
        }

        Raylib.DrawCircleV(centre, radius * 0.5f, Shade);
        Raylib.DrawRing(centre, radius * 0.46f, radius * 0.5f, 0f, 360f, 32, new Color(255, 255, 255, 200));
        var arm = radius * 0.2f;
        var thick = MathF.Max(2f, radius * 0.08f);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, Color.White);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Color.White);
    }

    private void DrawPicture(PlatformTexture picture, UiRect dest)
    {
        var texture = _textures(picture);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, picture.Width, picture.Height), ToRectangle(dest), Vector2.Zero, 0f, Color.White);
    }

    private void Tag(string text, Vector2 at, float size)
    {
        var bytes = Utf8(text);
        var extent = Measure(bytes, size);
        var pad = size * 0.35f;
        Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, extent.X + (2 * pad), extent.Y + pad), 0.5f, 8, new Color(0, 0, 0, 170));
        Draw(bytes, new Vector2(at.X + pad, at.Y + (pad * 0.5f)), size, Color.White);
    }

    private void Text(string text, Vector2 at, float size, Color colour) => Draw(Utf8(text), at, size, colour);

    private void TextCentred(string text, UiRect box, float size, Color colour) => TextCentred(Utf8(text), box, size, colour);

    private void TextCentred(byte[] bytes, UiRect box, float size, Color colour)
    {
        var extent = Measure(bytes, size);
        Draw(bytes, new Vector2(box.X + ((box.Width - extent.X) * 0.5f), box.Y + ((box.Height - extent.Y) * 0.5f)), size, colour);
    }

    private Vector2 Measure(byte[] bytes, float size)
    {
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(_font(), (sbyte*)p, size, size * 0.02f);
        }
    }

    private void Draw(byte[] bytes, Vector2 at, float size, Color colour)
    {
        fixed (byte* p = bytes)
        {
            Raylib.DrawTextEx(_font(), (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, size * 0.02f, colour);
        }
    }

    private byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            bytes = Encoding.UTF8.GetBytes(text + "\0");
            _utf8[text] = bytes;
        }

        return bytes;
    }

    private static UiRect Offset(UiRect r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    private static Rectangle ToRectangle(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToColor(Rgba c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
