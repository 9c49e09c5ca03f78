using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Huebound.Platform.Animation;
using Huebound.Platform.Core;

namespace Huebound.UI;

/// <summary>
/// Base of every panel. Visible exactly while its own object is active; shows and hides through
/// <see cref="ShowState"/>, playing the animator's "Show" or "Hide" state and finishing when it has nearly played out.
/// Dependent objects are switched on and off with the panel.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The state field and its property are the panels' own designed names.")]
[SuppressMessage("Design", "CA1001", Justification = "Its reusable routine holds nothing to dispose.")]
public class ShowHidable : Component, IShowHideable
{
    protected static readonly int SHOW_HASH = Animator.StringToHash("Show");
    protected static readonly int HIDE_HASH = Animator.StringToHash("Hide");

    // Completing a hair before the end keeps a last frame's rounding from holding the panel an extra frame.
    private const float COMPLETE_AT = 0.99f;

    protected internal Animator? anim;
    protected internal readonly List<SceneObject> dependObjects = [];

    protected ShowState currentShowState = ShowState.Hide;

    // The wait for the running animation, one per panel and reused by every show and hide, so neither makes anything;
    // cancelled when another show or hide takes over.
    [NotCopied] private readonly Transition _transition;
    [NotCopied] private RoutineHandle _pending;

    public ShowHidable() => _transition = new Transition(this);

    public event Action<IShowHideable, bool>? ShowStateChanged;

    public bool Showing
    {
        get => SceneObject.ActiveSelf;
        protected set
        {
            if (value == Showing)
            {
                return;
            }

            SceneObject.SetActive(value);
            ShowStateChanged?.Invoke(this, value);
        }
    }

    public ShowState CurrentShowState
    {
        get => currentShowState;
        protected set
        {
            if (value == currentShowState)
            {
                return;
            }

            if (value is (ShowState.ShowAnimation or ShowState.Show) && !Showing)
            {
                Showing = true;
            }
            else if (value == ShowState.Hide && Showing)
            {
                Showing = false;
            }

            currentShowState = value;
        }
    }

    /// <summary>
    /// Whether the panel's buttons should act: visible and not on its way out. A click that lands during the exit
    /// animation (a double click, an impatient tap) is ignored instead of running the button's action twice.
    /// </summary>
    protected bool Interactive => Showing && currentShowState != ShowState.HideAnimation;

    public virtual void Show(bool animate, Action? completed)
    {
        if (Showing)
        {
            throw new InvalidOperationException();
        }

        Begin(ShowState.ShowAnimation, SHOW_HASH, ShowState.Show, animate, completed);
    }

    public virtual void Hide(bool animate, Action? completed)
    {
        if (!Showing)
        {
            throw new InvalidOperationException();
        }

        Begin(ShowState.HideAnimation, HIDE_HASH, ShowState.Hide, animate, completed);
    }

    protected virtual void OnShowCompleted()
    {
    }

    protected virtual void OnHideCompleted()
    {
    }

    protected override void OnEnable()
    {
        foreach (var obj in dependObjects)
        {
            if (obj.IsAlive)
            {
                obj.SetActive(true);
            }
        }
    }

    protected override void OnDisable()
    {
        // While a scene unloads, a dependent may already be gone.
        foreach (var obj in dependObjects)
        {
            if (obj.IsAlive)
            {
                obj.SetActive(false);
            }
        }
    }

    private bool HasPlayed(int stateHash) =>
        anim is { IsAlive: true } animator && animator.CurrentStateHash == stateHash && animator.NormalizedTime >= COMPLETE_AT;

    // Showing and hiding are one walk with mirrored states: enter the running state, then reach the final one
    // when the animator has nearly played the named state, or at once without an animation.
    private void Begin(ShowState running, int stateHash, ShowState final, bool animate, Action? completed)
    {
        CancelPending();
        CurrentShowState = running;

        // The way out is made ready on the way in: a panel that hides in play (the steering hint) then makes nothing there.
        if (running == ShowState.ShowAnimation && anim is { IsAlive: true } hides)
        {
            hides.Prepare(HIDE_HASH);
        }

        if (animate && anim is { IsLive: true } animator)
        {
            animator.Play(stateHash);
            _pending = StartRoutine(_transition.Restart(stateHash, final, completed));
            return;
        }

        Finish(final, completed);
    }

    private void Finish(ShowState final, Action? completed)
    {
        CurrentShowState = final;
        if (final == ShowState.Show)
        {
            OnShowCompleted();
        }
        else
        {
            OnHideCompleted();
        }

        completed?.Invoke();
    }

    private void CancelPending()
    {
        var pending = _pending;
        _pending = default;
        if (pending.IsRunning)
        {
            StopRoutine(pending);
        }
    }

    // Waits, a frame at a time, until the animator has nearly played the state, then finishes. A show or hide begun
    // by the finish's callback restarts this same object: it is no longer pending, so it is not stopped mid-step.
    private sealed class Transition(ShowHidable panel) : IEnumerator<Wait>
    {
        private int _stateHash;
        private ShowState _final;
        private Action? _completed;

        public Wait Current => Wait.NextFrame;

        object IEnumerator.Current => Current;

        public Transition Restart(int stateHash, ShowState final, Action? completed)
        {
            _stateHash = stateHash;
            _final = final;
            _completed = completed;
            return this;
        }

        public bool MoveNext()
        {
            if (!panel.HasPlayed(_stateHash))
            {
                return true;
            }

            var completed = _completed;
            _completed = null;
            panel._pending = default;
            panel.Finish(_final, completed);
            return false;
        }

        public void Reset()
        {
        }

        public void Dispose()
        {
        }
    }
}
