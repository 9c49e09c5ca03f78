using System.Numerics;

namespace Huebound.Platform.Core;

// The world's settings: the fixed step, the frame-time cap, the pace a host aims for, time scale, gravity, layer names,
// the player's effects strength, full screen and key bindings.
public sealed partial class Engine
{
    private FixedStep _fixedStep = new(1f / 60f, 4);

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float PhysicsStep
    {
        get => _fixedStep.Step;
        set => _fixedStep.Step = value;
    }

    /// <summary>Physics steps a single frame may run; past it the remaining time is dropped.</summary>
    public int MaxPhysicsStepsPerFrame
    {
        get => _fixedStep.MaxStepsPerFrame;
        set => _fixedStep.MaxStepsPerFrame = value;
    }

    /// <summary>Longest real frame time taken into account, so a stall does not teleport anything.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Frames per second a windowed host paces itself to (it follows changes); 0 or less runs unpaced. Headless hosts ignore it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Multiplies real frame time into scaled time; 0 pauses frame time and physics steps.</summary>
    public float TimeScale { get; set; } = 1f;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The names the scenes give their layers.</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>How many particles effects emit, 0..1 of what they ask for: softer for a player who asks for less motion.</summary>
    public float EffectsStrength { get; set; } = 1f;

    /// <summary>Whether the window should fill the screen; the window follows changes, and its own switches (F11) write here.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The keys the player bound to the game's actions; applied to every frame's input.</summary>
    public KeyBindings KeyBindings { get; } = new();
}
