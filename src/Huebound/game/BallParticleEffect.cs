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
        get => _colorParticles.Count > 0 ? _colorParticles[0].StartColor : Rgba.White;
        set
        {
            foreach (var p in _colorParticles)
            {
                p.StartColor = value;
            }
        }
    }
}
