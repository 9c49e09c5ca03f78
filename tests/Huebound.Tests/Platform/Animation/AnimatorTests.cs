/*
 * Checks Animator by playing short clips on an engine and comparing clock and pose with values
 * worked out by hand. A test that needs time builds its EngineFixture first, then the scene
 * objects, then calls Play or lets DefaultState start the clip; time moves on only through Step,
 * at 60 frames a second. Panel supplies a live object with an entry and an exit state, while
 * PopUpTemplate supplies a reusable template for the two tests about recycled copies. Name hashing
 * and easing curves are checked directly, without an engine.
 */
using System.Numerics;
using Huebound.Platform.Animation;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.Animation;

public class AnimatorTests
{
    private static readonly int ShowHash = Animator.StringToHash("Show");
    private static readonly int HideHash = Animator.StringToHash("Hide");

    [Fact]
    public void NameHashesAreStableAndDistinct()
    {
        Assert.Equal(ShowHash, Animator.StringToHash("Show"));
        Assert.NotEqual(ShowHash, HideHash);
        // Hashing respects case, so "show" and "Show" are different states.
        Assert.NotEqual(ShowHash, Animator.StringToHash("show"));
        // The constant is above int.MaxValue, so the cast compiles only as unchecked and wraps to
        // a negative int.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
    }

    [Fact]
    public void APanelClipReportsStateTimeAndLengthAndHoldsItsLastPose()
    {
        var f = new EngineFixture();
        var (panel, animator) = Panel();

        animator.Play("Show");
        Assert.Equal(ShowHash, animator.CurrentStateHash);
        Assert.Equal(0.25f, animator.Length);
        // No frame has run yet, so this time and the pose checked below come from Play itself.
        Assert.Equal(0f, animator.NormalizedTime);
        // The first pose applies at once, so the panel never flashes at full size.
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(new Vector3(0.8f), panel.Transform.LocalScale);

        f.Step(6); // 0.1 s
        // 0.1 s of a 0.25 s clip is 0.4.
        Assert.Equal(0.4f, animator.NormalizedTime, 3);
        // Ease-out cubic: 1 - 0.6^3 of the way at 40 %.
        var eased = 1f - (0.6f * 0.6f * 0.6f);
        // The eased share is 1 - 0.216 = 0.784, so the scale is 0.8 + 0.2 * 0.784 = 0.9568. The
        // ease sits on the later key and shapes the way towards it; the alpha keys name no ease,
        // so alpha is the plain 0.4.
        Assert.Equal(0.8f + (0.2f * eased), panel.Transform.LocalScale.X, 4);
        Assert.Equal(0.4f, panel.GetComponent<CanvasGroup>()!.Alpha, 3);

        // Another 0.5 s runs well past the end. A clip that does not loop stops at exactly 1, so
        // the checks below need no tolerance.
        f.Step(30);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
        // No track of "Show" drives the position, so playing it must leave this alone.
        Assert.Equal(new Vector2(0, 0), panel.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(ShowHash, animator.CurrentStateHash);
    }

    [Theory]
    [InlineData(1f, 9, 0.6f)]
    [InlineData(2f, 9, 1f)]
    [InlineData(0.5f, 9, 0.3f)]
    [InlineData(0f, 9, 0f)]
    public void SpeedScalesTheClock(float speed, int frames, float normalized)
    {
        var f = new EngineFixture();
        var (_, animator) = Panel();
        animator.Speed = speed;
        animator.Play(ShowHash);

        // Nine frames are 0.15 s, which is 0.6 of the clip at speed 1. At speed 2 the sum would be
        // 1.2, but the clip does not loop and is held at 1; at speed 0 it stays on its first pose.
        f.Step(frames);

        Assert.Equal(normalized, animator.NormalizedTime, 3);
    }

    [Fact]
    public void TheGameTimeScaleSlowsItToo()
    {
        var f = new EngineFixture();
        var (_, animator) = Panel();
        f.Engine.TimeScale = 0.5f;
        animator.Play("Hide");

        f.Step(6);

        Assert.Equal(HideHash, animator.CurrentStateHash);
        // Six frames are 0.1 s of real time but 0.05 s of game time, so a quarter of the 0.2 s
        // clip has played.
        Assert.Equal(0.05f / 0.2f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void PlayingAgainRestartsAndAnUnknownStateChangesNothing()
    {
        var f = new EngineFixture();
        var (_, animator) = Panel();
        animator.Play("Show");
        f.Step(30);
        Assert.Equal(1f, animator.NormalizedTime);

        // An unknown name must not stop or rewind the finished clip, so both its state and its
        // time are checked.
        animator.Play("Missing");
        Assert.Equal(ShowHash, animator.CurrentStateHash);
        Assert.Equal(1f, animator.NormalizedTime);

        // Playing the state that is already current still rewinds it, instead of being ignored as
        // no change.
        animator.Play("Show");
        Assert.Equal(0f, animator.NormalizedTime);

        // The second argument is a share of the clip, not seconds: 0.5 starts "Hide" 0.1 s in, and
        // shows at once without a step.
        animator.Play("Hide", 0.5f);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void ALoopingClipWrapsItsPoseAndCountsLoops()
    {
        var f = new EngineFixture();
        var obj = new SceneObject("spinner");
        var rect = obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<Image>();
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Spin", new AnimationClip(1f, loop: true)
            .Add(TrackProperty.Position, "", Keyframe.At(0f, new Vector2(0, 0)), Keyframe.At(1f, new Vector2(100, -60)))
            .Add(TrackProperty.Color, "", Keyframe.At(0f, Rgba.White), Keyframe.At(1f, new Rgba(1f, 0f, 0f, 1f))));
        animator.Play("Spin");

        f.Step(90); // 1.5 s

        // The time keeps the finished loop (1.5), while the pose uses only the part after it. At
        // 0.5 the position is halfway to (100, -60) and green is halfway from 1 to 0.
        Assert.Equal(1.5f, animator.NormalizedTime, 3);
        Assert.Equal(50f, rect.AnchoredPosition.X, 2);
        Assert.Equal(-30f, rect.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, image.Color.G, 2);
    }

    [Fact]
    public void TracksReachChildrenByPathAndCopiesAnimateTheirOwnObjects()
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("popup");
        var label = SceneObject.CreateTemplate("label");
        label.Transform.SetParent(template.Transform, keepWorld: false);
        label.AddComponent<RectTransform>();
        label.AddComponent<Text>().Value = "+3";
        var animator = template.AddComponent<Animator>();
        // The path names a child of the animator's object, so each copy has to find its own
        // "label" instead of keeping the template's.
        animator.AddState("Rise", new AnimationClip(0.5f)
            .Add(TrackProperty.Position, "label", Keyframe.At(0f, Vector2.Zero), Keyframe.At(0.5f, new Vector2(0, -60)))
            .Add(TrackProperty.Alpha, "label", Keyframe.At(0f, 1f), Keyframe.At(0.5f, 0f)));
        // Nothing here calls Play: the default state starts the clip in each copy by itself.
        animator.DefaultState = "Rise";

        var a = World.Instantiate(template);
        f.Step(15);
        // The second copy starts 15 frames later, so the two end at different times: a has run the
        // full 0.5 s and b only 0.25 s. Shared targets or a shared clock would make them equal.
        var b = World.Instantiate(template);
        f.Step(15);

        var labelA = a.FindChild("label")!;
        var labelB = b.FindChild("label")!;
        Assert.Equal(-60f, labelA.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        // The label has no CanvasGroup, so the alpha track ends up in the alpha of the text
        // colour.
        Assert.Equal(0f, labelA.GetComponent<Text>()!.Color.A, 3);
        Assert.Equal(-30f, labelB.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, labelB.GetComponent<Text>()!.Color.A, 3);
        // The template is only copied from, so its own label must not have moved.
        Assert.Equal(Vector2.Zero, label.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    /// <summary>
    /// The values follow from the formulas: OutCubic at 0.5 is 1 - 0.5^3 = 0.875, and InOutQuad at
    /// 0.25 is 2 * 0.25^2 = 0.125. Step holds 0 until the very end. The last row shows that t is
    /// limited to 1, as the bare OutCubic formula would give 2 at t = 2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutCubic, 2f, 1f)]
    public void EasingCurves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void AReusedPopUpKeepsItsTargetsAndPlaysEveryLifeWithoutAllocating()
    {
        var f = new EngineFixture();
        var template = PopUpTemplate("a", "b");
        long allocated = 0;
        for (var i = 0; i < 30; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var copy = World.Instantiate(template);
            f.Step(3);
            var alpha = copy.FindChild("b")!.GetComponent<CanvasGroup>()!.Alpha;
            World.Destroy(copy);
            // The extra frame lets the destroyed copy go back, so the next round can take it
            // again.
            f.Step();
            // The first five rounds may allocate while caches and pools fill; only later ones
            // count.
            if (i >= 5)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // Checked outside the measured stretch, so the assertion's own allocations are not
            // counted. Three frames are 0.05 s of the 0.2 s fade, hence 0.25.
            Assert.Equal(0.25f, alpha, 3);
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AReusedCopyWhoseTemplateChildrenSwappedNamesAnimatesTheChildNowAtThePath()
    {
        var f = new EngineFixture();
        var template = PopUpTemplate("a", "b");
        var first = World.Instantiate(template);
        f.Step();
        World.Destroy(first);
        f.Step();
        // Child 0 was "a" and becomes "b", so a target remembered from the first life would now be
        // the wrong child.
        template.Transform.GetChild(0).SceneObject.Name = "b";
        template.Transform.GetChild(1).SceneObject.Name = "a";

        var second = World.Instantiate(template);
        f.Step(3);
        Assert.Same(first, second);
        Assert.Equal(0.25f, second.Transform.GetChild(0).SceneObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        // This child was fading in the first life, so a full alpha shows both that it was reset
        // and that it is no longer animated.
        Assert.Equal(1f, second.Transform.GetChild(1).SceneObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    // A reusable pop-up whose animator fades in its child "b" over 0.2 s.
    private static SceneObject PopUpTemplate(string first, string second)
    {
        var template = SceneObject.CreateTemplate("popup");
        template.ReuseCopies = true;
        template.AddComponent<RectTransform>();
        foreach (var name in new[] { first, second })
        {
            var child = SceneObject.CreateTemplate(name);
            child.Transform.SetParent(template.Transform);
            child.AddComponent<RectTransform>();
            child.AddComponent<CanvasGroup>();
        }

        var animator = template.AddComponent<Animator>();
        // The track finds its target by name, so the order of the two arguments decides which
        // child index fades.
        animator.AddState("Fade", new AnimationClip(0.2f).Add(TrackProperty.Alpha, "b", Keyframe.At(0f, 0f), Keyframe.At(0.2f, 1f)));
        animator.DefaultState = "Fade";
        return template;
    }

    // A panel with the usual entry (fade and scale in with an ease-out) and a quicker exit.
    private static (SceneObject Panel, Animator Animator) Panel()
    {
        var panel = new SceneObject("panel");
        panel.AddComponent<RectTransform>();
        panel.AddComponent<CanvasGroup>();
        var animator = panel.AddComponent<Animator>();
        // An empty path targets the animator's own object. A scale key takes one number for all
        // three axes.
        animator.AddState("Show", new AnimationClip(0.25f)
            .Add(TrackProperty.Alpha, "", Keyframe.At(0f, 0f), Keyframe.At(0.25f, 1f))
            .Add(TrackProperty.Scale, "", Keyframe.At(0f, 0.8f), Keyframe.At(0.25f, 1f, Ease.OutCubic)));
        animator.AddState("Hide", new AnimationClip(0.2f)
            .Add(TrackProperty.Alpha, "", Keyframe.At(0f, 1f), Keyframe.At(0.2f, 0f, Ease.InQuad)));
        return (panel, animator);
    }
}
