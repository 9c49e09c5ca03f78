using Huebound.Platform.Core;
using Huebound.Scenes;

namespace Game;

/// <summary>
/// Keeps the music with the ball: one beat per row at the level's row time, a beat on every landing, the streak's
/// line from the third perfect landing in a row until the next landing that is not, and the loop turned down while
/// a result panel is up. The music itself runs on across scenes, so a new level never starts it over.
/// </summary>
public class MusicConductor : Component
{
    /// <summary>Perfect landings in a row that bring the streak's line in.</summary>
    public const int LayerStreak = 3;

    /// <summary>How loud the loop stays under a result panel.</summary>
    public const float ResultLevel = 0.3f;

    /// <summary>The one loop of the process.</summary>
    public static BounceMusic Music { get; } = new();

    internal Player? _player;

    // Made once: subscribing a method group anew makes a delegate on every enable and disable.
    private readonly Action<Bar> _onLanded;
    private double _lastLanding = -1;
    private double _bounce;

    public MusicConductor() => _onLanded = OnLanded;

    /// <summary>Seconds between the last two landings as the ball made them (its steps make it a little longer than the row time), or 0 before two.</summary>
    public double Bounce => _bounce;

    protected override void OnEnable()
    {
        Engine.Audio.Music = Music;
        if (_player != null)
        {
            _player.JumpedOnBar += _onLanded;
        }
    }

    protected override void OnDisable()
    {
        if (_player != null)
        {
            _player.JumpedOnBar -= _onLanded;
        }
    }

    private void OnLanded(Bar bar)
    {
        var now = Engine.ScaledTime;
        var rowTime = _player!.ForwardStepDistance / _player.ForwardSpeed;
        var interval = now - _lastLanding;
        _lastLanding = now;
        if (interval > rowTime * 0.7 && interval < rowTime * 1.5)
        {
            _bounce = _bounce > 0.0 ? (_bounce * 0.5) + (interval * 0.5) : interval;
        }

        Music.Land();
    }

    protected override void OnFrame()
    {
        var manager = LevelManager.Instance;
        if (_player == null || manager == null)
        {
            return;
        }

        // The tempo is the ball's own: the time between its landings once it has them, the row time until then.
        var rowTime = _player.ForwardStepDistance / _player.ForwardSpeed;
        Music.BeatSeconds = _bounce > 0.0 ? _bounce : rowTime;
        var playing = manager.CurrentState == LevelManager.State.Playing && _player.Active && _player.Enabled;
        Music.Layer = playing && _player.ContinuesPerfectCount >= LayerStreak;
        Music.Level = manager.CurrentState == LevelManager.State.GameOver ? ResultLevel : 1f;
    }
}
