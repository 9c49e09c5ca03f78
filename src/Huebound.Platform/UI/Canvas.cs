using System.Numerics;
using System.Runtime.InteropServices;
using Huebound.Platform.Core;

namespace Huebound.Platform.UI;

/// <summary>
/// Root of a screen-space interface. Its tree is laid out in reference pixels (1080 x 1920 by default, y down, origin
/// at the window's top-left) and scaled to the window. Canvases draw over the 3D scene in <see cref="SortOrder"/>
/// (lower first; ties in creation order); inside a canvas, objects draw in hierarchy order, parents before children.
/// </summary>
public sealed class Canvas : Component
{
    // Taken when first laid out and given back when the canvas stops being live, so the canvas a scene load builds
    // lays out into the storage, grown to fit, of the one it replaces.
    [NotCopied]
    private List<UiNode>? _nodes;
    private long _liveSequence;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>In <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the window's width, 1 its height, values between blend the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference pixel for the current window size.</summary>
    public float ScaleFactor => ScaleMode == CanvasScaleMode.Expand
        ? ComputeExpandScale(ScreenSize, ReferenceResolution)
        : ComputeScale(ScreenSize, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>
    /// The window in reference pixels, less the strips a banner ad covers (<see cref="Engine.UiInsets"/>): the
    /// rectangle the canvas's children are anchored to, so no button or label ever sits under a banner.
    /// </summary>
    public Rect ReferenceRect
    {
        get
        {
            var screen = ScreenSize;
            var scale = ScaleFactor;
            var insets = Engine.UiInsets;
            var top = Math.Clamp(insets.Top, 0f, screen.Y);
            var bottom = Math.Clamp(insets.Bottom, 0f, screen.Y - top);
            return new Rect(0f, top / scale, screen.X / scale, (screen.Y - top - bottom) / scale);
        }
    }

    /// <summary>The window size in pixels from this frame's input; the reference resolution before the first frame.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var input = Engine.Input;
            return input.ScreenWidth > 0 && input.ScreenHeight > 0
                ? new Vector2(input.ScreenWidth, input.ScreenHeight)
                : ReferenceResolution;
        }
    }

    /// <summary>The nodes of the last <see cref="Refresh"/>, in draw order.</summary>
    public ReadOnlySpan<UiNode> Nodes => CollectionsMarshal.AsSpan(_nodes);

    /// <summary>Window pixels per reference pixel: 2^lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * m));
    }

    /// <summary>Window pixels per reference pixel so that the whole reference rectangle fits the window.</summary>
    public static float ComputeExpandScale(Vector2 screen, Vector2 reference) =>
        screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f
            ? 1f
            : MathF.Min(screen.X / reference.X, screen.Y / reference.Y);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the live root canvases of the engine in draw order.</summary>
    public static void GetSorted(Engine engine, List<Canvas> into)
    {
        into.Clear();
        var all = engine.Tracked<Canvas>();
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (canvas.IsRoot())
            {
                // Insertion sort: stable, allocation-free, and the list is a handful long.
                var at = into.Count;
                while (at > 0 && Before(canvas, into[at - 1]))
                {
                    at--;
                }

                into.Insert(at, canvas);
            }
        }
    }

    /// <summary>Lays the tree out for this frame's window size and rebuilds <see cref="Nodes"/>.</summary>
    public void Refresh()
    {
        var nodes = _nodes ??= Engine.UiInput is { IsAlive: true } input ? input.TakeNodeList() : [];
        nodes.Clear();
        var scale = ScaleFactor;
        var context = UiNode.Context.Root(ReferenceRect, scale);
        var own = Transform;
        for (var i = 0; i < own.ChildCount; i++)
        {
            Walk(own.GetChild(i).SceneObject, context, nodes);
        }
    }

    internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            _liveSequence = UiInput.Ensure(Engine).NextCanvasSequence();
        }
        else if (_nodes != null)
        {
            Engine.UiInput?.GiveBack(_nodes);
            _nodes = null;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a._liveSequence < b._liveSequence);

    private bool IsRoot()
    {
        for (var p = Transform.Parent; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is { IsLive: true })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The layout context <paramref name="transform"/> hands its children, found by walking down from the root canvas
    /// above it through the same steps <see cref="Refresh"/> takes. Inactive objects on the way count as active, so a
    /// hidden element answers where it would be shown.
    /// </summary>
    internal static UiNode.Context ContextOf(Transform? transform)
    {
        // The topmost canvas is the one laid out; canvases below it are walked as plain objects.
        Canvas? root = null;
        for (var t = transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas && Counts(canvas))
            {
                root = canvas;
            }
        }

        return ContextBelow(root, transform);
    }

    private static UiNode.Context ContextBelow(Canvas? root, Transform? transform)
    {
        if (transform == null)
        {
            // Outside any canvas: reference pixels are window pixels.
            return UiNode.Context.Root(new Rect(0f, 0f, 1080f, 1920f), 1f);
        }

        return root != null && transform == root.Transform
            ? UiNode.Context.Root(root.ReferenceRect, root.ScaleFactor)
            : Apply(transform.SceneObject, ContextBelow(root, transform.Parent), out _, out _);
    }

    // Under an active object this is IsLive; ContextOf also asks it of inactive ones.
    private static bool Counts(Component c) => c.Enabled && c.IsAlive;

    /// <summary>
    /// One step of the layout: the first counting rectangle of <paramref name="obj"/> resolved in
    /// <paramref name="parent"/> (its grid laid out against it), then its canvas group and button.
    /// </summary>
    private static UiNode.Context Apply(SceneObject obj, in UiNode.Context parent, out RectTransform? rect, out Button? button)
    {
        rect = null;
        button = null;
        CanvasGroup? group = null;
        GridLayout? grid = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!Counts(c))
            {
                continue;
            }

            switch (c)
            {
                case RectTransform r: rect ??= r; break;
                case CanvasGroup g: group ??= g; break;
                case Button b: button ??= b; break;
                case GridLayout l: grid ??= l; break;
                default: break;
            }
        }

        var context = parent;
        if (rect != null)
        {
            context = rect.Resolve(parent, button);
            grid?.LayoutIfNeeded(context.ContentRect.Size);
        }

        if (group != null)
        {
            context = context.WithGroup(group.Alpha, group.BlocksRaycasts);
        }

        return button != null ? context.WithHandler(button) : context;
    }

    private static void Walk(SceneObject obj, in UiNode.Context parent, List<UiNode> nodes)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var context = Apply(obj, parent, out var rect, out var button);
        if (rect != null)
        {
            var drew = false;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsLive: true } graphic)
                {
                    nodes.Add(new UiNode(rect, graphic, context));
                    drew = true;
                }
            }

            if (!drew && button != null)
            {
                nodes.Add(new UiNode(rect, null, context));
            }
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i).SceneObject, context, nodes);
        }
    }
}
