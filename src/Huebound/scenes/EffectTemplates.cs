using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;

namespace Huebound.Scenes;

/// <summary>
/// The ball's landing effects. Each root carries a <see cref="BallParticleEffect"/> listing the particle
/// effects that take the ball's colour, and removes itself once its longest particles have faded.
/// </summary>
public static class EffectTemplates
{
    private static readonly Rgba Sparkle = Rgba.FromHex("#FFFBE6");
    private static readonly Rgba Dust = Rgba.FromHex("#D5D9E0");

    /// <summary>A flat ripple ring and a few droplets on every bounce.</summary>
    public static BallParticleEffect Jump()
    {
        var effect = Root<BallParticleEffect>("JumpEffect", 0.8f);
        var root = effect.SceneObject;
        var ripple = Emitter(root, "Ripple", ParticleShape.Ring, burst: 30, speed: 1.8f, lifetime: 0.4f, size: 0.1f, endSize: 0.03f);
        ripple.ShapeRadius = 0.18f;
        var drops = Emitter(root, "Droplets", ParticleShape.Cone, burst: 8, speed: 2.8f, lifetime: 0.6f, size: 0.1f, endSize: 0.05f);
        drops.ConeAngle = 40f;
        drops.Gravity = 1.2f;
        drops.SpeedSpread = 0.8f;
        effect._colorParticles.Add(ripple);
        effect._colorParticles.Add(drops);
        return effect;
    }

    /// <summary>A fast wide ring in the ball's colour with white sparkles rising from it.</summary>
    public static BallParticleEffect Perfect()
    {
        var effect = Root<BallParticleEffect>("PerfectEffect", 1.0f);
        var root = effect.SceneObject;
        var ring = Emitter(root, "Ring", ParticleShape.Ring, burst: 48, speed: 3.4f, lifetime: 0.5f, size: 0.12f, endSize: 0.02f);
        ring.ShapeRadius = 0.25f;
        var sparkles = Emitter(root, "Sparkles", ParticleShape.Cone, burst: 20, speed: 2.4f, lifetime: 0.8f, size: 0.1f, endSize: 0f);
        sparkles.ConeAngle = 55f;
        sparkles.SpeedSpread = 1.0f;
        sparkles.StartColor = Sparkle;
        effect._colorParticles.Add(ring);
        return effect;
    }

    /// <summary>Shards in the ball's colour that tumble down, and a puff of grey dust.</summary>
    public static BallParticleEffect Break()
    {
        var effect = Root<BallParticleEffect>("BreakEffect", 1.4f);
        var root = effect.SceneObject;
        var shards = Emitter(root, "Shards", ParticleShape.Sphere, burst: 42, speed: 3.8f, lifetime: 1.1f, size: 0.12f, endSize: 0.03f);
        shards.Gravity = 1.5f;
        shards.SpeedSpread = 1.6f;
        shards.ShapeRadius = 0.15f;
        var dust = Emitter(root, "Dust", ParticleShape.Sphere, burst: 16, speed: 0.9f, lifetime: 0.7f, size: 0.18f, endSize: 0.32f);
        dust.StartColor = Dust.WithAlpha(0.7f);
        effect._colorParticles.Add(shards);
        return effect;
    }

    /// <summary>The old colour bursts outward while a ring of the new colour spreads over the bar.</summary>
    public static BallParticleColorChangeEffect ColorChange()
    {
        var effect = Root<BallParticleColorChangeEffect>("ColorChangeEffect", 1.0f);
        var root = effect.SceneObject;
        var old = Emitter(root, "OldColor", ParticleShape.Sphere, burst: 30, speed: 2.8f, lifetime: 0.6f, size: 0.1f, endSize: 0.02f);
        old.Gravity = 0.6f;
        var ring = Emitter(root, "NewColor", ParticleShape.Ring, burst: 44, speed: 3.6f, lifetime: 0.5f, size: 0.1f, endSize: 0.03f);
        ring.ShapeRadius = 0.3f;
        effect._oldColorParticles.Add(old);
        effect._colorParticles.Add(ring);
        return effect;
    }

    // The root of an effect copy: the colour component, and a destroyer that removes the copy after its lifetime.
    // Nothing holds a copy once it is gone, so its template reuses destroyed copies.
    private static T Root<T>(string name, float lifetime) where T : BallParticleEffect, new()
    {
        var root = SceneObject.CreateTemplate(name);
        root.ReuseCopies = true;
        var effect = root.AddComponent<T>();
        var destroyer = root.AddComponent<DelayDestroyer>();
        destroyer._type = DelayDestroyer.Type.Custom;
        destroyer._delay = lifetime;
        return effect;
    }

    private static ParticleEffect Emitter(SceneObject root, string name, ParticleShape shape, int burst, float speed, float lifetime, float size, float endSize)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Layer = TrackTemplates.DECORATION_LAYER;
        child.Transform.SetParent(root.Transform, keepWorld: false);
        var p = child.AddComponent<ParticleEffect>();
        p.Shape = shape;
        p.Burst = burst;
        p.Speed = speed;
        p.Lifetime = lifetime;
        p.Duration = lifetime;
        p.Size = size;
        p.EndSize = endSize;
        return p;
    }
}
