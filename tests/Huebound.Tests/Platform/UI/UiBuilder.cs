using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.UI;

/// <summary>Small helpers that build interface trees the way scene code does.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(int sortOrder = 0)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child with a rectangle of <paramref name="size"/> whose top-left sits at <paramref name="topLeft"/> in the parent.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 topLeft, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = topLeft;
        rect.SizeDelta = size;
        return rect;
    }

    public static Button Button(Component parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rect = Rect(parent, name, topLeft, size);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A tap: pointer down at <paramref name="down"/> in one frame, up at <paramref name="up"/> in the next (window pixels).</summary>
    public static void Tap(EngineFixture f, Vector2 down, Vector2? up = null)
    {
        Press(f, down);
        Release(f, up ?? down);
    }

    /// <summary>Pointer down at <paramref name="at"/> (window pixels) for one frame; it stays held in the frames after.</summary>
    public static void Press(EngineFixture f, Vector2 at)
    {
        f.Input.PointerPosition = at;
        f.Input.PointerPressed = true;
        f.Input.PointerHeld = true;
        f.Step();
        f.Input.PointerPressed = false;
    }

    /// <summary>Pointer up for one frame, at <paramref name="at"/> or where it was.</summary>
    public static void Release(EngineFixture f, Vector2? at = null)
    {
        f.Input.PointerPosition = at ?? f.Input.PointerPosition;
        f.Input.PointerHeld = false;
        f.Input.PointerReleased = true;
        f.Step();
        f.Input.PointerReleased = false;
    }
}
