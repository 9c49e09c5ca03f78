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

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick += Toggle;
        }

        ShowState();
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            _button.OnClick -= Toggle;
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
