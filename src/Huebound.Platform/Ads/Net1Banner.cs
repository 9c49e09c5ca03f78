using Huebound.Platform.UI;

namespace Huebound.Platform.Ads;

/// <summary>
/// A <see cref="Net1"/> banner: a strip at its position that comes up by itself once loaded and stays until
/// <see cref="Destroy"/>. The interface keeps clear of a banner at the top or bottom (<see cref="AdSystem.InsetsFor"/>).
/// </summary>
public sealed class Net1Banner : Net1Ad
{
    public Net1Banner(string adUnitId, Net1AdSize size, Net1AdPosition position)
        : base(adUnitId)
    {
        Size = size;
        Position = position;
    }

    /// <summary>A banner whose top-left corner is at (<paramref name="x"/>, <paramref name="y"/>) reference pixels.</summary>
    public Net1Banner(string adUnitId, Net1AdSize size, int x, int y)
        : this(adUnitId, size, Net1AdPosition.Custom) => CustomPosition = new(x, y);

    public Net1AdSize Size { get; }

    public Net1AdPosition Position { get; }

    public System.Numerics.Vector2 CustomPosition { get; }

    /// <summary>Up on screen.</summary>
    public bool IsShowing { get; private set; }

    public AdCreative? Creative { get; private set; }

    /// <summary>Where the strip is in a window of the given size, pixels from the top-left.</summary>
    public Rect RectFor(int width, int height) => RectFor(Size, Position, CustomPosition, width, height);

    /// <summary>Where a banner of <paramref name="size"/> at <paramref name="position"/> is in a window of the given size, pixels from the top-left.</summary>
    public static Rect RectFor(Net1AdSize size, Net1AdPosition position, System.Numerics.Vector2 customPosition, int width, int height)
    {
        var s = AdLayout.ScaleFor(width, height);
        var w = size == Net1AdSize.SmartBanner ? width : MathF.Min(width, 640f * s);
        var h = 100f * s;
        var left = 0f;
        var centre = (width - w) * 0.5f;
        var right = width - w;
        return position switch
        {
            Net1AdPosition.Top => new Rect(centre, 0f, w, h),
            Net1AdPosition.TopLeft => new Rect(left, 0f, w, h),
            Net1AdPosition.TopRight => new Rect(right, 0f, w, h),
            Net1AdPosition.BottomLeft => new Rect(left, height - h, w, h),
            Net1AdPosition.BottomRight => new Rect(right, height - h, w, h),
            Net1AdPosition.Center => new Rect(centre, (height - h) * 0.5f, w, h),
            Net1AdPosition.Custom => new Rect(customPosition.X * s, customPosition.Y * s, w, h),
            _ => new Rect(centre, height - h, w, h),
        };
    }

    public override void Destroy()
    {
        base.Destroy();
        IsShowing = false;
        System.BannerDown(this);
    }

    private protected override void Filled(AdCreative creative)
    {
        Creative = creative;
        IsShowing = true;
        System.BannerUp(this);
        RaiseLoaded();
    }
}
