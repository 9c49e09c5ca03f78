using Huebound.Platform.Core;
using Huebound.Platform.Particles;

namespace Game;

/// <summary>The colour-change burst: one set of particles in the old colour, one in the new.</summary>
public class BallParticleColorChangeEffect : BallParticleEffect
{
    internal readonly List<ParticleEffect> _oldColorParticles = [];

    public Rgba OldColor
    {
        get => _oldColorParticles.Count > 0 ? _oldColorParticles[0].StartColor : Rgba.White;
        set
        {
            foreach (var p in _oldColorParticles)
            {
                p.StartColor = value;
            }
        }
    }
}
