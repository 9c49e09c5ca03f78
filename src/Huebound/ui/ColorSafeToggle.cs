using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Scenes;

namespace Huebound.UI;

/// <summary>
/// The switch for the colour-safe (Okabe-Ito) palette: stored, and applied to the level on screen at once. Its badge
/// shows only while the palette is on.
/// </summary>
public class ColorSafeToggle : Component
{
    internal SceneObject? _onBadge;

    private Button? _button;

    // Made once: subscribing a method group anew makes a delegate each time the toggle wakes or sleeps.
    private readonly Action _toggle;

    public ColorSafeToggle() => _toggle = Toggle;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick += _toggle;
        }

        ShowState();
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            _button.OnClick -= _toggle;
        }
    }

    public void Toggle()
    {
        ColorPaletteData.ChooseColorSafe(!ColorPaletteData.ColorSafe);
        ShowState();
    }

    private void ShowState()
    {
        _onBadge?.SetActive(ColorPaletteData.ColorSafe);
    }
}
