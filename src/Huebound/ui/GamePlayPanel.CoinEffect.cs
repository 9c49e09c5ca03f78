using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Shell;

namespace Game;

/// <summary>The collect-coin effect: the coins of a perfect landing fly along an arc to the HUD's coin counter.</summary>
public partial class GamePlayPanel
{
    internal const float COLLECT_DELAY = 0.3f;
    private const float CURVE_DISTANCE = 100f;
    private const float MAX_CURVE_POINT = 0.3f;

    // The coin icon of the counter: where the coins fly, and what each flying coin is a copy of.
    internal Image? _targetCoinImg;

    // The counter itself, which holds the flying coins back until they land.
    internal CoinsText? _coinsText;

    // The coins kept ready to fly at once: a landing's coins are gone in about a second, so this is a streak of 64,
    // or of 32 while the landing before's are still landing. Past it a coin is copied anew.
    internal const int COINS_KEPT_READY = 64;

    // Landings whose coins are in the air at once; past it a flight is made for one run only.
    private const int MAX_KEPT_FLIGHTS = 8;

    // Every flight made, free again once its run has ended: landed, or stopped with the HUD that flew it (hidden, or
    // gone with its level). Kept per engine, not by the HUD, so the first coins of the next level, whose HUD is built
    // anew, fly on the flights of the level before, those cut short by the load too.
    private static List<CoinFlight> Flights => KeptTemplates.Get("CoinFlights", static () => new List<CoinFlight>(MAX_KEPT_FLIGHTS));

    /// <summary>Where the tent-shaped arc from start to end is at <paramref name="normalized"/> (clamped to 0..1), bulging by <paramref name="curveDistance"/> at <paramref name="maxCurvePoint"/>.</summary>
    internal static Vector2 CalculateCurvePoint(Vector2 start, Vector2 end, float curveDistance, float normalized, float maxCurvePoint)
    {
        var t = Math.Clamp(normalized, 0f, 1f);
        if (start == end)
        {
            return start;
        }

        var direction = Vector2.Normalize(end - start);
        var normal = Vector2.Normalize(new Vector2(-direction.Y, direction.X));
        var point = Vector2.Lerp(start, end, t);
        var f = t > maxCurvePoint ? 1f - ((t - maxCurvePoint) / (1f - maxCurvePoint)) : 1f - ((maxCurvePoint - t) / maxCurvePoint);
        return point + (normal * (f * curveDistance));
    }

    /// <summary>The arc bends one way when the coins travel left and the other way when they travel right.</summary>
    internal static void CalculateApproximateMoveCurve(Vector2 start, Vector2 end, out float curveDistance, out float maxCurvePoint)
    {
        curveDistance = start.X > end.X ? -CURVE_DISTANCE : CURVE_DISTANCE;
        maxCurvePoint = MAX_CURVE_POINT;
    }

    /// <summary>Speed of the normalised flight: a long way is flown faster, within 0.8 and 2.</summary>
    internal static float FlightSpeed(Vector2 start, Vector2 end) => Math.Clamp(3000f / Vector2.Distance(start, end), 0.8f, 2f);

    private void CollectCoins(int count, Vector2 point)
    {
        if (count <= 0 || _targetCoinImg == null)
        {
            return;
        }

        _coinsText?.Expect(count);
        var flight = FreeFlight();
        flight.Run = StartRoutine(flight.Restart(this, count, point));
    }

    // Made as the level starts: the coins a long streak flies at once, so none of its landings copies one. Only the
    // first start of a run makes any; the next levels' HUDs fly the same kept copies.
    private void KeepCoinsReady()
    {
        if (_targetCoinImg != null)
        {
            World.KeepCopiesReady(_targetCoinImg.SceneObject, COINS_KEPT_READY, Transform);
        }
    }

    /// <summary>The flights of the landings whose coins are in the air at once, made ahead of the first level (see
    /// <c>MainScene.BuildAhead</c>), so that none of its perfect landings makes one.</summary>
    internal static void KeepFlightsReady()
    {
        var flights = Flights;
        while (flights.Count < MAX_KEPT_FLIGHTS)
        {
            flights.Add(new CoinFlight(COINS_KEPT_READY));
        }
    }

    private CoinFlight FreeFlight()
    {
        var flights = Flights;
        foreach (var flight in flights)
        {
            if (!flight.Run.IsRunning)
            {
                return flight;
            }
        }

        var made = new CoinFlight(COINS_KEPT_READY);
        if (flights.Count < MAX_KEPT_FLIGHTS)
        {
            flights.Add(made);
        }

        return made;
    }
}
