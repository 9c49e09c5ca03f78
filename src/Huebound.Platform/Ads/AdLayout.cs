using Huebound.Platform.UI;

namespace Huebound.Platform.Ads;

/// <summary>
/// Where the parts of a full-window ad sit, in window pixels (y down): the card, its picture, the call to action,
/// the close button and the countdown badge. Both the drawing and the tap handling use this one layout.
/// </summary>
public readonly record struct AdLayout(Rect Card, Rect Picture, Rect Action, Rect Close, Rect Countdown, float Scale)
{
    /// <summary>
    /// Window pixels per reference pixel: a portrait window's width, or in a landscape one the height of a
    /// 1080 x 1440 card area, so a close button stays a finger's size either way.
    /// </summary>
    public static float ScaleFor(int width, int height) => MathF.Min(Math.Max(1, width) / 1080f, Math.Max(1, height) / 1440f);

    /// <summary>The layout for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static AdLayout For(int width, int height)
    {
        var w = Math.Max(1, width);
        var h = Math.Max(1, height);
        var s = ScaleFor(w, h);
        var cardWidth = MathF.Min(w - (80f * s), 960f * s);
        var cardHeight = MathF.Min(h - (160f * s), 1220f * s);
        var card = new Rect((w - cardWidth) * 0.5f, (h - cardHeight) * 0.5f, cardWidth, cardHeight);
        var picture = new Rect(card.X, card.Y, card.Width, MathF.Min(card.Width * 400f / 640f, card.Height * 0.55f));
        var actionWidth = card.Width * 0.8f;
        var action = new Rect(card.X + ((card.Width - actionWidth) * 0.5f), card.YMax - (200f * s), actionWidth, 140f * s);
        // A tap target of 120 reference pixels, in the corner above the card.
        var close = new Rect(w - (160f * s), 40f * s, 120f * s, 120f * s);
        var countdown = new Rect(40f * s, 40f * s, 380f * s, 120f * s);
        return new AdLayout(card, picture, action, close, countdown, s);
    }
}
