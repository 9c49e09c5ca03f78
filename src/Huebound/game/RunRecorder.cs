using Huebound.Platform.Core;

namespace Game;

/// <summary>
/// Keeps the last seconds of a run in fixed rings, filled once per physics step after the ball has moved: where
/// the ball was, its turn and colour, and the tiles it landed on. Nothing is made while recording; the replay of
/// a death reads the rings and never runs the level again.
/// </summary>
[UpdateOrder(60)]
public class RunRecorder : Component
{
    /// <summary>Steps kept: two and a half seconds at 60 steps a second.</summary>
    public const int CAPACITY = 150;

    /// <summary>Landings kept: more than a ball makes in the seconds kept.</summary>
    public const int LANDINGS = 12;

    internal Player? _player;

    private readonly RunSample[] _samples = new RunSample[CAPACITY];
    private readonly RunLanding[] _landings = new RunLanding[LANDINGS];
    private int _sampleCount;
    private int _sampleNext;
    private int _landingCount;
    private int _landingNext;
    private float _time;
    private bool _recording;
    private bool _ended;

    /// <summary>Steps held, oldest first through <see cref="Sample"/>.</summary>
    public int Count => _sampleCount;

    /// <summary>Landings held, oldest first through <see cref="Landing"/>.</summary>
    public int LandingCount => _landingCount;

    /// <summary>Whether the run's last step (the one the ball broke on) is held.</summary>
    public bool Ended => _ended;

    /// <summary>The <paramref name="i"/>-th step held, 0 the oldest.</summary>
    public RunSample Sample(int i) => _samples[(_sampleNext - _sampleCount + i + CAPACITY) % CAPACITY];

    /// <summary>The <paramref name="i"/>-th landing held, 0 the oldest.</summary>
    public RunLanding Landing(int i) => _landings[(_landingNext - _landingCount + i + LANDINGS) % LANDINGS];

    /// <summary>Heard from the level controller: the ball landed on <paramref name="tile"/> at this step.</summary>
    public void Landed(ColorTile tile)
    {
        if (!_recording || _ended)
        {
            return;
        }

        _landings[_landingNext] = new RunLanding(_time, tile, tile.Transform.Position.Y);
        _landingNext = (_landingNext + 1) % LANDINGS;
        _landingCount = Math.Min(_landingCount + 1, LANDINGS);
    }

    protected override void OnPhysicsStep()
    {
        var ball = _player;
        if (ball == null || _ended)
        {
            return;
        }

        // Recording starts with play; the step on which the ball stops being active is its last and is kept too.
        if (!ball.Active && !_recording)
        {
            return;
        }

        _recording = true;
        _time += Time.FixedDeltaTime;
        _samples[_sampleNext] = new RunSample(_time, ball.Transform.Position, ball.RendererRotation, ball.Color);
        _sampleNext = (_sampleNext + 1) % CAPACITY;
        _sampleCount = Math.Min(_sampleCount + 1, CAPACITY);
        _ended = !ball.Active;
    }
}
