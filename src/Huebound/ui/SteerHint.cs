using Huebound.Platform.Core;
using Huebound.Shell;
using Huebound.UI;

namespace Game;

/// <summary>
/// Teaches a new player to steer: at the start of each run, until the player has landed
/// <see cref="ROWS_TO_LEARN"/> rows in all, it shows the <see cref="SteerHintPanel"/> from the run's first frame and
/// holds the ball bouncing on its pad until the player first steers or presses a key, so a newcomer is never lost
/// before knowing how to steer. It fades the hint out as soon as the ball has been steered sideways (by a drag, the
/// keys or a gamepad alike), a row is landed, or the run ends. It runs after the ball, so it sees a steer in the
/// frame it happens.
/// </summary>
[UpdateOrder(60)]
public class SteerHint : Component
{
    public const int ROWS_TO_LEARN = 3;
    private const string ROWS_KEY = "SteerHintRows";

    // The ball moves sideways only when steered, so this much of a move is a player steering, not noise.
    private const float STEERED_DISTANCE = 0.12f;

    internal SteerHintPanel? _panel;

    private bool _watching;
    private float _startX;

    /// <summary>Rows landed since the game was installed, counted up to <see cref="ROWS_TO_LEARN"/>.</summary>
    public static int RowsLanded
    {
        get => PrefManager.GetInt(ROWS_KEY, 0);
        private set => PrefManager.SetInt(ROWS_KEY, value);
    }

    /// <summary>Whether a run starting now shows the hint.</summary>
    public static bool Due => RowsLanded < ROWS_TO_LEARN;

    /// <summary>Places the hint's panel on the canvas and the component that runs it on the canvas itself.</summary>
    internal static SteerHint Build(Component canvas)
    {
        var hint = canvas.SceneObject.AddComponent<SteerHint>();
        hint._panel = SteerHintPanel.Build(canvas);
        return hint;
    }

    // Made once: subscribing a method group anew makes a delegate on every enable and disable.
    private readonly Action _onLevelStarted;
    private readonly Action<ScoreInfo> _onScored;
    private readonly Action<bool> _onLevelResulted;

    public SteerHint()
    {
        _onLevelStarted = LevelManagerOnLevelStarted;
        _onScored = LevelManagerOnScored;
        _onLevelResulted = LevelManagerOnLevelResulted;
    }

    protected override void OnEnable()
    {
        LevelManager.LevelStarted += _onLevelStarted;
        LevelManager.Scored += _onScored;
        LevelManager.LevelResulted += _onLevelResulted;
    }

    protected override void OnDisable()
    {
        LevelManager.LevelStarted -= _onLevelStarted;
        LevelManager.Scored -= _onScored;
        LevelManager.LevelResulted -= _onLevelResulted;
    }

    protected override void OnFrame()
    {
        if (_watching && LevelManager.Instance is { } level && MathF.Abs(level.Player.Position.X - _startX) > STEERED_DISTANCE)
        {
            Dismiss();
        }
    }

    private void LevelManagerOnLevelStarted()
    {
        if (!Due || _panel == null || _panel.Showing || LevelManager.Instance is not { } level)
        {
            return;
        }

        _startX = level.Player.Position.X;
        _watching = true;
        _panel.Show(false, null);
        level.Player.WaitForPlayer(level.LevelCreator.Bars[0].Transform.Position);
    }

    // A landing's pop-ups take the place under the ball, so the hint gives way to them; a player who still has not
    // steered sees it again at the next run, until three rows are landed.
    private void LevelManagerOnScored(ScoreInfo score)
    {
        if (RowsLanded < ROWS_TO_LEARN)
        {
            RowsLanded++;
        }

        Dismiss();
    }

    private void LevelManagerOnLevelResulted(bool success) => Dismiss();

    private void Dismiss()
    {
        _watching = false;
        if (_panel is { Showing: true, CurrentShowState: not ShowState.HideAnimation })
        {
            _panel.Hide(true, null);
        }
    }
}
