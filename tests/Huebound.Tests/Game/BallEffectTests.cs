/*
 * Checks how ball effects hand colours to their particle systems and how a DelayDestroyer times
 * the end of its object. Each test builds an EngineFixture first and then adds components to scene
 * objects. The two timing tests advance by frames of 1/60 s and look at the object just before and
 * just after its expected end.
 */
using Huebound.Platform.Animation;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;
using Huebound.Tests.Platform;
using Game;

namespace Huebound.Tests.Game;

public class BallEffectTests
{
    [Fact]
    public void AnEffectWithoutListedParticlesIsWhiteAndIgnoresColourWrites()
    {
        _ = new EngineFixture();
        var effect = new SceneObject("fx").AddComponent<BallParticleEffect>();
        effect.Color = new Rgba(1f, 0f, 0f);
        Assert.Equal(Rgba.White, effect.Color);
    }

    [Fact]
    public void AColourChangeTintsItsTwoSetsApart()
    {
        _ = new EngineFixture();
        var obj = new SceneObject("fx");
        var effect = obj.AddComponent<BallParticleColorChangeEffect>();
        var fresh = new SceneObject("new").AddComponent<ParticleEffect>();
        var old = new SceneObject("old").AddComponent<ParticleEffect>();
        effect._colorParticles.Add(fresh);
        effect._oldColorParticles.Add(old);
        effect.Color = new Rgba(0f, 0f, 1f);
        effect.OldColor = new Rgba(1f, 0f, 0f);
        Assert.Equal(new Rgba(0f, 0f, 1f), fresh.StartColor);
        Assert.Equal(new Rgba(1f, 0f, 0f), old.StartColor);
    }

    [Fact]
    public void ACustomDestroyerRemovesItsObjectItsDelayAfterTheEndOfItsFirstFrame()
    {
        var f = new EngineFixture();
        var obj = new SceneObject("fx");
        var destroyer = obj.AddComponent<DelayDestroyer>();
        destroyer._delay = 1.5f;
        // A delay of 1.5 s is 90 frames, but it runs from the end of the first frame, so the
        // object is still there after 90 frames and gone by 92.
        f.Step(90);
        Assert.True(obj.IsAlive);
        f.Step(2);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void AnAnimatorDestroyerLivesTheStateLengthOverItsSpeed()
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("fx");
        var anim = template.AddComponent<Animator>();
        // The 2 s clip at speed 2 gives a life of 1 s, or 60 frames: alive after 59, gone by 62.
        anim.AddState("Pop", new AnimationClip(2f));
        anim.Speed = 2f;
        template.AddComponent<DelayDestroyer>()._type = DelayDestroyer.Type.Animator;
        var obj = World.Instantiate(template);
        obj.GetComponent<Animator>()!.Play("Pop");
        f.Step(59);
        Assert.True(obj.IsAlive);
        f.Step(3);
        Assert.False(obj.IsAlive);
    }
}
