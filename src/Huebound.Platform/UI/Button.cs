using Huebound.Platform.Core;

namespace Huebound.Platform.UI;

/// <summary>
/// A click target over its object's <see cref="RectTransform"/>. <see cref="UiInput"/> routes the pointer: a press
/// captures the topmost button under it, and <see cref="OnClick"/> fires on the main thread when the pointer is
/// released over that same button. Handlers that throw are logged and counted; the others still run.
/// </summary>
public sealed class Button : Component
{
    public event Action? OnClick;

    /// <summary>Raised for every click of any button, before its own handlers (the interface's press sound).</summary>
    public static event Action<Button>? Clicked;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keys and the gamepad can move the focus onto it (<see cref="FocusNavigator"/>); off for
    /// buttons that only make sense under the pointer during play.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Its panel's main button: the focus starts on it when its panel comes up, so Enter presses it at once.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Its panel's way out (back, close, later): Esc or the gamepad's B presses it while its panel is on top.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Scale of the button (and what it carries) while it is held under the pointer.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Captured by a press and the pointer still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Where the button is in the window now, pixels from the top-left (what a player, or the autoplay bot, taps).</summary>
    public Rect ScreenRect => SceneObject.GetComponent<RectTransform>()?.ScreenRect ?? default;

    /// <summary>Clicks the button as a finished tap over it would (a key or a gamepad pressing it), when it is live and interactable.</summary>
    public void Press()
    {
        if (IsLive && Interactable)
        {
            RaiseClick();
        }
    }

    /// <summary>Runs the click handlers in subscription order, each guarded.</summary>
    internal void RaiseClick()
    {
        try
        {
            Clicked?.Invoke(this);
        }
        catch (Exception e)
        {
            Engine.ReportException(e, $"click on {SceneObject.Name}");
        }

        foreach (var handler in Delegate.EnumerateInvocationList(OnClick))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Engine.ReportException(e, $"click on {SceneObject.Name}");
            }
        }
    }

    protected internal override void OnDisable() => IsPressed = false;
}
