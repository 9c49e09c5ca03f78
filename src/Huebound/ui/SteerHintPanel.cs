using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Game;

/// <summary>
/// The "drag to steer" hint over the near track, under the ball: a finger sweeping left and right between two
/// arrows, with the keys that steer too. It never takes the pointer, so the drag it asks for reaches the ball.
/// </summary>
public class SteerHintPanel : ShowHidable
{
    private const float SWEEP_SPEED = 2.6f;

    internal RectTransform? _finger;
    internal float _sweep = 230f;

    private float _clock;

    /// <summary>The hint, hidden until a level starts for a player still learning.</summary>
    internal static SteerHintPanel Build(Component canvas)
    {
        var panel = Ui.Panel<SteerHintPanel>(canvas);
        var hint = Ui.Node(panel, "Hint", new Vector2(900f, 420f), at: new Vector2(0.5f, 0.8f));
        Ui.Label(hint, "Title", "DRAG TO STEER", 84f, new Vector2(900f, 110f), at: Anchor.Top, offset: new Vector2(0f, 55f));

        var lane = Ui.Node(hint, "Lane", new Vector2(640f, 150f), offset: new Vector2(0f, 10f));
        Ui.Box(lane, "Line", UiStyle.Soft.WithAlpha(0.55f), new Vector2(460f, 14f), radius: 7f);
        Ui.Label(lane, "ArrowLeft", "←", 96f, new Vector2(110f, 120f), at: Anchor.Left, offset: new Vector2(40f, -6f));
        Ui.Label(lane, "ArrowRight", "→", 96f, new Vector2(110f, 120f), at: Anchor.Right, offset: new Vector2(-40f, -6f));

        // A fingertip pressing the glass: a soft ring around a white dot.
        var finger = Ui.Node(lane, "Finger", new Vector2(150f));
        Ui.Box(finger, "Ring", Rgba.White.WithAlpha(0.35f), new Vector2(150f), radius: 75f);
        Ui.Box(finger, "Tip", Rgba.White, new Vector2(92f), radius: 46f);
        Ui.Box(finger, "Press", UiStyle.Outline.WithAlpha(0.25f), new Vector2(40f), radius: 20f);
        panel._finger = finger;

        Ui.Label(hint, "Keys", "or hold ← → or A D", 52f, new Vector2(900f, 80f), at: Anchor.Bottom, offset: new Vector2(0f, -50f), color: UiStyle.Soft);
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Hint", wait: UiMotion.AfterHide);
        return panel;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _clock = 0f;
        Sweep();
    }

    // Real time, so the finger keeps showing the motion while the game stands still.
    protected override void OnFrame()
    {
        _clock += Time.UnscaledDeltaTime;
        Sweep();
    }

    private void Sweep()
    {
        if (_finger != null)
        {
            _finger.AnchoredPosition = new Vector2(MathF.Sin(_clock * SWEEP_SPEED) * _sweep, 0f);
        }
    }
}
