using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Huebound.Scenes;

/// <summary>
/// The look of the interface (colours, sizes, text style) and the few shapes every panel is made of: labels,
/// rounded boxes and pill buttons. Units are reference pixels of the 1080 x 1920 canvas, y down.
/// </summary>
internal static class UiStyle
{
    public const float ButtonHeight = 160f;
    public const float IconButtonSize = 150f;

    public static readonly Rgba Dim = new(0.03f, 0.05f, 0.12f, 0.6f);
    public static readonly Rgba Card = new(0.12f, 0.16f, 0.3f);
    public static readonly Rgba Play = Rgba.FromHex("#2FC56E");
    public static readonly Rgba Restart = Rgba.FromHex("#FF8A3D");
    public static readonly Rgba Gold = Rgba.FromHex("#FFC83D");
    public static readonly Rgba Muted = Rgba.FromHex("#56648F");
    public static readonly Rgba RoundFace = new(0.1f, 0.14f, 0.3f, 0.5f);
    /// <summary>
    /// RoundFace's colour at a lower alpha, 0.4 against 0.5; CoinsText draws it behind the balance.
    /// </summary>
    public static readonly Rgba Backdrop = new(0.1f, 0.14f, 0.3f, 0.4f);
    public static readonly Rgba Track = new(0.05f, 0.08f, 0.2f, 0.45f);
    public static readonly Rgba Soft = new(1f, 1f, 1f, 0.8f);
    public static readonly Rgba Outline = new(0.04f, 0.06f, 0.16f, 0.6f);
    public static readonly Rgba Shadow = new(0f, 0f, 0f, 0.28f);

    /// <summary>A child object with a rectangle anchored at <paramref name="anchor"/> (fractions of the parent, y down).</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A child filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A full-screen panel root with a group for its fade.</summary>
    public static T Panel<T>(string name, Transform canvas, bool active) where T : ShowHidable, new()
    {
        var rect = Fill(name, canvas);
        rect.SceneObject.SetActive(active);
        rect.SceneObject.AddComponent<CanvasGroup>();
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>White bold text with a soft dark outline and shadow, readable over any sky or tile.</summary>
    public static Text Label(string name, Transform parent, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Node(name, parent, anchor, position, size);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Rgba.White;
        text.OutlineColor = Outline;
        text.OutlineSize = MathF.Max(3f, fontSize * 0.05f);
        text.ShadowColor = Shadow;
        text.ShadowOffset = new Vector2(0f, MathF.Max(3f, fontSize * 0.06f));
        return text;
    }

    public static Image Box(string name, Transform parent, Rgba color, float radius, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Node(name, parent, anchor, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A full-screen dimmer that also keeps the pointer off whatever lies below it.</summary>
    public static Image Dimmer(Transform parent)
    {
        var image = Fill("Dim", parent).SceneObject.AddComponent<Image>();
        image.Color = Dim;
        return image;
    }

    /// <summary>
    /// A pill button: a darker lip under the face, so the button shrinks onto it while pressed. The button object
    /// itself carries no picture; its face and label take its clicks.
    /// </summary>
    public static Button Pill(string name, Transform parent, string label, Rgba color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = Shape(name, parent, color, size.Y * 0.5f, anchor, position, size);
        Label("Label", button.Transform, label, size.Y * 0.48f, new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), size);
        return button;
    }

    /// <summary>A round button carrying a glyph.</summary>
    public static Button Round(string name, Transform parent, string glyph, Rgba color, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(IconButtonSize);
        var button = Shape(name, parent, color, size.Y * 0.5f, anchor, position, size);
        Label("Glyph", button.Transform, glyph, size.Y * 0.5f, new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), size);
        return button;
    }

    /// <summary>The button under a round or pill face, without a label.</summary>
    public static Button Shape(string name, Transform parent, Rgba color, float radius, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Node(name, parent, anchor, position, size);
        var button = rect.SceneObject.AddComponent<Button>();
        button.PressedScale = 0.93f;
        Box("Lip", rect.Transform, (color * 0.62f).WithAlpha(color.A), radius, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), size);
        Box("Face", rect.Transform, color, radius, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return button;
    }
}
