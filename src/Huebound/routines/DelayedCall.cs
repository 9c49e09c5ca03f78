using System.Collections;
using Huebound.Platform.Core;

namespace Huebound.Routines;

/// <summary>
/// Waits for the end of the frame it starts in, then for the seconds <c>delay</c> gives at that moment, then calls
/// back once. The same object runs again after <see cref="Restart"/>, one routine at a time, so it makes no garbage.
/// </summary>
public sealed class DelayedCall : IEnumerator<Wait>
{
    private readonly Func<float> _delay;
    private readonly Action _onFinished;
    private int _step;

    public DelayedCall(Func<float> delay, Action onFinished)
    {
        _delay = delay;
        _onFinished = onFinished;
    }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public DelayedCall Restart()
    {
        _step = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                Current = Wait.EndOfFrame;
                return true;
            case 1:
                Current = Wait.Seconds(_delay());
                return true;
            case 2:
                _onFinished();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;

    public void Dispose()
    {
    }
}
