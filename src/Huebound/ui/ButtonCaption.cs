using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>
/// A short name above a round icon button (sound, colour-safe, rate, favourite, skins), shown while the mouse is over
/// the button or the focus ring is on it, so a player learns what the picture means before pressing it.
/// </summary>
public class ButtonCaption : Component
{
    internal Button? _button;
    internal SceneObject? _caption;

    /// <summary>Puts the caption <paramref name="text"/> above <paramref name="button"/> (or below it), hidden until it is pointed at or focused.</summary>
    internal static ButtonCaption Add(Button button, string text, bool below = false)
    {
        const float FontSize = 44f;
        var size = new Vector2(MathF.Max(160f, (text.Length * FontSize * 0.7f) + 56f), 76f);
        var half = button.GetComponent<RectTransform>()!.SizeDelta.Y * 0.5f;
        var back = Ui.Box(button, "Caption", UiStyle.Outline.WithAlpha(0.85f), size, radius: size.Y * 0.5f, offset: new Vector2(0f, (below ? 1f : -1f) * (half + (size.Y * 0.5f) + 22f)));
        back.RaycastTarget = false;
        Ui.Label(back, "Text", text, FontSize, size, offset: new Vector2(0f, -2f));
        back.SceneObject.SetActive(false);
        var caption = button.SceneObject.AddComponent<ButtonCaption>();
        caption._button = button;
        caption._caption = back.SceneObject;
        return caption;
    }

    /// <summary>Whether the caption is up now.</summary>
    public bool Shown => _caption is { ActiveSelf: true };

    protected override void OnFrame()
    {
        if (_button == null || _caption == null)
        {
            return;
        }

        var focus = FocusNavigator.Of(Engine);
        var shown = UiInput.Ensure(Engine).Hovered == _button || (focus is { RingVisible: true } && focus.Focused == _button);
        if (shown != _caption.ActiveSelf)
        {
            _caption.SetActive(shown);
        }
    }

    protected override void OnDisable() => _caption?.SetActive(false);
}
