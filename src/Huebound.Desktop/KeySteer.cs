namespace Huebound.Desktop;

/// <summary>
/// How far the steering keys (and the d-pad and stick) slide the virtual finger each frame. A hold starts slowly and
/// speeds up to <see cref="TopSpeed"/> over <see cref="RampSeconds"/>, so a tap nudges the ball by a small fraction of a
/// tile while a hold crosses the whole track well within one row, even at the fastest levels. A tap shorter than
/// <see cref="MinHoldSeconds"/> still moves for that long, so it is never lost between frames. Distances are shares
/// of the window width; the speed is integrated exactly over each frame, so the distance does not depend on the frame rate.
/// </summary>
public sealed class KeySteer
{
    /// <summary>Window widths per second at the first moment of a hold.</summary>
    public const float StartSpeed = 0.3f;

    /// <summary>Window widths per second once the hold has lasted <see cref="RampSeconds"/>.</summary>
    public const float TopSpeed = 3.0f;

    /// <summary>Seconds from the start speed to the top speed (the speed rises with the square of the time held).</summary>
    public const float RampSeconds = 0.2f;

    /// <summary>The shortest a press steers for, however quickly the key comes up.</summary>
    public const float MinHoldSeconds = 0.06f;

    private float _heldFor;
    private float _lean;

    /// <summary>Whether the finger is down: a direction is held, or a short tap is still playing out.</summary>
    public bool Steering { get; private set; }

    /// <summary>
    /// One frame: <paramref name="direction"/> is the steering held now, -1 (left) to 1 (right), 0 for none. Returns the
    /// signed distance, in window widths, the finger moves over the <paramref name="deltaSeconds"/> since the last frame.
    /// A change of side starts the ramp again.
    /// </summary>
    public float Step(float direction, float deltaSeconds)
    {
        if (direction == 0f)
        {
            if (!Steering || _heldFor >= MinHoldSeconds)
            {
                Steering = false;
                _heldFor = 0f;
                return 0f;
            }

            // A tap: finish its shortest hold in the direction it had.
            var rest = MathF.Min(deltaSeconds, MinHoldSeconds - _heldFor);
            return Advance(_lean, rest);
        }

        if (!Steering || MathF.Sign(direction) != MathF.Sign(_lean))
        {
            // The finger goes down this frame; it moves from the next one.
            Steering = true;
            _heldFor = 0f;
            _lean = direction;
            return 0f;
        }

        _lean = direction;
        return Advance(direction, deltaSeconds);
    }

    /// <summary>Window widths covered after holding for <paramref name="seconds"/> from rest.</summary>
    public static float DistanceAfter(float seconds)
    {
        var t = MathF.Max(0f, seconds);
        var ramp = MathF.Min(t, RampSeconds);
        var rising = (StartSpeed * ramp) + ((TopSpeed - StartSpeed) * ramp * ramp * ramp / (3f * RampSeconds * RampSeconds));
        return rising + (TopSpeed * (t - ramp));
    }

    /// <summary>Lifts the finger at once (the mouse took over); returns 0, the distance moved.</summary>
    public float Stop()
    {
        Steering = false;
        _heldFor = 0f;
        return 0f;
    }

    private float Advance(float direction, float seconds)
    {
        var before = DistanceAfter(_heldFor);
        _heldFor += seconds;
        return direction * (DistanceAfter(_heldFor) - before);
    }
}
