/*
 * Polls a condition once per frame in a routine started by Call; success and Cancel both end in
 * CompleteAndDestroy, which does the removal.
 */
using Huebound.Platform.Core;

namespace Huebound.Routines;

/// <summary>Waits until a condition holds, calls back once, then removes itself.</summary>
public sealed class LateCall : Component
{
    /// <summary>
    /// Set when Create had no live object to attach to, so removal takes the whole object; a
    /// caller's object loses just this component.
    /// </summary>
    private bool _isMineObject;

    public delegate bool Condition();

    public static LateCall Create(SceneObject? go)
    {
        if (go is { IsAlive: true })
        {
            return go.AddComponent<LateCall>();
        }

        var call = new SceneObject(nameof(LateCall)).AddComponent<LateCall>();
        call._isMineObject = true;
        return call;
    }

    public void Call(Condition? condition, Action? onFinished) =>
        StartRoutine(CallAfterConditionCor(condition, () => CompleteAndDestroy(onFinished)));

    public void Cancel()
    {
        // Stopped first so a waiting routine cannot call back later; the null below then removes
        // without notifying.
        StopAllRoutines();
        CompleteAndDestroy(null);
    }

    private static IEnumerator<Wait> CallAfterConditionCor(Condition? condition, Action onFinished)
    {
        // A null condition ends the routine with neither callback nor removal.
        if (condition == null)
        {
            yield break;
        }

        while (!condition())
        {
            yield return Wait.NextFrame;
        }

        onFinished();
    }

    private void CompleteAndDestroy(Action? onFinished)
    {
        onFinished?.Invoke();
        if (_isMineObject)
        {
            World.Destroy(SceneObject);
        }
        else
        {
            World.Destroy(this);
        }
    }
}
