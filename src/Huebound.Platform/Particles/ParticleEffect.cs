using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Particles;

/// <summary>
/// A CPU particle emitter. Particles live in world space (moving the object later does not drag them along), are
/// advanced in <c>OnFrame</c> by scaled frame time and are drawn by the host from <see cref="Particles"/>.
/// Times are seconds, speeds units per second; randomness comes from the engine's generator.
/// The buffer is sized by <see cref="Play"/>, taken from the engine's spares and given back when the effect is destroyed;
/// frames allocate nothing, and particles past its size are not emitted.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Hard cap on the buffer, whatever the settings say.</summary>
    public const int MaxParticles = 4096;

    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration = 1f;

    /// <summary>Starts a new cycle, with its burst, every <see cref="Duration"/> seconds until stopped.</summary>
    public bool Loop;

    /// <summary>Plays on the first frame after the object becomes active (again).</summary>
    public bool PlayOnStart = true;

    public Rgba StartColor = Rgba.White;

    /// <summary>Colour reached at the end of a particle's life; null fades the start colour to transparent.</summary>
    public Rgba? EndColor;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int Burst;

    /// <summary>Particles per second during a cycle.</summary>
    public float Rate;

    public float Lifetime = 1f;

    public float Speed = 1f;

    /// <summary>Each particle's speed is <see cref="Speed"/> plus or minus up to this much.</summary>
    public float SpeedSpread;

    /// <summary>Multiplier of the engine's gravity.</summary>
    public float Gravity;

    public float Size = 0.1f;

    public float EndSize = 0.1f;

    public ParticleShape Shape = ParticleShape.Sphere;

    public float ShapeRadius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    private Particle[]? _particles;
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _emitting;
    private bool _playPending;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool IsPlaying => _emitting || _playPending || _count > 0;

    /// <summary>Restarts: clears every particle, starts a cycle and emits its burst now.</summary>
    public void Play()
    {
        _playPending = false;
        EnsureCapacity();
        _count = 0;
        _time = 0f;
        _emitCarry = 0f;
        _emitting = true;
        Emit(Burst);
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop()
    {
        _emitting = false;
        _playPending = false;
    }

    protected internal override void OnEnable() => _playPending = PlayOnStart;

    protected internal override void OnDisable()
    {
        _count = 0;
        _emitting = false;
        _playPending = false;
    }

    protected internal override void OnDestroy()
    {
        if (_particles != null)
        {
            Engine.ParticleBuffers.Return(_particles);
            _particles = null;
        }

        _count = 0;
    }

    protected internal override void OnFrame()
    {
        var dt = Time.DeltaTime;
        Simulate(dt);
        if (_playPending)
        {
            Play();
        }
        else if (_emitting)
        {
            Advance(dt);
        }
    }

    private void Advance(float dt)
    {
        var before = _time;
        _time += dt;
        var cycle = MathF.Max(Duration, 1e-4f);
        var emitting = Loop ? dt : MathF.Max(0f, MathF.Min(_time, cycle) - before);
        _emitCarry += Rate * emitting;
        var n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);

        if (_time < cycle)
        {
            return;
        }

        if (!Loop)
        {
            _emitting = false;
            return;
        }

        while (_time >= cycle)
        {
            _time -= cycle;
            Emit(Burst);
        }
    }

    private void Simulate(float dt)
    {
        if (_count == 0 || dt <= 0f)
        {
            return;
        }

        var pull = Engine.Gravity * (Gravity * dt);
        var end = EndColor;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles![i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order does not matter to the host.
                p = _particles[--_count];
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = Size + ((EndSize - Size) * t);
            p.Color = Rgba.Lerp(p.EmittedColor, end ?? p.EmittedColor.WithAlpha(0f), t);
            i++;
        }
    }

    /// <summary>
    /// Has the current engine keep <paramref name="copies"/> spare buffers of the size <paramref name="effect"/> (a
    /// template's, say) plays with, so that many copies of it playing at once take theirs instead of making them.
    /// </summary>
    public static void KeepBuffersReady(ParticleEffect effect, int copies) =>
        Engine.Current.ParticleBuffers.KeepReady(effect.BufferLength(), copies);

    // Enough for every particle that can be alive at once: the bursts still alive plus what the rate adds in a lifetime.
    private int BufferLength()
    {
        var life = MathF.Max(Lifetime, 0f);
        var cycle = MathF.Max(Duration, 1e-4f);
        var bursts = Loop ? (int)MathF.Ceiling(life / cycle) + 1 : 1;
        var rated = (int)MathF.Ceiling(MathF.Max(Rate, 0f) * (Loop ? life : MathF.Min(life, cycle))) + 1;
        return Math.Min((Math.Max(Burst, 0) * bursts) + rated, MaxParticles);
    }

    private void EnsureCapacity()
    {
        var needed = BufferLength();
        if (_particles == null || _particles.Length < needed)
        {
            var buffers = Engine.ParticleBuffers;
            if (_particles != null)
            {
                buffers.Return(_particles);
            }

            _particles = buffers.Rent(needed);
        }
    }

    private void Emit(int n)
    {
        n = (int)MathF.Ceiling(n * Math.Clamp(Engine.EffectsStrength, 0f, 1f));
        if (n <= 0 || _particles == null || !(Lifetime > 0f))
        {
            return;
        }

        var random = Engine.EffectsRandom;
        var toWorld = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        var radius = MathF.Max(ShapeRadius, 0f);
        for (var k = 0; k < n && _count < _particles.Length; k++)
        {
            Vector3 local;
            Vector3 direction;
            switch (Shape)
            {
                case ParticleShape.Cone:
                    local = PointInDisc(random, radius);
                    direction = ConeDirection(random, ConeAngle);
                    break;
                case ParticleShape.Ring:
                    var angle = random.NextSingle() * MathF.Tau;
                    direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    local = direction * radius;
                    break;
                case ParticleShape.Disc:
                    local = PointInDisc(random, radius);
                    direction = Vector3.UnitY;
                    break;
                default:
                    direction = UnitVector(random);
                    local = direction * (radius * MathF.Cbrt(random.NextSingle()));
                    break;
            }

            var speed = MathF.Max(0f, Speed + (SpeedSpread * ((random.NextSingle() * 2f) - 1f)));
            _particles[_count++] = new Particle
            {
                Position = Vector3.Transform(local, toWorld),
                Velocity = Vector3.Transform(direction, rotation) * speed,
                Color = StartColor,
                EmittedColor = StartColor,
                Size = Size,
                Lifetime = Lifetime,
            };
        }
    }

    private static Vector3 PointInDisc(Random random, float radius)
    {
        var angle = random.NextSingle() * MathF.Tau;
        var r = radius * MathF.Sqrt(random.NextSingle());
        return new Vector3(r * MathF.Cos(angle), 0f, r * MathF.Sin(angle));
    }

    private static Vector3 UnitVector(Random random)
    {
        var y = (random.NextSingle() * 2f) - 1f;
        var angle = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        return new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
    }

    private static Vector3 ConeDirection(Random random, float halfAngleDegrees)
    {
        // Uniform over the spherical cap around +y.
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * (MathF.PI / 180f));
        var y = 1f - (random.NextSingle() * (1f - cosMax));
        var angle = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        return new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
    }
}
