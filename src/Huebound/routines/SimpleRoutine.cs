using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Routines;

/// <summary>
/// Waits, conditions, per-frame calls and interpolations over frames. The static factories only build a routine
/// for the caller to run on its own component; the instance operations run one on this host and, when
/// <see cref="AutoDestruct"/> is set, remove the host once it finishes. Speeds are per second of scaled time.
/// </summary>
public sealed class SimpleRoutine : Component
{
    private static readonly Func<float, float> UnitSpeed = static _ => 1f;

    public bool IsMineObject { get; private set; }

    public bool AutoDestruct { get; set; }

    /// <summary>A host on <paramref name="go"/> when it is alive, otherwise on a new object of its own.</summary>
    public static SimpleRoutine Create(SceneObject? go, bool autoDestruct)
    {
        SimpleRoutine host;
        if (go is { IsAlive: true })
        {
            host = go.AddComponent<SimpleRoutine>();
        }
        else
        {
            host = new SceneObject(nameof(SimpleRoutine)).AddComponent<SimpleRoutine>();
            host.IsMineObject = true;
        }

        host.AutoDestruct = autoDestruct;
        return host;
    }

    public void StopRoutineManually()
    {
        StopAllRoutines();
        FinishAndDestroy(null);
    }

    public void Delay(float delay, Action? onFinished) =>
        StartRoutine(DelayEnumerator(delay, () => FinishAndDestroy(onFinished)));

    public void WaitUntil(Func<bool>? condition, Action? action) =>
        StartRoutine(WaitUntilEnumerator(condition, () => FinishAndDestroy(action)));

    public void CallRoutineForEveryFrame(Func<bool>? terminateFunc, Action? frameFunction, Action? onFinished) =>
        StartRoutine(CallRoutineForEveryFrameEnumerator(terminateFunc, frameFunction, () => FinishAndDestroy(onFinished)));

    public void LerpNormalized(Action<float>? onCallOnFrame, Action? onFinished, float lerpSpeed, float startNormalized, float targetNormalized) =>
        StartRoutine(LerpNormalizedEnumerator(onCallOnFrame, () => FinishAndDestroy(onFinished), lerpSpeed, startNormalized, targetNormalized));

    public void Routine(IEnumerator<Wait> routine, Action? completed) =>
        StartRoutine(RoutineEnumerator(routine, () => FinishAndDestroy(completed)));

    public void MoveTowards(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed) =>
        StartRoutine(MoveTowardsEnumerator(start, end, onCallOnFrame, () => FinishAndDestroy(onFinished), speed));

    public void MoveTowards(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        MoveTowards(start, end, onCallOnFrame, onFinished, _ => speed);

    /// <summary>Moves a point at <paramref name="speed"/> world units per second.</summary>
    public void MoveTowards(Vector3 start, Vector3 end, Action<Vector3>? onFrame, Action? onFinished, float speed) =>
        MoveTowards(0f, 1f, n => onFrame?.Invoke(start + ((end - start) * n)), onFinished, speed / (end - start).Length());

    /// <summary>Turns in 1 / <paramref name="normalizedSpeed"/> seconds.</summary>
    public void MoveTowards(Quaternion start, Quaternion end, Action<Quaternion>? onFrame, Action? onFinished, float normalizedSpeed) =>
        MoveTowards(0f, 1f, n => onFrame?.Invoke(Quaternion.Lerp(start, end, n)), onFinished, normalizedSpeed);

    public void MoveTowardsAngle(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        StartRoutine(MoveTowardsAngleEnumerator(start, end, onCallOnFrame, () => FinishAndDestroy(onFinished), speed));

    /// <summary>Calls back on a later frame, once <paramref name="delay"/> seconds have passed; never inside the starting call.</summary>
    public static IEnumerator<Wait> DelayEnumerator(float delay, Action? onFinished)
    {
        yield return Wait.Seconds(delay);
        onFinished?.Invoke();
    }

    /// <summary>Polls once per frame, the first time at once.</summary>
    public static IEnumerator<Wait> WaitUntilEnumerator(Func<bool>? condition, Action? completed)
    {
        while (condition?.Invoke() != true)
        {
            yield return Wait.NextFrame;
        }

        completed?.Invoke();
    }

    public static IEnumerator<Wait> CallRoutineForEveryFrameEnumerator(Func<bool>? terminateFunc, Action? frameFunction, Action? onFinished)
    {
        if (terminateFunc == null)
        {
            throw new InvalidOperationException("Terminate Action important to Call this Routine");
        }

        while (!terminateFunc())
        {
            frameFunction?.Invoke();
            yield return Wait.NextFrame;
        }

        onFinished?.Invoke();
    }

    /// <summary>Approaches the target exponentially and ends when the value reaches 1, so a target below 1 never ends.</summary>
    public static IEnumerator<Wait> LerpNormalizedEnumerator(Action<float>? onCallOnFrame, Action? onFinished, float lerpSpeed, float startNormalized, float targetNormalized)
    {
        var value = startNormalized;
        while (true)
        {
            value += (targetNormalized - value) * Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f);
            if (value >= 1f)
            {
                onCallOnFrame?.Invoke(1f);
                onFinished?.Invoke();
                yield break;
            }

            onCallOnFrame?.Invoke(value);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Linear move; the first report is already one step from <paramref name="start"/>, the last is exactly <paramref name="end"/>.</summary>
    public static IEnumerator<Wait> MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed)
    {
        speed ??= UnitSpeed;
        if (MathF.Abs(start - end) < float.Epsilon)
        {
            onFinished?.Invoke();
            yield break;
        }

        var value = start;
        while (true)
        {
            value = MoveTowards(value, end, speed(value) * Time.DeltaTime);
            if ((start < end && value >= end) || (start > end && value <= end))
            {
                onCallOnFrame?.Invoke(end);
                onFinished?.Invoke();
                yield break;
            }

            onCallOnFrame?.Invoke(value);
            yield return Wait.NextFrame;
        }
    }

    public static IEnumerator<Wait> MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed)
    {
        yield return Wait.For(MoveTowardsEnumerator(start, end, onCallOnFrame, onFinished, _ => speed));
    }

    /// <summary>Moves an angle in degrees along the shorter arc; intermediate values may leave [0, 360).</summary>
    public static IEnumerator<Wait> MoveTowardsAngleEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed)
    {
        if (MathF.Abs(start - end) < float.Epsilon)
        {
            onFinished?.Invoke();
            yield break;
        }

        var value = start;
        while (true)
        {
            var delta = DeltaAngle(value, end);
            var maxStep = speed * Time.DeltaTime;
            value = MathF.Abs(delta) <= maxStep ? end : value + (MathF.Sign(delta) * maxStep);
            if ((start < end && value >= end) || (start > end && value <= end))
            {
                onCallOnFrame?.Invoke(end);
                onFinished?.Invoke();
                yield break;
            }

            onCallOnFrame?.Invoke(value);
            yield return Wait.NextFrame;
        }
    }

    public static IEnumerator<Wait> RoutineEnumerator(IEnumerator<Wait> routine, Action? completed)
    {
        yield return Wait.For(routine);
        completed?.Invoke();
    }

    /// <summary>Runs the routines one after another, waiting <paramref name="delayBetween"/> after each (the last too).</summary>
    public static IEnumerator<Wait> MergeSequence(IEnumerable<IEnumerator<Wait>> routines, Action? completed, float delayBetween)
    {
        var list = new List<IEnumerator<Wait>>(routines);
        foreach (var routine in list)
        {
            yield return Wait.For(routine);
            if (delayBetween > 0f)
            {
                yield return Wait.Seconds(delayBetween);
            }
        }

        completed?.Invoke();
    }

    private void FinishAndDestroy(Action? onFinished)
    {
        onFinished?.Invoke();
        if (!AutoDestruct)
        {
            return;
        }

        if (IsMineObject)
        {
            World.DestroyImmediate(SceneObject);
        }
        else
        {
            World.DestroyImmediate(this);
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    // Difference in (-180, 180].
    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d <= -180f)
        {
            d += 360f;
        }
        else if (d > 180f)
        {
            d -= 360f;
        }

        return d;
    }
}
