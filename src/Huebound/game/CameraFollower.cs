using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Shell;

namespace Game;

/// <summary>Eases the camera rig forward (z only, never back) behind its target and turns it towards a fixed angle.</summary>
[UpdateOrder(100)]
public class CameraFollower : Component
{
    internal float _offset;
    internal SceneObject? _target;
    internal float _lerbSpeed = 5.0f;
    internal Vector3 _targetAngle;
    private bool _active;
    private Camera? _camera;

    public SceneObject? Target
    {
        get => _target;
        set => _target = value;
    }

    public bool Active
    {
        get => _active;
        set => _active = value;
    }

    public Camera? Camera => _camera ??= Camera.Main;

    /// <summary>
    /// The rig's z shifted by _offset, which is the value matched to the target's z; setting it
    /// keeps x and y.
    /// </summary>
    private float Position
    {
        get => Transform.Position.Z + _offset;
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, value - _offset);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!_active)
        {
            return;
        }

        // Reduce motion: the camera keeps its place behind the ball, no easing after it.
        var dt = Time.FixedDeltaTime;
        var ease = PlayerSettings.ReduceMotion ? 1f : dt;
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Transform.FromEuler(_targetAngle), Math.Clamp(ease * 7f, 0f, 1f));
        if (_target == null)
        {
            return;
        }

        var p = Position;
        var goal = MathF.Max(_target.Transform.Position.Z, p);
        Position = p + ((goal - p) * Math.Clamp(_lerbSpeed * ease, 0f, 1f));
    }
}
