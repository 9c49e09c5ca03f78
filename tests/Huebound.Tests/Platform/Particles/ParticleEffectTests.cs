/*
 * Checks what a ParticleEffect emits and how its particles age, move and fade. The Effect helper
 * makes an object with the component and applies a test's settings; particles then come either
 * from stepping the fixture or from calling Play, and the tests read them back through Particles.
 * Expected values follow from the 1/60 s frame, with particles at age zero in the frame that emits
 * them. The last two tests check that a seed repeats a run exactly and that a steady effect
 * allocates nothing.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;

namespace Huebound.Tests.Platform.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// The settings are applied after AddComponent but before any frame, and the first burst must
    /// already use them.
    /// </summary>
    private static ParticleEffect Effect(Vector3 position, Action<ParticleEffect> setup)
    {
        var obj = new SceneObject("effect");
        obj.Transform.Position = position;
        var effect = obj.AddComponent<ParticleEffect>();
        setup(effect);
        return effect;
    }

    [Fact]
    public void BurstAppearsOnTheFirstFrameAndDiesAfterItsLifetimeWhileFading()
    {
        var f = new EngineFixture();
        var effect = Effect(Vector3.Zero, static e =>
        {
            e.Burst = 12;
            e.Duration = 0.2f;
            e.Lifetime = 0.5f;
            e.StartColor = new Rgba(1f, 0.5f, 0.25f, 0.8f);
            e.Size = 0.2f;
            e.EndSize = 0.6f;
        });

        f.Step();
        Assert.Equal(12, effect.Particles.Length);

        // Half-way through its life a particle is half-way between its sizes and half faded.
        f.Step(15);
        // Fifteen frames after the burst are 0.25 s of a 0.5 s life: size goes from 0.2 towards
        // 0.6 and stands at 0.4, alpha falls from 0.8 to 0.4, and green keeps its 0.5 because only
        // alpha fades.
        var p = effect.Particles[0];
        Assert.Equal(0.4f, p.Size, 2);
        Assert.Equal(0.4f, p.Color.A, 2);
        Assert.Equal(0.5f, p.Color.G, 4);
        // The 0.2 s duration is over by now, so living particles alone keep the effect playing.
        Assert.True(effect.IsPlaying);

        // This brings the age to 29 frames, or 0.483 s, just inside the lifetime; two more frames
        // make 0.517 s and the particles are gone.
        f.Step(14);
        Assert.Equal(12, effect.Particles.Length);
        f.Step(2);
        Assert.Equal(0, effect.Particles.Length);
        Assert.False(effect.IsPlaying);

        // Play must emit the burst within the call, as no frame runs before the count is read.
        effect.Play();
        Assert.Equal(12, effect.Particles.Length);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void RateEmitsOverTheDurationOnlyUnlessLooping()
    {
        var f = new EngineFixture();
        var once = Effect(Vector3.Zero, static e =>
        {
            e.Rate = 60f;
            e.Duration = 0.5f;
            e.Lifetime = 5f;
        });
        var looping = Effect(Vector3.Zero, static e =>
        {
            e.Rate = 60f;
            e.Duration = 0.5f;
            e.Lifetime = 5f;
            e.Loop = true;
        });

        // Particles live for 5 s, so none has died and the length is the number emitted: 60 a
        // second for 0.5 s gives 30, and for about one second of looping gives 60. The ranges
        // leave one either way for rounding.
        f.Step(61);

        Assert.InRange(once.Particles.Length, 29, 31);
        Assert.InRange(looping.Particles.Length, 59, 61);
    }

    [Fact]
    public void ParticlesStayInTheWorldWhereTheyWereEmittedAndFallWithScaledGravity()
    {
        var f = new EngineFixture();
        var effect = Effect(new Vector3(5, 0, 0), static e =>
        {
            e.Burst = 20;
            e.Speed = 0f;
            e.Lifetime = 10f;
            e.Gravity = 0.5f;
            e.ShapeRadius = 0.25f;
        });
        // The burst comes out at x 5 in this frame. The effect then moves to x 100, and particles
        // tied to it would leave the range checked below.
        f.Step();
        effect.Transform.Position = new Vector3(100, 0, 0);
        f.Step(59);

        foreach (var p in effect.Particles)
        {
            Assert.InRange(p.Position.X, 4.75f, 5.25f);
            // Speed is 0, so gravity alone gives this velocity. The frame that emits adds no fall,
            // which leaves 59 frames: 4.905 times 59/60 is about 4.823 downward.
            Assert.Equal(-9.81f * 0.5f * (59f / 60f), p.Velocity.Y, 3);
        }
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Ring)]
    [InlineData(ParticleShape.Disc)]
    public void ShapesEmitFromTheirRegionInTheObjectsFrame(ParticleShape shape)
    {
        var f = new EngineFixture();
        var center = new Vector3(1, 2, 3);

        // Upside down: the effect's up is world down, so cones and discs must fire downward.
        var effect = Effect(center, e =>
        {
            e.Shape = shape;
            e.Burst = 200;
            e.ShapeRadius = 0.5f;
            e.ConeAngle = 20f;
            e.Lifetime = 1f;
        });
        effect.Transform.EulerAngles = new Vector3(180, 0, 0);
        // No frame is stepped after this, so positions and velocities are read as emitted, before
        // movement or gravity can blur the shape.
        effect.Play();

        var cosCone = MathF.Cos(20f * MathF.PI / 180f);
        foreach (var p in effect.Particles)
        {
            var offset = p.Position - center;
            var direction = Vector3.Normalize(p.Velocity);
            Assert.True(offset.Length() <= 0.5001f, $"{shape} particle at {offset}");
            switch (shape)
            {
                // Particles fly straight out from the centre. One that starts almost at the centre
                // has no usable direction to compare, so it is let through.
                case ParticleShape.Sphere:
                    Assert.True(offset.Length() < 1e-4f || Vector3.Dot(Vector3.Normalize(offset), direction) > 0.999f);
                    break;
                // The object is upside down, so the cone's axis is world down and -direction.Y is
                // the cosine of the angle to it. It must be at least cos 20°, about 0.94.
                case ParticleShape.Cone:
                    Assert.Equal(0f, offset.Y, 4);
                    Assert.True(-direction.Y >= cosCone - 1e-4f, $"cone direction {direction}");
                    break;
                // Ring particles start on the rim itself, not inside it, and move outward from the
                // centre.
                case ParticleShape.Ring:
                    Assert.Equal(0f, offset.Y, 4);
                    Assert.Equal(0.5f, offset.Length(), 3);
                    Assert.True(Vector3.Dot(Vector3.Normalize(offset), direction) > 0.999f);
                    break;
                case ParticleShape.Disc:
                    Assert.Equal(0f, offset.Y, 4);
                    Assert.Equal(-1f, direction.Y, 4);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(shape));
            }
        }
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        // Each run builds a new engine from the same seed, so the first run leaves no random state
        // behind for the second.
        static Vector3[] Run()
        {
            var f = new EngineFixture(seed: 7);
            var effect = Effect(Vector3.Zero, static e =>
            {
                e.Burst = 10;
                e.Rate = 30f;
                e.SpeedSpread = 0.5f;
                e.Gravity = 1f;
            });
            f.Step(20);
            var positions = new Vector3[effect.Particles.Length];
            for (var i = 0; i < positions.Length; i++)
            {
                positions[i] = effect.Particles[i].Position;
            }

            return positions;
        }

        var first = Run();
        // More than the burst of 10 means that particles from Rate are compared too.
        Assert.True(first.Length > 10);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void SteadyLoopingEffectAllocatesNothingPerFrame()
    {
        var f = new EngineFixture();
        var effect = Effect(Vector3.Zero, static e =>
        {
            e.Loop = true;
            e.Duration = 0.25f;
            e.Burst = 20;
            e.Rate = 240f;
            e.Lifetime = 0.6f;
            e.Gravity = 1f;
            e.Shape = ParticleShape.Cone;
        });
        // Two seconds are over three lifetimes, so the particle count has levelled off and storage
        // has grown before measuring starts.
        f.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            f.Step();
            effect.Transform.Position = new Vector3(i * 0.1f, 0, 0);
        }

        // Read before the assertions, so that whatever they allocate is not counted. Rate alone
        // keeps about 240 × 0.6 = 144 particles alive, hence the check for more than 100.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(effect.Particles.Length > 100);
        Assert.Equal(0, allocated);
    }
}
