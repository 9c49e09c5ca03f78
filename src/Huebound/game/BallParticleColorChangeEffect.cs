using Huebound.Platform.Core;
using Huebound.Platform.Particles;

namespace Game;

/// <summary>The colour-change burst: one set of particles in the old colour, one in the new.</summary>
public class BallParticleColorChangeEffect : BallParticleEffect
{
    internal readonly List<ParticleEffect> _oldColorParticles = [];

    public Rgba OldColor
    {
        get => StartColorOf(_oldColorParticles);
        set => SetStartColor(_oldColorParticles, value);
    }
}
