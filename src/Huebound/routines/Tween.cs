using System.Collections;
using Huebound.Platform.Core;

namespace Huebound.Routines;

/// <summary>
/// A progress moved linearly from 0 to 1 at a speed per second of scaled time, reported to one callback each frame;
/// the first report is already one step on, the last is exactly 1 (as <see cref="SimpleRoutine.MoveTowardsEnumerator(float, float, Action{float}?, Action?, float)"/>
/// from 0 to 1). The same object runs again after <see cref="Restart"/>, so an animation played on every landing makes
/// no garbage; it runs one routine at a time.
/// </summary>
public sealed class Tween : IEnumerator<Wait>
{
    private readonly Action<float> _onFrame;
    private float _speed;
    private float _value;

    public Tween(Action<float> onFrame) => _onFrame = onFrame;

    public Wait Current => Wait.NextFrame;

    object IEnumerator.Current => Current;

    /// <summary>Back to 0, to be started as a routine again.</summary>
    public Tween Restart(float speed)
    {
        _speed = speed;
        _value = 0f;
        return this;
    }

    public bool MoveNext()
    {
        var maxDelta = _speed * Time.DeltaTime;
        _value = MathF.Abs(1f - _value) <= maxDelta ? 1f : _value + (MathF.Sign(1f - _value) * maxDelta);
        if (_value >= 1f)
        {
            _onFrame(1f);
            return false;
        }

        _onFrame(_value);
        return true;
    }

    public void Reset() => _value = 0f;

    public void Dispose()
    {
    }
}
