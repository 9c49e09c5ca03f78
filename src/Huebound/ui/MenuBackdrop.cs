using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.UI;

/// <summary>
/// Fades a backdrop picture in while its panel is up and out as it goes, switching the backdrop's camera off once
/// it is clear so a hidden backdrop costs nothing to draw.
/// </summary>
public class MenuBackdrop : Component
{
    internal ShowHidable? _panel;
    internal SpriteRenderer? _renderer;
    internal Camera? _camera;

    /// <summary>Opacity change per second of scaled time.</summary>
    internal float _fadeSpeed = 4f;

    private float _alpha = -1f;

    protected override void OnFrame()
    {
        if (_renderer == null)
        {
            return;
        }

        var wanted = _panel != null && _panel.Showing && _panel.CurrentShowState != ShowState.HideAnimation ? 1f : 0f;
        _alpha = _alpha < 0f ? wanted : MoveTowards(_alpha, wanted, _fadeSpeed * Time.DeltaTime);
        _renderer.Color = _renderer.Color.WithAlpha(_alpha);
        if (_camera != null)
        {
            _camera.Enabled = _alpha > 0f;
        }
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(from + step, to) : MathF.Max(from - step, to);
}
