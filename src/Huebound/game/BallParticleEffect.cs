using Huebound.Platform.Core;
using Huebound.Platform.Particles;

namespace Game;

/// <summary>An effect copy whose listed particle effects take the ball's colour.</summary>
public class BallParticleEffect : Component
{
    internal readonly List<ParticleEffect> _colorParticles = [];

    /// <summary>The first listed effect's start colour; white when none is listed.</summary>
    public Rgba Color
    {
        get => StartColorOf(_colorParticles);
        set => SetStartColor(_colorParticles, value);
    }

    protected static Rgba StartColorOf(List<ParticleEffect> effects) => effects.Count > 0 ? effects[0].StartColor : Rgba.White;

    protected static void SetStartColor(List<ParticleEffect> effects, Rgba color)
    {
        foreach (var p in effects)
        {
            p.StartColor = color;
        }
    }
}
