using System.Numerics;

namespace Huebound.Platform.UI;

/// <summary>
/// One drawable (or clickable) element of a laid-out canvas: where it lands in window pixels, the group alpha and
/// scale it inherits, and the button that receives its clicks (its own or the nearest above it).
/// </summary>
public readonly struct UiNode
{
    internal UiNode(RectTransform rect, Graphic? graphic, Context context)
    {
        Rect = rect;
        Graphic = graphic;
        ScreenRect = context.ScreenRect;
        HitRect = context.HitRect;
        Scale = context.Scale;
        Alpha = context.Alpha;
        RotationDegrees = context.RotationDegrees;
        Handler = context.Handler;
        RaycastTarget = context.Raycasts && (graphic == null || graphic.RaycastTarget);
    }

    public RectTransform Rect { get; }

    /// <summary>The graphic to draw; null for a button without one (it still takes clicks).</summary>
    public Graphic? Graphic { get; }

    /// <summary>Window pixels, y down.</summary>
    public Rect ScreenRect { get; }

    /// <summary>Where the pointer hits it, in window pixels: the drawn rectangle, less the shrink of a held button.</summary>
    public Rect HitRect { get; }

    /// <summary>Window pixels per reference pixel on each axis (canvas scale times every local scale above).</summary>
    public Vector2 Scale { get; }

    /// <summary>Product of the canvas groups above, 0..1.</summary>
    public float Alpha { get; }

    /// <summary>Clockwise on screen, about the rectangle's pivot; layout and hit tests ignore it.</summary>
    public float RotationDegrees { get; }

    public Button? Handler { get; }

    /// <summary>Whether a pointer over it stops there (covering what lies below).</summary>
    public bool RaycastTarget { get; }

    /// <summary>
    /// The state handed down the tree while a canvas is walked. Screen = layout * Scale + Offset. The hit mapping is the
    /// same without the shrink of a held button, so a press near a button's edge does not slip off it as it shrinks.
    /// </summary>
    internal readonly record struct Context(Rect ContentRect, Vector2 Scale, Vector2 Offset, float Alpha, bool Raycasts, Button? Handler, Vector2 HitScale, Vector2 HitOffset)
    {
        public static Context Root(Rect content, float scale)
        {
            var window = new Rect(content.X * scale, content.Y * scale, content.Width * scale, content.Height * scale);
            return new(content, new Vector2(scale), Vector2.Zero, 1f, true, null, new Vector2(scale), Vector2.Zero)
            {
                ScreenRect = window,
                HitRect = window,
            };
        }

        public Rect ScreenRect { get; init; }

        /// <summary>Where the element takes the pointer: its screen rectangle as it is when not held.</summary>
        public Rect HitRect { get; init; }

        public float RotationDegrees { get; init; }

        public Vector2 ToScreen(Vector2 layout) => (layout * Scale) + Offset;

        public Context WithGroup(float alpha, bool blocksRaycasts) =>
            this with { Alpha = Alpha * Math.Clamp(alpha, 0f, 1f), Raycasts = Raycasts && blocksRaycasts };

        public Context WithHandler(Button button) => this with { Handler = button };
    }
}
