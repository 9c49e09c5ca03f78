using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Huebound.Shell;

/// <summary>The animated cover shown while a scene changes; <see cref="Speed"/> is its animator's playback speed.</summary>
public class LoadingPanel : ShowHidable, ILoadingScreen
{
    // Three of the safe palette's colours, for the hopping dots.
    private static readonly Rgba[] DotColors = [Rgba.FromHex("#E69F00"), Rgba.FromHex("#56B4E9"), Rgba.FromHex("#009E73")];

    /// <summary>The cover of a scene change: a deep blue screen with three hopping dots over "LOADING".</summary>
    internal static LoadingPanel Build(Component canvas)
    {
        var panel = Ui.Panel<LoadingPanel>(canvas);
        var back = Ui.Fill(panel, "Back").SceneObject.AddComponent<Image>();
        back.Color = Rgba.FromHex("#1D2B53");
        CoverArt.Fill(back);

        var content = Ui.Node(panel, "Content", new Vector2(600f, 400f));
        content.SceneObject.AddComponent<CanvasGroup>();
        var dots = Ui.Node(content, "Dots", new Vector2(360f, 100f), at: Anchor.Top, offset: new Vector2(0f, 120f));
        for (var i = 0; i < DotColors.Length; i++)
        {
            var slot = Ui.Node(dots, "Dot" + i, new Vector2(80f), at: new Vector2((i + 0.5f) / DotColors.Length, 1f), offset: new Vector2(0f, -40f));
            Ui.Box(slot, "Ball", DotColors[i], new Vector2(80f), radius: 40f);
        }

        UiMotion.Hop(dots.SceneObject, DotColors.Length, height: 70f);
        Ui.Label(content, "Loading", "LOADING", 72f, new Vector2(600f, 100f), at: Anchor.Top, offset: new Vector2(0f, 280f));
        panel.anim = UiMotion.Fade(panel.SceneObject, showLength: 0.3f, hideLength: 0.35f, contentPath: "Content");
        return panel;
    }

    /// <summary>
    /// Hides the cover a frame after the scene load asked for: the new scene is built under the full cover (and not
    /// drawn: the cover is all there is to see), then first drawn a frame later, still under it. Building and first
    /// drawing together held the load's frame for 30-40 ms.
    /// </summary>
    public void HideAfterTheLoad() => StartRoutine(HideAfterTheLoadRoutine());

    public override void Hide(bool animate, Action? completed)
    {
        Engine.Rendering.InterfaceCoversWindow = false;
        base.Hide(animate, completed);
    }

    protected override void OnShowCompleted()
    {
        base.OnShowCompleted();
        Engine.Rendering.InterfaceCoversWindow = true;
    }

    protected override void OnDisable()
    {
        Engine.Rendering.InterfaceCoversWindow = false;
        base.OnDisable();
    }

    // The load happens at the start of the next frame; the one after it draws the new scene first.
    private IEnumerator<Wait> HideAfterTheLoadRoutine()
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        Hide(true, null);
    }

    public float Speed
    {
        get => anim?.Speed ?? 1f;
        set
        {
            if (anim != null)
            {
                anim.Speed = value;
            }
        }
    }
}
