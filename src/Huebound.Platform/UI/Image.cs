namespace Huebound.Platform.UI;

/// <summary>A tinted rectangle (with rounded corners if <see cref="CornerRadius"/> is set) that can be partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Corner radius in reference pixels; half the shorter side gives a pill.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The filled fraction, clamped to 0..1; 1 draws the whole image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Fits the picture inside the rectangle with its own proportions instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
