using System.Collections;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Game;

/// <summary>
/// The coins of one perfect landing, run as a routine of the HUD: after the collect delay they take off together from
/// the landing as copies of the counter's coin icon, fly the same arc to the icon and land on the counter. Flights
/// whose run has ended are started again, by the next level's HUD too, so coins make no garbage.
/// </summary>
internal sealed class CoinFlight : IEnumerator<Wait>
{
    private readonly List<RectTransform> _coins;
    // The HUD of the current run; none until the first (a flight may be made ahead of any level).
    private GamePlayPanel? _hud;
    private int _count;
    private Vector2 _start;
    private Vector2 _end;
    private float _curveDistance;
    private float _maxCurvePoint;
    private float _speed;
    private float _value;
    private bool _waited;
    private bool _flying;
    private Vector3 _scale;

    public CoinFlight(int capacity) => _coins = new List<RectTransform>(capacity);

    /// <summary>This flight's current run; once it is over the flight is free to fly again.</summary>
    public RoutineHandle Run { get; set; }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Ready to wait out the collect delay again, then fly <paramref name="count"/> coins from <paramref name="start"/> (a screen point) to <paramref name="hud"/>'s counter.</summary>
    public CoinFlight Restart(GamePlayPanel hud, int count, Vector2 start)
    {
        _hud = hud;
        _count = count;
        _start = start;
        _waited = false;
        _flying = false;
        _coins.Clear();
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
            foreach (var coin in _coins)
            {
                World.Destroy(coin.SceneObject);
                _hud?._coinsText?.Land();
            }

            _coins.Clear();
            return false;
        }

        Place(_value);
        return true;
    }

    public void Reset() => throw new NotSupportedException("A coin flight starts again through Restart.");

    public void Dispose()
    {
    }

    // Where the icon is now decides the arc, one for all the landing's coins; each flying coin is a copy of the icon,
    // kept and reused by the engine.
    private bool TakeOff()
    {
        if (_hud is not { } hud || hud._targetCoinImg is not { IsAlive: true } target || target.GetComponent<RectTransform>() is not { } targetRect)
        {
            return false;
        }

        _end = targetRect.ScreenPosition;
        GamePlayPanel.CalculateApproximateMoveCurve(_start, _end, out _curveDistance, out _maxCurvePoint);
        _speed = GamePlayPanel.FlightSpeed(_start, _end);
        for (var i = 0; i < _count; i++)
        {
            var coin = World.Instantiate(target.SceneObject, Vector3.Zero, Quaternion.Identity, hud.Transform);
            _scale = coin.Transform.LocalScale;
            coin.Transform.LocalScale = _scale * 3f;
            var rect = coin.GetComponent<RectTransform>()!;
            rect.ScreenPosition = _start;
            _coins.Add(rect);
        }

        _value = 0f;
        return true;
    }

    private void Place(float n)
    {
        var scale = Vector3.Lerp(_scale * 1.2f, _scale, n);
        var at = GamePlayPanel.CalculateCurvePoint(_start, _end, _curveDistance, n, _maxCurvePoint);
        foreach (var coin in _coins)
        {
            coin.Transform.LocalScale = scale;
            coin.ScreenPosition = at;
        }
    }
}
