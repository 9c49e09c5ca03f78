/*
 * Picks a lifetime by _type and removes the object when that time has run. OnCreate first fills in
 * a missing effect or animator, OnStart then starts the reusable call, which takes its delay from
 * Lifetime and ends in DestroyNow.
 */
using System.Diagnostics.CodeAnalysis;
using Huebound.Platform.Animation;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;
using Huebound.Routines;
using Huebound.UI;

namespace Game;

/// <summary>Removes its object once its effect or animation has run (measured at the end of its first frame).</summary>
[SuppressMessage("Design", "CA1001", Justification = "Its reusable routine holds nothing to dispose.")]
public class DelayDestroyer : Component
{
    public enum Type
    {
        Custom = 0,
        Particle = 1,
        Animator = 2,
    }

    internal Type _type;
    [ConditionalField(nameof(_type), Type.Particle)]
    internal ParticleEffect? _particleSystem;

    [ConditionalField(nameof(_type), Type.Custom)]
    internal float _delay;

    [ConditionalField(nameof(_type), Type.Animator)]
    internal Animator? _anim;

    [NotCopied] private readonly DelayedCall _run;

    public DelayDestroyer() => _run = new DelayedCall(Lifetime, DestroyNow);

    protected override void OnCreate()
    {
        // A reference that is already set is kept; otherwise the component is looked up on this
        // same object. Custom needs none, and an unknown kind throws here, before any wait begins.
        switch (_type)
        {
            case Type.Custom:
                break;
            case Type.Particle:
                _particleSystem ??= GetComponent<ParticleEffect>();
                break;
            case Type.Animator:
                _anim ??= GetComponent<Animator>();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_type), _type, "Unknown lifetime kind.");
        }
    }

    protected override void OnStart() => StartRoutine(_run.Restart());

    private void DestroyNow() => World.Destroy(SceneObject);

    /// <summary>
    /// A missing effect or animator gives 0 seconds. An animation's length is divided by its speed,
    /// so 2 seconds at speed 2 last 1 second; speed 0 counts as 1 to avoid dividing by zero.
    /// </summary>
    private float Lifetime() => _type switch
    {
        Type.Custom => _delay,
        Type.Particle => _particleSystem?.Duration ?? 0f,
        Type.Animator => _anim == null ? 0f : _anim.Length / (_anim.Speed == 0f ? 1f : _anim.Speed),
        _ => throw new ArgumentOutOfRangeException(nameof(_type), _type, "Unknown lifetime kind."),
    };
}
