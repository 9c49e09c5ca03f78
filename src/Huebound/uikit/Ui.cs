using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Huebound.UiKit;

/// <summary>
/// The shapes every panel is made of: canvas, panel, card, label, box, icon, pill and round buttons, grid.
/// Each is a child of <c>parent</c>, pinned at <c>at</c> (an <see cref="Anchor"/>, the middle when left out),
/// moved by <c>offset</c> and sized by <c>size</c>, in reference pixels of the 1080 x 1920 canvas with y down.
/// Pass the placement by name: <c>Ui.Label(card, "Score", "0", fontSize: 190f, size: new(820f, 220f), at: Anchor.Top)</c>.
/// </summary>
internal static class Ui
{
    // The face sits a little above its lip and the label a little above the face's centre, so both read as raised.
    private static readonly Vector2 LipDrop = new(0f, 10f);
    private static readonly Vector2 LabelLift = new(0f, -4f);

    /// <summary>A root canvas that keeps a portrait layout readable in a landscape window; a higher sort order draws on top.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var root = SceneObject.CreateRecyclable(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        root.AddComponent<OrientationFitter>();
        return canvas;
    }

    /// <summary>A full-screen panel named after its type, with a group for its fade; hidden unless it starts <paramref name="active"/>.</summary>
    public static T Panel<T>(Component canvas, bool active = false) where T : ShowHidable, new()
    {
        var rect = Fill(canvas, typeof(T).Name);
        rect.SceneObject.SetActive(active);
        rect.SceneObject.AddComponent<CanvasGroup>();
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>A bare rectangle, to group children or carry a component.</summary>
    public static RectTransform Node(Component parent, string name, Vector2 size, Vector2? at = null, Vector2 offset = default)
    {
        var obj = SceneObject.CreateRecyclable(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(at ?? Anchor.Middle);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(Component parent, string name)
    {
        var obj = SceneObject.CreateRecyclable(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A full-screen dimmer over the scene that also keeps the pointer off whatever lies below it.</summary>
    public static Image Dimmer(Component parent)
    {
        var image = Fill(parent, "Dim").SceneObject.AddComponent<Image>();
        image.Color = UiStyle.Dim;
        return image;
    }

    /// <summary>A rounded card named "Card" with its back drawn in <paramref name="color"/> (the card colour by default); put the card's contents under it.</summary>
    public static RectTransform Card(Component parent, Vector2 size, Vector2? at = null, Vector2 offset = default, Rgba? color = null)
    {
        var card = Node(parent, "Card", size, at, offset);
        Box(card, "Back", color ?? UiStyle.Card, size, radius: UiStyle.CardRadius);
        return card;
    }

    /// <summary>White bold text with a soft dark outline and shadow, readable over any sky or tile.</summary>
    public static Text Label(Component parent, string name, string text, float fontSize, Vector2 size, Vector2? at = null, Vector2 offset = default, Rgba? color = null)
    {
        var label = Node(parent, name, size, at, offset).SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color ?? Rgba.White;
        label.OutlineColor = UiStyle.Outline;
        label.OutlineSize = MathF.Max(3f, fontSize * 0.05f);
        label.ShadowColor = UiStyle.Shadow;
        label.ShadowOffset = new Vector2(0f, MathF.Max(3f, fontSize * 0.06f));
        return label;
    }

    /// <summary>A filled rectangle with rounded corners (a badge, a track, a coin).</summary>
    public static Image Box(Component parent, string name, Rgba color, Vector2 size, float radius = 0f, Vector2? at = null, Vector2 offset = default)
    {
        var image = Node(parent, name, size, at, offset).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A picture; leave <paramref name="sprite"/> out when a component sets it later.</summary>
    public static Image Icon(Component parent, string name, Vector2 size, Sprite? sprite = null, Vector2? at = null, Vector2 offset = default)
    {
        var image = Node(parent, name, size, at, offset).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// A pill button: a darker lip under the face, so the button shrinks onto it while pressed. The button object
    /// itself carries no picture; its face and label take its clicks.
    /// </summary>
    public static Button Pill(Component parent, string name, string label, Rgba color, Vector2 size, Vector2? at = null, Vector2 offset = default, Action? onClick = null)
    {
        var button = Pressable(parent, name, color, size, at, offset, onClick);
        Label(button, "Label", label, size.Y * 0.48f, size, offset: LabelLift);
        return button;
    }

    /// <summary>A round button with a glyph on it, or bare when <paramref name="glyph"/> is null (put an <see cref="Icon"/> on it).</summary>
    public static Button RoundButton(Component parent, string name, Rgba color, string? glyph = null, Vector2? at = null, Vector2 offset = default, Action? onClick = null)
    {
        var size = new Vector2(UiStyle.IconButtonSize);
        var button = Pressable(parent, name, color, size, at, offset, onClick);
        if (glyph != null)
        {
            Label(button, "Glyph", glyph, size.Y * 0.5f, size, offset: LabelLift);
        }

        return button;
    }

    /// <summary>Makes <paramref name="button"/> its panel's main button (play, restart, collect): the focus starts on it, so Enter presses it.</summary>
    public static Button Default(Button button)
    {
        button.IsDefault = true;
        return button;
    }

    /// <summary>Makes <paramref name="button"/> its panel's way out (back, close, later): Esc and the gamepad's B press it.</summary>
    public static Button Cancel(Button button)
    {
        button.IsCancel = true;
        return button;
    }

    /// <summary>A grid placing its active children in rows of <paramref name="columns"/> cells, left to right then top to bottom.</summary>
    public static GridLayout Grid(Component parent, string name, Vector2 cell, int columns, Vector2 size, Vector2 spacing = default, Vector2? at = null, Vector2 offset = default)
    {
        var grid = Node(parent, name, size, at, offset).SceneObject.AddComponent<GridLayout>();
        grid.CellSize = cell;
        grid.ColumnCount = columns;
        grid.Spacing = spacing;
        return grid;
    }

    /// <summary>
    /// A pop-up template carrying <typeparamref name="T"/>: its owner places the root at a screen point; the
    /// <paramref name="content"/> child ("Content") carries the pop-up's own fade and motion.
    /// </summary>
    public static T PopUp<T>(Vector2 size, out RectTransform content) where T : Component, new()
    {
        var root = SceneObject.CreateTemplate(typeof(T).Name);
        root.ReuseCopies = true;
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(Anchor.TopLeft);
        rect.SizeDelta = size;
        content = Fill(rect, "Content");
        content.SceneObject.AddComponent<CanvasGroup>();
        return root.AddComponent<T>();
    }

    private static Button Pressable(Component parent, string name, Rgba color, Vector2 size, Vector2? at, Vector2 offset, Action? onClick)
    {
        var rect = Node(parent, name, size, at, offset);
        var button = rect.SceneObject.AddComponent<Button>();
        button.PressedScale = 0.93f;
        var radius = size.Y * 0.5f;
        Box(rect, "Lip", (color * 0.62f).WithAlpha(color.A), size, radius, offset: LipDrop);
        Box(rect, "Face", color, size, radius);
        if (onClick != null)
        {
            button.OnClick += onClick;
        }

        return button;
    }
}
