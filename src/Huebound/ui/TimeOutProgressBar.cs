using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>
/// A countdown that empties its image over <see cref="MaxTimeOut"/> seconds of game time, then raises
/// <see cref="TimeOut"/> once and switches its own object off; switching it on again restarts from full.
/// </summary>
public class TimeOutProgressBar : Component
{
    internal Image? _progressImage;
    internal float _maxTimeOut;

    public event Action<TimeOutProgressBar>? TimeOut;

    public float MaxTimeOut
    {
        get => _maxTimeOut;
        set => _maxTimeOut = value;
    }

    /// <summary>Seconds left.</summary>
    public float CurrentTimeOut { get; private set; }

    /// <summary>The image's fill amount; writing clamps to 0..1. Reads 0 without an image.</summary>
    public float Normalized
    {
        get => _progressImage?.FillAmount ?? 0f;
        set
        {
            if (_progressImage != null)
            {
                _progressImage.FillAmount = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    protected override void OnEnable() => CurrentTimeOut = _maxTimeOut;

    protected override void OnFrame()
    {
        CurrentTimeOut = MathF.Max(CurrentTimeOut - Time.DeltaTime, 0f);

        // A zero (or negative) full time has nothing to count: it is empty at once rather than 0/0.
        var fraction = _maxTimeOut > 0f ? Math.Clamp(CurrentTimeOut / _maxTimeOut, 0f, 1f) : 0f;
        Normalized = fraction;
        if (fraction <= 0f)
        {
            TimeOut?.Invoke(this);
            SceneObject.SetActive(false);
        }
    }
}
