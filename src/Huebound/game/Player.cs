using System.Numerics;
using Huebound.LevelGen;
using Huebound.Platform.Audio;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;
using Huebound.Shell;
using PhysicsWorld = Huebound.Platform.Physics.Physics;

namespace Game;

/// <summary>
/// The ball: moves forward at a constant speed and falls under gravity every physics step, follows the pointer
/// sideways every frame, and bounces so that a plain jump carries it exactly one row forward.
/// </summary>
[UpdateOrder(50)]
public partial class Player : Component
{
    internal Vector2 _minAndMaxX;
    internal float _gravityMultiplexer = 1.0f;
    internal float _jumpSpeed = 8.0f;
    internal float _forwardSpeed = 5.0f;
    internal float _radius = 0.15f;
    internal MeshRenderer? _renderer;
    internal BallParticleEffect? _perfectEffect;
    internal BallParticleEffect? _jumpEffect;
    internal BallParticleEffect? _breakEffect;
    internal BallParticleColorChangeEffect? _colorChangeEffect;
    internal AudioClip? _correctTileJumpClip;
    internal AudioClip? _breakClip;
    internal AudioClip? _colorChangeClip;
    internal AudioClip? _levelFinishClip;
    internal AudioClip? _perfectClip;

    // Keys that tell a waiting ball the player is there: the steering keys and the ones that press a screen's main button.
    private const Keys GO_KEYS = Keys.Left | Keys.Right | Keys.A | Keys.D | Keys.Enter | Keys.Space;
    private const GamepadButtons GO_BUTTONS = GamepadButtons.A | GamepadButtons.DpadLeft | GamepadButtons.DpadRight;

    // A drag this long is a player steering, not a hand resting on the mouse.
    private const float STEERED_TO_GO = 0.05f;

    private Vector2 _lastCameraWorldPoint;
    private bool _active;
    private Vector3 _waitThenJumpTo;
    private float _waitRestY;
    private float _waitStartX;
    private long _waitFromFrame;
    private bool _waitOver;
    private bool _steerAnchored;
    private ColorType _color;
    private PlayerSkin _playerSkin;

    public event Action? PositionChanged;

    public event Action<Bar>? JumpedOnBar;

    public event Action<ColorTile, bool, Vector3>? JumpedOnTile;

    public event Action? Died;

    /// <summary>Turning it on forgets the last steering point, so a pointer already held then steers from where it is.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (value && !_active)
            {
                _steerAnchored = false;
            }

            _active = value;
        }
    }

    public Vector3 Velocity { get; set; }

    /// <summary>
    /// Bouncing in place where it stands until the player first steers or presses a key (<see cref="WaitForPlayer"/>);
    /// the first landing after that sets off the jump it was held from.
    /// </summary>
    public bool WaitingForPlayer { get; private set; }

    /// <summary>Spin of the model, Euler degrees per second.</summary>
    public Vector3 RendererAngularVelocity { get; set; }

    public int ContinuesPerfectCount { get; private set; }

    /// <summary>Why the ball broke; <see cref="DeathReason.None"/> while it is whole.</summary>
    public DeathReason DeathReason { get; private set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            PositionChanged?.Invoke();
        }
    }

    public float JumpSpeed
    {
        get => _jumpSpeed;
        set => _jumpSpeed = value;
    }

    public float ForwardSpeed
    {
        get => _forwardSpeed;
        set => _forwardSpeed = value;
    }

    /// <summary>The vertical acceleration this ball falls with (negative: down).</summary>
    public float GravityY => PhysicsWorld.Gravity.Y * _gravityMultiplexer;

    /// <summary>How far along z a plain bounce carries the ball: the row spacing.</summary>
    public float ForwardStepDistance => CalculateForwardDistance(JumpSpeed, PhysicsWorld.Gravity.Y * _gravityMultiplexer, ForwardSpeed);

    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            value.PaintOn(_renderer);
        }
    }

    /// <summary>The world rotation of the visible model, not of the ball object.</summary>
    public Quaternion RendererRotation
    {
        get => _renderer?.Transform.Rotation ?? Quaternion.Identity;
        set
        {
            if (_renderer != null)
            {
                _renderer.Transform.Rotation = value;
            }
        }
    }

    /// <summary>Writing swaps the model for the skin's, keeping its place, turn and colour; a skin without a model keeps the current one.</summary>
    public PlayerSkin PlayerSkin
    {
        get => _playerSkin;
        set
        {
            _playerSkin = value;
            if (value.template == null)
            {
                return;
            }

            var position = _renderer?.Transform.Position ?? Transform.Position;
            var rotation = _renderer?.Transform.Rotation ?? Quaternion.Identity;
            var color = _renderer?.Color ?? Color.ToColor();
            if (_renderer != null)
            {
                // Hidden now, gone at the end of the frame: the old and new models are never drawn together.
                _renderer.SceneObject.SetActive(false);
                World.Destroy(_renderer.SceneObject);
            }

            var model = World.Instantiate(value.template, position, rotation, Transform);
            _renderer = model.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (_renderer != null)
            {
                _renderer.Color = color;
            }
        }
    }

    /// <summary>2 × jumpSpeed / |gravity| × forwardSpeed.</summary>
    public static float CalculateForwardDistance(float jumpSpeed, float gravity, float forwardSpeed) =>
        jumpSpeed / MathF.Abs(gravity) * 2f * forwardSpeed;

    public void Jump()
    {
        Velocity = Velocity.WithY(JumpSpeed);
        RendererAngularVelocity = RandomOnUnitSphere() * 360f;
    }

    /// <summary>Sets the upward speed that brings the ball to the point's height when it reaches the point's z; x is ignored.</summary>
    public void JumpTo(Vector3 point)
    {
        var position = Position;
        var t = MathF.Abs((point.Z - position.Z) / _forwardSpeed);
        var vy = ((point.Y - position.Y) + (t * (t * (PhysicsWorld.Gravity.Y * -0.5f * _gravityMultiplexer)))) / t;
        Velocity = Velocity.WithY(vy);
        RendererAngularVelocity = RandomOnUnitSphere() * 360f;
    }

    /// <summary>
    /// Holds the ball where it stands, hopping with its plain bounce, until the player steers it or presses a key;
    /// at its next landing after that it jumps to <paramref name="thenJumpTo"/> as <see cref="JumpTo"/> would.
    /// Keys pressed in the frame of this call (the one that started the run) do not count.
    /// </summary>
    public void WaitForPlayer(Vector3 thenJumpTo)
    {
        WaitingForPlayer = true;
        _waitOver = false;
        _waitThenJumpTo = thenJumpTo;
        _waitRestY = Position.Y;
        _waitStartX = Position.X;
        _waitFromFrame = Time.FrameCount;
        Velocity = new Vector3(0f, JumpSpeed, 0f);
        Log.Debug("The ball waits on its pad for the player.");
    }

    public void Jump(Bar bar, Vector3 point, SceneObject? effectParent)
    {
        Jump();
        if (_jumpEffect != null)
        {
            var parent = effectParent is { IsAlive: true } ? effectParent.Transform : bar.Transform;
            var effect = World.Instantiate(_jumpEffect, point, Quaternion.Identity, parent);
            effect.Color = Color.ToColor();
        }

        JumpedOnBar?.Invoke(bar);
    }

    protected override void OnCreate() =>
        RendererRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30f * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -30f * MathF.PI / 180f);

    protected override void OnFrame()
    {
        if (!Active)
        {
            return;
        }

        // A paused ball does not follow the pointer, and steers from wherever the pointer is when play resumes.
        if (PausePanel.GamePaused)
        {
            _steerAnchored = false;
            return;
        }

        var pointer = Input.PointerPosition;
        // A pointer held since before the ball became active has no press to start from: its first frame only anchors.
        if (Input.PointerPressed || (Input.PointerHeld && !_steerAnchored))
        {
            _lastCameraWorldPoint = pointer;
            _steerAnchored = true;
        }

        if (Input.PointerHeld && Input.ScreenWidth > 0)
        {
            var dx = pointer.X - _lastCameraWorldPoint.X;
            var position = Position;
            var x = position.X + (dx * 1024f / Input.ScreenWidth * 0.005f);
            Position = position.WithX(_minAndMaxX.Clamp(x));
            _lastCameraWorldPoint = pointer;
        }

        if (WaitingForPlayer && !_waitOver)
        {
            _waitOver = MathF.Abs(Position.X - _waitStartX) > STEERED_TO_GO
                        || (Time.FrameCount > _waitFromFrame && (Input.KeyPressed(GO_KEYS) || Input.PadPressed(GO_BUTTONS)));
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!Active)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        if (WaitingForPlayer)
        {
            HopInPlace(dt);
            return;
        }

        Velocity = Velocity.WithZ(_forwardSpeed);
        Position += Velocity * dt;
        Velocity += PhysicsWorld.Gravity * (_gravityMultiplexer * dt);
        var spin = RendererAngularVelocity * dt;
        RendererRotation = Transform.FromEuler(spin) * RendererRotation;
        UpdateCollision();
    }

    // Straight up and down on the spot, spinning as on any bounce; nothing is landed on, so nothing is scored or lost.
    private void HopInPlace(float dt)
    {
        var position = Position + (Velocity.WithZ(0f) * dt);
        Velocity = Velocity.WithZ(0f) + (PhysicsWorld.Gravity * (_gravityMultiplexer * dt));
        RendererRotation = Transform.FromEuler(RendererAngularVelocity * dt) * RendererRotation;
        if (position.Y > _waitRestY || Velocity.Y > 0f)
        {
            Position = position;
            return;
        }

        Position = position.WithY(_waitRestY);
        if (_waitOver)
        {
            WaitingForPlayer = false;
            JumpTo(_waitThenJumpTo);
            Log.Debug("The player is here: the ball sets off.");
        }
        else
        {
            // The spin goes on as it was: a hop draws nothing from the generator the tracks come from.
            Velocity = Velocity.WithY(JumpSpeed);
        }
    }

    private static Vector3 RandomOnUnitSphere()
    {
        // Uniform on the sphere: uniform height and uniform angle around it.
        var z = Rng.Range(-1f, 1f);
        var angle = Rng.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
