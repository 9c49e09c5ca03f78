using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>
/// Marks the main button of its panel (play, restart, collect, later, resume): the one Enter, Space or a gamepad's
/// A presses when its panel is the one on top.
/// </summary>
public class DefaultButton : Component
{
    /// <summary>Marks <paramref name="button"/> as its panel's main button and hands it back.</summary>
    public static Button Mark(Button button)
    {
        button.SceneObject.AddComponent<DefaultButton>();
        return button;
    }

    /// <summary>
    /// The main button a key press would press now: on a visible panel, interactable, and not covered by another
    /// panel at its centre. Null when no panel on screen has one (during play).
    /// </summary>
    public static Button? OnTop(Engine engine)
    {
        var marked = engine.Tracked<DefaultButton>();
        var router = UiInput.Ensure(engine);
        for (var i = 0; i < marked.Count; i++)
        {
            if (marked[i].GetComponent<Button>() is { IsLive: true, Interactable: true } button && router.ButtonAt(button.ScreenRect.Center) == button)
            {
                return button;
            }
        }

        return null;
    }
}
