using Huebound.Platform.Rendering;

namespace Huebound.Platform.UI;

/// <summary>
/// A sprite, or without one a plain rectangle (rounded if <see cref="CornerRadius"/> is set), tinted by its colour
/// and partly filled by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in reference pixels for a plain rectangle; half the shorter side gives a pill.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The filled fraction, clamped to 0..1; 1 draws the whole image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Fits the sprite inside the rectangle with its own proportions, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    internal override bool ResetAsNew()
    {
        ResetGraphic(raycastTarget: true);
        _fillAmount = 1f;
        Sprite = null;
        CornerRadius = 0f;
        FillMethod = FillMethod.Horizontal;
        PreserveAspect = false;
        return true;
    }

    /// <summary>Where the picture goes inside <paramref name="rect"/> (any units): all of it, or the centred fit with the sprite's proportions.</summary>
    public Rect FitRect(Rect rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var aspect = (float)Sprite.Rect.Width / Sprite.Rect.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - width) * 0.5f), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) * 0.5f), rect.Width, height);
    }
}
