using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Platform.Ads;

/// <summary>
/// One of the invented titles the simulated networks advertise: its name, a line about it, a call to action,
/// its colours and a picture painted in code. Immutable, shared by every ad that shows it; thread-safe.
/// </summary>
public sealed class AdCreative
{
    private static int _paintedAhead;
    private readonly Action<Texture> _paint;
    private readonly Lazy<Texture> _picture;
    private readonly Lazy<Texture> _thumbnail;

    private AdCreative(string title, string tagline, string callToAction, Rgba top, Rgba bottom, Rgba accent, Action<Texture> paint)
    {
        Title = title;
        Tagline = tagline;
        CallToAction = callToAction;
        Top = top;
        Bottom = bottom;
        Accent = accent;
        _paint = paint;
        _picture = new Lazy<Texture>(() => Packed(640, 400));
        _thumbnail = new Lazy<Texture>(() => Packed(256, 160));
    }

    /// <summary>The titles on offer; a load picks one at random.</summary>
    public static IReadOnlyList<AdCreative> All { get; } =
    [
        new("ORBITTO", "Hop from planet to tiny planet", "PLAY FREE",
            Rgba.FromHex("#1B1F4B"), Rgba.FromHex("#5B3F8C"), Rgba.FromHex("#FFB84D"), AdArt.Planets),
        new("PEBBLEWINK", "Stack glowing pebbles, calm and slow", "TRY IT",
            Rgba.FromHex("#0E5E63"), Rgba.FromHex("#7FD6C2"), Rgba.FromHex("#FF7A8A"), AdArt.Pebbles),
        new("TUMBLEBROOK", "Ride your raft down the sunset river", "GET IT NOW",
            Rgba.FromHex("#F26B3A"), Rgba.FromHex("#FFD27F"), Rgba.FromHex("#2F80ED"), AdArt.River),
    ];

    public string Title { get; }

    public string Tagline { get; }

    public string CallToAction { get; }

    /// <summary>Colours of the card: the top and bottom of its backdrop and the call-to-action button.</summary>
    public Rgba Top { get; }

    public Rgba Bottom { get; }

    public Rgba Accent { get; }

    /// <summary>The picture of full-window ads (640 x 400), painted once on first use (see <see cref="PaintAhead"/>).</summary>
    public Texture Picture => _picture.Value;

    /// <summary>The picture of banners (256 x 160), painted once on first use: a banner shows it at a fifth of the
    /// full picture's size, sharper from this than from the full one, and a sixth of its pixels.</summary>
    public Texture Thumbnail => _thumbnail.Value;

    /// <summary>Paints every title's pictures on a pool thread, once a process, so that no ad's first frame waits for
    /// them; one asked for sooner waits for its painting.</summary>
    public static void PaintAhead()
    {
        if (Interlocked.Exchange(ref _paintedAhead, 1) == 0)
        {
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try
                {
                    foreach (var creative in All)
                    {
                        _ = creative.Thumbnail;
                        _ = creative.Picture;
                    }
                }
                catch (Exception)
                {
                    // A painting that fails fails again, on the main thread, where the ad that needs it reports it.
                }
            });
        }
    }

    /// <summary>A new painting of the picture, with a "TEST AD" badge burnt into its corner when asked.</summary>
    public Texture Paint(int width, int height, bool testMark)
    {
        var texture = new Texture(width, height) { Name = Title };
        _paint(texture);
        if (testMark)
        {
            AdArt.TestBadge(texture);
        }

        texture.Apply();
        return texture;
    }

    // Kept as their PNG bytes (13 to 21 KB each) between showings rather than as a megabyte of pixels; packing costs
    // tens of milliseconds, which is why the pictures are painted ahead.
    private Texture Packed(int width, int height)
    {
        var texture = Paint(width, height, testMark: false);
        texture.PackAsPng();
        return texture;
    }
}
