using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.UI;

/// <summary>
/// An interface rectangle anchored to its parent's. Units are reference pixels, y down: anchors and pivot are
/// fractions of the parent's rectangle with (0, 0) its top-left and (1, 1) its bottom-right; a positive
/// <see cref="AnchoredPosition"/> y moves the rectangle down. The object's <see cref="Core.Transform.LocalScale"/>
/// (x, y) scales it, and its children, about the pivot; the z angle of its local rotation turns its own picture.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (the anchors' rectangle at the pivot's fractions).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span: with both anchors equal it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    internal override bool ResetAsNew()
    {
        ResetForReuse(enabled: true);
        AnchorMin = new(0.5f, 0.5f);
        AnchorMax = new(0.5f, 0.5f);
        Pivot = new(0.5f, 0.5f);
        AnchoredPosition = default;
        SizeDelta = new(100f, 100f);
        return true;
    }

    /// <summary>Sets both anchors to the same point.</summary>
    public void SetAnchors(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>Anchors to all four edges of the parent, inset by the size delta (zero fills it).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>This rectangle inside <paramref name="parent"/>, in the same units; pure arithmetic.</summary>
    public Rect ComputeRect(Rect parent)
    {
        var min = parent.PointAt(AnchorMin);
        var max = parent.PointAt(AnchorMax);
        var size = max - min + SizeDelta;
        var anchor = min + ((max - min) * Pivot);
        var pivotPoint = anchor + AnchoredPosition;
        return new Rect(pivotPoint.X - (size.X * Pivot.X), pivotPoint.Y - (size.Y * Pivot.Y), size.X, size.Y);
    }

    /// <summary>The rectangle in its parent's layout space, reference pixels, before any scale.</summary>
    public Rect LayoutRect => ComputeRect(Canvas.ContextOf(Transform.Parent).ContentRect);

    /// <summary>Where the rectangle lands in the window now, in pixels from the top-left, scales included: what the canvas draws.</summary>
    public Rect ScreenRect => Canvas.ContextOf(Transform).ScreenRect;

    /// <summary>The pivot's point in window pixels; writing moves the rectangle (through the anchored position) to put it there.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var parent = Canvas.ContextOf(Transform.Parent);
            return parent.ToScreen(ComputeRect(parent.ContentRect).PointAt(Pivot));
        }

        set
        {
            var parent = Canvas.ContextOf(Transform.Parent);
            var layout = (value - parent.Offset) / parent.Scale;
            var rect = parent.ContentRect;
            var anchor = rect.PointAt(AnchorMin + ((AnchorMax - AnchorMin) * Pivot));
            AnchoredPosition = layout - anchor;
        }
    }

    internal UiNode.Context Resolve(in UiNode.Context parent, Button? button)
    {
        var local = ComputeRect(parent.ContentRect);
        var pivotPoint = local.PointAt(Pivot);
        var own = Transform.LocalScale;
        var hitK = new Vector2(own.X, own.Y);
        var k = button is { IsPressed: true } ? hitK * button.PressedScale : hitK;

        var scale = parent.Scale * k;
        var offset = parent.Offset + (parent.Scale * pivotPoint * (Vector2.One - k));
        var hitScale = parent.HitScale * hitK;
        var hitOffset = parent.HitOffset + (parent.HitScale * pivotPoint * (Vector2.One - hitK));
        var rotation = Transform.LocalRotation;
        var angle = rotation == Quaternion.Identity ? 0f : Core.Transform.ToEuler(rotation).Z;
        return new UiNode.Context(local, scale, offset, parent.Alpha, parent.Raycasts, parent.Handler, hitScale, hitOffset)
        {
            ScreenRect = ToScreen(local, scale, offset),
            HitRect = ToScreen(local, hitScale, hitOffset),
            RotationDegrees = parent.RotationDegrees + angle,
        };
    }

    private static Rect ToScreen(Rect local, Vector2 scale, Vector2 offset)
    {
        var topLeft = (local.Position * scale) + offset;
        var size = local.Size * scale;
        return new Rect(
            size.X < 0f ? topLeft.X + size.X : topLeft.X,
            size.Y < 0f ? topLeft.Y + size.Y : topLeft.Y,
            MathF.Abs(size.X),
            MathF.Abs(size.Y));
    }
}
