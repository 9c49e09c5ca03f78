using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.UI;

/// <summary>A progress bar: <see cref="Value"/> (0..1) sets how far <see cref="FillRect"/>'s right anchor reaches across its parent.</summary>
public sealed class Slider : Component
{
    private float _value;
    private RectTransform? _fillRect;

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            Apply();
        }
    }

    /// <summary>Clamped to 0..1 (NaN reads as 0).</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    private void Apply()
    {
        if (_fillRect == null)
        {
            return;
        }

        _fillRect.AnchorMin = new Vector2(0f, _fillRect.AnchorMin.Y);
        _fillRect.AnchorMax = new Vector2(_value, _fillRect.AnchorMax.Y);
    }
}
