using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Shell;

namespace Game;

/// <summary>A soft halo in the colour bar's colour that breathes slowly, so colour bars read from afar.</summary>
public class BarGlow : Component
{
    internal ColorBar? _bar;
    internal MeshRenderer? _renderer;
    internal float _minAlpha = 0.18f;
    internal float _maxAlpha = 0.5f;
    internal float _frequency = 0.9f;
    private Rgba _color;
    private float _phase;

    protected override void OnStart()
    {
        _color = _bar == null ? Rgba.White : _bar.Color.ToColor();

        // Neighbouring bars breathe out of step.
        _phase = Transform.Position.Z * 0.7f;
    }

    protected override void OnFrame()
    {
        if (_renderer == null)
        {
            return;
        }

        // Reduce motion holds the glow steady.
        var wave = PlayerSettings.ReduceMotion ? 0.5f : 0.5f + (0.5f * MathF.Sin((Time.TimeSinceStart * _frequency * MathF.PI * 2f) + _phase));
        _renderer.Color = _color.WithAlpha(_minAlpha + ((_maxAlpha - _minAlpha) * wave));
    }
}
