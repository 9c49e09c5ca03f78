using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Game;

/// <summary>
/// "3, 2, 1" above the ball before a paused run moves again, so a player coming back has the ball in
/// sight and a finger ready. It counts on real time (game time stands still until it ends) and then calls back.
/// </summary>
public class ResumeCountdown : Component
{
    /// <summary>Real seconds each number shows.</summary>
    public const float STEP_SECONDS = 0.5f;

    public const int COUNT_FROM = 3;

    private static readonly string[] Numbers = ["1", "2", "3"];

    internal Text? _number;
    internal RectTransform? _disc;

    private Action? _done;
    private float _left;

    /// <summary>Whether the count is under way.</summary>
    public bool Running => _done != null;

    /// <summary>The number showing now, or 0 when the count is not running.</summary>
    public int Showing => Running ? Math.Clamp((int)MathF.Ceiling(_left / STEP_SECONDS), 1, COUNT_FROM) : 0;

    /// <summary>The count, hidden, over the middle of the canvas.</summary>
    internal static ResumeCountdown Build(Component canvas)
    {
        var root = Ui.Fill(canvas, "ResumeCountdown");
        var countdown = root.SceneObject.AddComponent<ResumeCountdown>();
        // Tall, the score sits over the middle, so the count goes under it, above the ball; wide, the score is aside.
        var disc = Ui.Box(root, "Disc", UiStyle.Card.WithAlpha(0.75f), new Vector2(300f), radius: 150f, at: new Vector2(0.5f, 0.35f));
        countdown._disc = disc.SceneObject.GetComponent<RectTransform>()!;
        OrientationLayout.Add(countdown._disc, new Vector2(0.5f, 0.3f));
        countdown._number = Ui.Label(disc, "Number", "3", 200f, new Vector2(300f), offset: new Vector2(0f, -8f));
        root.SceneObject.SetActive(false);
        return countdown;
    }

    /// <summary>Starts the count from the top; <paramref name="done"/> runs once it reaches its end.</summary>
    public void Run(Action done)
    {
        _done = done;
        _left = COUNT_FROM * STEP_SECONDS;
        SceneObject.SetActive(true);
        Show();
    }

    /// <summary>Stops the count without calling back (the run was paused again).</summary>
    public void Stop()
    {
        _done = null;
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_done == null)
        {
            return;
        }

        _left -= Time.UnscaledDeltaTime;
        if (_left > 0f)
        {
            Show();
            return;
        }

        var done = _done;
        Stop();
        done();
    }

    // Each number pops in large and settles, so the change from one to the next is seen at a glance.
    private void Show()
    {
        var shown = Showing;
        if (_number != null)
        {
            _number.Value = Numbers[shown - 1];
        }

        if (_disc != null)
        {
            var intoStep = 1f - ((_left - ((shown - 1) * STEP_SECONDS)) / STEP_SECONDS);
            _disc.Transform.LocalScale = new Vector3(1f + (0.25f * MathF.Max(0f, 1f - (intoStep * 4f))));
        }
    }
}
