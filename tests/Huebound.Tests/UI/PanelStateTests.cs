/*
 * Pins down the life cycle of a ShowHidable panel: its states, the order of its event, hook and
 * callback, and what it does when calls overlap or come at the wrong time. NewPanel builds a
 * hidden panel, with or without an animator, whose event and completion hooks write to the shared
 * _log, so a test can compare the exact order of what happened. Animated panels move only when the
 * fixture steps frames; without an animator a show or hide is over before the call returns. xUnit
 * makes a new instance for each test, so the log and the engine start fresh.
 */
using Huebound.Platform.Animation;
using Huebound.Platform.Core;
using Huebound.Tests.Platform;
using Huebound.UI;

namespace Huebound.Tests.UI;

/// <summary>
/// No UI world is needed here: the panels are bare scene objects on the engine fixture, so the
/// class stays out of the game collection.
/// </summary>
public sealed class PanelStateTests
{
    /// <summary>
    /// At 60 frames a second this is 15 frames, which is where the step counts of 14 and 1 in the
    /// tests come from. Change it and those counts must change too.
    /// </summary>
    private const float Length = 0.25f;
    private readonly EngineFixture _f = new();
    private readonly List<string> _log = [];

    [Fact]
    public void AnInstantShowRaisesOneEventThenCompletesThenCallsBackBeforeReturning()
    {
        var panel = NewPanel(animated: false);
        panel.Show(false, () => _log.Add($"callback {panel.CurrentShowState}"));
        _log.Add("returned");

        // The event comes while the state still reads the one before; the hook and the callback see the final state.
        Assert.Equal(["changed True while Hide", "completed Show", "callback Show", "returned"], _log);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnAnimatedShowCompletesOnTheFirstFrameTheAnimatorReportsNinetyNinePercent()
    {
        var panel = NewPanel(animated: true);
        var called = 0;
        panel.Show(true, () => called++);
        Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);
        Assert.True(panel.SceneObject.ActiveSelf);

        // 0.25 s at 60 fps: frame 14 is at 93 %, frame 15 at 100 %.
        _f.Step(14);
        Assert.Equal(0, called);
        Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);
        _f.Step();
        Assert.Equal(1, called);
        Assert.Equal(ShowState.Show, panel.CurrentShowState);
        // Further frames at the end of the clip must not complete the show a second time.
        _f.Step(30);
        Assert.Equal(1, called);
    }

    [Fact]
    public void AHideKeepsThePanelUpUntilItsAnimationEndsAndOnlyThenSwitchesItOff()
    {
        var panel = NewPanel(animated: true);
        panel.Show(false, null);
        // The instant show has already logged its own entries; clearing them leaves only what the
        // hide adds.
        _log.Clear();
        panel.Hide(true, () => _log.Add("callback"));
        _f.Step(14);
        // The object has to stay active while it animates, or the player would see the panel
        // vanish at once.
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(ShowState.HideAnimation, panel.CurrentShowState);
        Assert.Empty(_log);
        _f.Step();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(["changed False while HideAnimation", "hidden", "callback"], _log);
    }

    [Fact]
    public void AHideDuringTheShowTakesOverAndTheShowNeverCompletes()
    {
        var panel = NewPanel(animated: true);
        var shown = 0;
        var hidden = 0;
        panel.Show(true, () => shown++);
        // Five of the show's 15 frames have run, so its callback is still waiting when the hide
        // begins.
        _f.Step(5);
        panel.Hide(true, () => hidden++);
        // Sixty frames are far more than either animation needs, so a show completion that was
        // still pending would have fired by now.
        _f.Step(60);

        Assert.Equal(0, shown);
        Assert.Equal(1, hidden);
        Assert.DoesNotContain("completed Show", _log);
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
        Assert.False(panel.SceneObject.ActiveSelf);

        // Shown again, the panel completes normally: nothing of the dropped show is left to fire.
        panel.Show(true, () => shown++);
        _f.Step(60);
        Assert.Equal(1, shown);
        Assert.Equal(ShowState.Show, panel.CurrentShowState);
        Assert.Equal(0, _f.Engine.ErrorCount);
    }

    /// <summary>
    /// Each row names the state to set up and whether the forbidden call is a show (true) or a hide
    /// (false).
    /// </summary>
    public static TheoryData<string, bool> Misuse => new()
    {
        { "show while shown", true },
        { "show while showing", true },
        { "show while hiding", true },
        { "hide while hidden", false },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void ShowingAVisiblePanelOrHidingAHiddenOneThrowsAndChangesNothing(string situation, bool show)
    {
        var panel = NewPanel(animated: true);
        // Brings the panel into the named situation. The two animated calls are left unfinished on
        // purpose, as no frame is stepped after them; the default row needs nothing, since a new
        // panel is already hidden.
        switch (situation)
        {
            case "show while shown": panel.Show(false, null); break;
            case "show while showing": panel.Show(true, null); break;
            case "show while hiding": panel.Show(false, null); panel.Hide(true, null); break;
            default: break;
        }

        // State and activity are noted and the setup's log entries dropped, so whatever differs
        // after the throw was caused by the refused call.
        var state = panel.CurrentShowState;
        var active = panel.SceneObject.ActiveSelf;
        _log.Clear();
        var called = false;
        Assert.Throws<InvalidOperationException>(() =>
        {
            if (show)
            {
                panel.Show(true, () => called = true);
            }
            else
            {
                panel.Hide(true, () => called = true);
            }
        });

        Assert.Equal(state, panel.CurrentShowState);
        Assert.Equal(active, panel.SceneObject.ActiveSelf);
        Assert.Empty(_log);
        Assert.False(called);
    }

    [Fact]
    public void APanelWithoutAnAnimatorShowsAndHidesAtOnceEvenWhenAskedToAnimate()
    {
        var panel = NewPanel(animated: false);
        var calls = 0;
        // Animation is requested, yet no frame is stepped before the check: with no animator to
        // wait for, the callback has already run.
        panel.Show(true, () => calls++);
        Assert.Equal((ShowState.Show, 1), (panel.CurrentShowState, calls));
        panel.Hide(true, () => calls++);
        Assert.Equal((ShowState.Hide, 2), (panel.CurrentShowState, calls));
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An object that is active from the start counts as showing although its state still reads
    /// Hide. A show is therefore refused, which means the check looks at more than the state; one
    /// hide brings the two into line, and then showing works.
    /// </summary>
    [Fact]
    public void APanelTheSceneStartsActiveReportsHideUntilHiddenOnce()
    {
        var obj = new SceneObject("Menu");
        var panel = obj.AddComponent<RecordingPanel>();
        Assert.True(panel.Showing);
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
        Assert.Throws<InvalidOperationException>(() => panel.Show(false, null));

        panel.Hide(false, null);
        Assert.False(panel.Showing);
        panel.Show(false, null);
        Assert.Equal(ShowState.Show, panel.CurrentShowState);
    }

    [Fact]
    public void DependentsFollowThePanelAndOneAlreadyDestroyedIsSkipped()
    {
        var panel = NewPanel(animated: false);
        var gone = new SceneObject("Gone");
        var kept = new SceneObject("Kept");
        gone.SetActive(false);
        kept.SetActive(false);
        // Both objects start inactive, so their being active after the show is the panel's doing.
        panel.dependObjects.AddRange([gone, kept]);

        panel.Show(false, null);
        Assert.True(gone.ActiveSelf && kept.ActiveSelf);

        // The panel's list still holds the destroyed object, so the hide has to pass over it and
        // go on to the next one without logging an error.
        _f.Engine.DestroyImmediate(gone);
        panel.Hide(false, null);
        Assert.False(kept.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0, _f.Engine.ErrorCount);
    }

    [Fact]
    public void APanelSwitchedOffFromOutsideDropsItsPendingCompletion()
    {
        var panel = NewPanel(animated: true);
        var called = false;
        panel.Show(true, () => called = true);
        _f.Step(3);
        // Switching the object off directly bypasses Hide, so the state is not corrected: it still
        // reads ShowAnimation after 30 frames, twice the clip's length.
        panel.SceneObject.SetActive(false);
        _f.Step(30);
        Assert.False(called);
        Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);
    }

    private RecordingPanel NewPanel(bool animated)
    {
        var obj = new SceneObject("Panel");
        // Switched off before the panel is added, so the panel starts hidden. One added to an
        // active object would count as showing and refuse its first show.
        obj.SetActive(false);
        var panel = obj.AddComponent<RecordingPanel>();
        // Hands over the test's own list, so the hooks and the event handler write into one
        // sequence and their order can be compared.
        panel.Log = _log;
        if (animated)
        {
            // The state names match the two directions of the panel, and both clips only scale the
            // panel itself a little. Leaving anim unset is what makes a panel without animation.
            var animator = obj.AddComponent<Animator>();
            animator.AddState("Show", new AnimationClip(Length).Add(TrackProperty.Scale, "", Keyframe.At(0f, 0.9f), Keyframe.At(Length, 1f)));
            animator.AddState("Hide", new AnimationClip(Length).Add(TrackProperty.Scale, "", Keyframe.At(0f, 1f), Keyframe.At(Length, 0.9f)));
            panel.anim = animator;
        }

        // The state is read at the moment the event is raised, which is how the log can show that
        // the event comes before the state settles.
        panel.ShowStateChanged += (_, showing) => _log.Add($"changed {showing} while {panel.CurrentShowState}");
        return panel;
    }

    /// <summary>
    /// Exposes the two protected completion hooks by logging them; the show hook also records the
    /// state it sees.
    /// </summary>
    private sealed class RecordingPanel : ShowHidable
    {
        public List<string> Log { get; set; } = [];

        protected override void OnShowCompleted() => Log.Add($"completed {CurrentShowState}");

        protected override void OnHideCompleted() => Log.Add("hidden");
    }
}
