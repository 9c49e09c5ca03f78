using Huebound.Platform.Particles;

namespace Game;

/// <summary>The end of the track; the last one created is <see cref="Instance"/>.</summary>
public class FinishBar : Bar
{
    public static FinishBar? Instance;

    public ParticleEffect? Particles;

    protected override void OnCreate() => Instance = this;
}
