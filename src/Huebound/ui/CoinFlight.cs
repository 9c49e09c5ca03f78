using System.Collections;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Game;

/// <summary>
/// One coin of a perfect landing, run as a routine of the HUD: after the collect delay it takes off from the landing
/// as a copy of the counter's coin icon, flies the arc to the icon and lands on the counter. Flights whose run has
/// ended are started again, by the next level's HUD too, so coins make no garbage.
/// </summary>
internal sealed class CoinFlight : IEnumerator<Wait>
{
    private GamePlayPanel _hud;
    private Vector2 _start;
    private Vector2 _end;
    private float _curveDistance;
    private float _maxCurvePoint;
    private float _speed;
    private float _value;
    private bool _waited;
    private bool _flying;
    private SceneObject? _coin;
    private RectTransform? _rect;
    private Vector3 _scale;

    public CoinFlight(GamePlayPanel hud) => _hud = hud;

    /// <summary>This flight's current run; once it is over the flight is free to fly again.</summary>
    public RoutineHandle Run { get; set; }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Ready to wait out the collect delay again, then fly from <paramref name="start"/> (a screen point) to <paramref name="hud"/>'s counter.</summary>
    public CoinFlight Restart(GamePlayPanel hud, Vector2 start)
    {
        _hud = hud;
        _start = start;
        _waited = false;
        _flying = false;
        return this;
    }

    public bool MoveNext()
    {
        if (!_flying)
        {
            if (!_waited)
            {
                _waited = true;
                Current = Wait.Seconds(GamePlayPanel.COLLECT_DELAY);
                return true;
            }

            if (!TakeOff())
            {
                return false;
            }

            _flying = true;
            Current = Wait.NextFrame;
        }

        _value += (1.8f - _value) * Math.Clamp(_speed * Time.DeltaTime, 0f, 1f);
        if (_value >= 1f)
        {
            Place(1f);
            World.Destroy(_coin);
            _coin = null;
            _rect = null;
            _hud._coinsText?.Land();
            return false;
        }

        Place(_value);
        return true;
    }

    public void Reset() => throw new NotSupportedException("A coin flight starts again through Restart.");

    public void Dispose()
    {
    }

    // Where the icon is now decides the arc; the flying coin is a copy of the icon, kept and reused by the engine.
    private bool TakeOff()
    {
        if (_hud._targetCoinImg is not { IsAlive: true } target || target.GetComponent<RectTransform>() is not { } targetRect)
        {
            return false;
        }

        _end = targetRect.ScreenPosition;
        GamePlayPanel.CalculateApproximateMoveCurve(_start, _end, out _curveDistance, out _maxCurvePoint);
        _speed = GamePlayPanel.FlightSpeed(_start, _end);
        _coin = World.Instantiate(target.SceneObject, Vector3.Zero, Quaternion.Identity, _hud.Transform);
        _rect = _coin.GetComponent<RectTransform>()!;
        _scale = _coin.Transform.LocalScale;
        _coin.Transform.LocalScale = _scale * 3f;
        _rect.ScreenPosition = _start;
        _value = 0f;
        return true;
    }

    private void Place(float n)
    {
        _coin!.Transform.LocalScale = Vector3.Lerp(_scale * 1.2f, _scale, n);
        _rect!.ScreenPosition = GamePlayPanel.CalculateCurvePoint(_start, _end, _curveDistance, n, _maxCurvePoint);
    }
}
