using Huebound.Platform.Audio;
using Huebound.Platform.Particles;
using Huebound.Platform.Physics;
using Huebound.Platform.Services;
using Huebound.Platform.UI;

namespace Huebound.Platform.Core;

/// <summary>
/// One world: scenes, objects, components, the clock, routines and the frame loop. Everything is main-thread only.
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="World"/>, ...) read <see cref="Current"/>,
/// the engine made last, so a test can build its own. The engine's concerns each have their own file
/// (settings, clock, generators, scenes, lifecycle, tracking, destroying, saving); this one wires them and runs the frame.
/// </summary>
public sealed partial class Engine
{
    private readonly UpdateSchedule _schedule = new();

    [ThreadStatic]
    private static Engine? _current;

    public Engine(int? seed = null)
    {
        SetGenerators(seed is { } s ? new Random(s) : new Random());
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Audio = new AudioOutput(this);
        Current = this;
    }

    /// <summary>The engine the static facades read: the one made (or run) last on this thread. Tests run engines side by side.</summary>
    public static Engine Current
    {
        get => _current ?? throw new InvalidOperationException("No engine has been made on this thread.");
        private set => _current = value;
    }

    public void MakeCurrent() => Current = this;

    public InputState Input { get; private set; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    /// <summary>Sounds started this frame, for the host to play.</summary>
    public AudioOutput Audio { get; }

    /// <summary>Assets registered by name by the scene data.</summary>
    public ResourceRegistry Resources { get; } = new();

    /// <summary>Vibration requests, for the host to show.</summary>
    public Haptics Haptics { get; } = new();

    /// <summary>Facts about the machine, and the overrides that replace them.</summary>
    public DeviceInfo Device { get; } = new();

    /// <summary>The local wall clock (the daily reward's), which a test can replace.</summary>
    public WallClock WallClock { get; } = new();

    /// <summary>The folder of this run's files, once the program has resolved it; null in runs that keep no files.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The way to the system browser; tests replace its launcher so that nothing opens.</summary>
    public SystemBrowser Browser { get; } = new();

    internal ColliderIndex Colliders { get; } = new();

    internal CopyPool Copies { get; } = new();

    // The cloner's scratch, reused between copies; taken (null) while a copy is being made, so a nested one makes its own.
    internal Dictionary<object, object>? CloneMap { get; set; }

    internal List<(Component Source, Component Copy)>? ClonePairs { get; set; }

    internal ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>The pointer router of this engine's interface, made when a canvas first goes live.</summary>
    internal UiInput? UiInput { get; set; }

    /// <summary>The keys' and gamepad's focus over the interface, made with the pointer router.</summary>
    internal FocusNavigator? FocusNavigator { get; set; }

    /// <summary>Exceptions caught in hooks, routine steps, invokes and click handlers.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Set by whoever asks to quit (the game, or the host's window close).</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Logs and counts an exception caught at an engine boundary.</summary>
    public void ReportException(Exception exception, string where)
    {
        ErrorCount++;
        Log.Exception(exception, where);
    }

    /// <summary>
    /// Runs one frame: pending scene load, input, starts, fixed physics steps, frame hooks, routines and invokes,
    /// late hooks, drawing (<paramref name="draw"/>), end-of-frame routines, deferred destroys, and saving the store
    /// when it changed.
    /// <paramref name="realDeltaSeconds"/> is the real time since the previous frame.
    /// </summary>
    public void RunFrame(float realDeltaSeconds, in InputState input, Action<Engine>? draw = null)
    {
        MakeCurrent();

        // 1. Scene load asked for in the previous frame (unless it was done ahead).
        if (_frameBegunAhead)
        {
            _frameBegunAhead = false;
        }
        else
        {
            BeginFrame();
        }

        // 2. Input and clock. A full-window ad sees the input first, and game time stands still while it is up.
        var gated = input;
        KeyBindings.Apply(ref gated.KeysPressed, ref gated.KeysHeld);
        var held = Gate != null && Gate.Pass(ref gated, Math.Clamp(realDeltaSeconds, 0f, MaxFrameTime));
        Input = gated;
        AdvanceClock(realDeltaSeconds, held);

        // 3. Starts.
        _schedule.Merge();
        RunStarts();

        // 4. Fixed steps.
        var steps = _fixedStep.Advance(DeltaTime);
        InPhysicsStep = true;
        for (var s = 0; s < steps; s++)
        {
            SmoothedStepBegins();
            ForEachStarted(_schedule.PhysicsStep, Hook.PhysicsStep);
            SmoothedStepEnded();
        }

        InPhysicsStep = false;

        // 5. Frame hooks, then routines, then invokes.
        ForEachStarted(_schedule.Frame, Hook.Frame);
        Routines.ResumeAfterFrame();
        Invokes.RunDue();

        // 6. Late hooks.
        ForEachStarted(_schedule.LateFrame, Hook.LateFrame);

        // 7. Drawing.
        if (draw != null)
        {
            PutInDrawnPoses();
            try
            {
                draw(this);
            }
            catch (Exception e)
            {
                ReportException(e, "drawing");
            }
            finally
            {
                TakeOutDrawnPoses();
            }
        }

        // 8. End-of-frame routines.
        Routines.ResumeAtEndOfFrame();

        // 9. Deferred destroys.
        ProcessDestroys();

        // 10. The store, after everything that may still write to it this frame.
        SaveStoreIfChanged();
    }

    private void BeginFrame()
    {
        FrameCount++;
        ApplyRequestedSceneLoad();
    }

    // In update order; a start hook may enable a later component, which then starts in this same pass.
    private void RunStarts()
    {
        var unstarted = _schedule.Unstarted;
        var kept = 0;
        for (var i = 0; i < unstarted.Count; i++)
        {
            var c = unstarted[i];
            if (c._destroyed)
            {
                continue;
            }

            if (c._live && !c._started)
            {
                c._started = true;
                if (UpdateSchedule.Overrides(c, Hook.Start))
                {
                    Call(c, Hook.Start);
                }
            }

            if (!c._started)
            {
                unstarted[kept++] = c;
            }
        }

        unstarted.RemoveRange(kept, unstarted.Count - kept);
    }

    private void ForEachStarted(List<Component> overriding, Hook hook)
    {
        // Components made during this loop wait in the pending list until the next frame.
        for (var i = 0; i < overriding.Count; i++)
        {
            var c = overriding[i];
            if (c._live && c._started)
            {
                Call(c, hook);
            }
        }
    }
}
