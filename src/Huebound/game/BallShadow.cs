using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using PhysicsWorld = Huebound.Platform.Physics.Physics;

/// <summary>
/// The ball's soft round shadow on the surface below it: smaller and fainter the higher the ball is, so a
/// player can judge where it will land. Runs after the ball has moved this frame.
/// </summary>
[UpdateOrder(150)]
public class BallShadow : Component
{
    private const int TRACK_MASK = 1 << 9;

    public Player? _ball;
    public SpriteRenderer? _renderer;
    public float _size = 0.5f;
    public float _alpha = 0.42f;

    /// <summary>Height above the surface at which the shadow has shrunk to its smallest.</summary>
    public float _fadeHeight = 1.6f;

    protected override void OnLateFrame()
    {
        if (_renderer == null)
        {
            return;
        }

        if (_ball == null || !_ball.SceneObject.ActiveInHierarchy
            || !PhysicsWorld.Raycast(_ball.Position, -Vector3.UnitY, 8f, TRACK_MASK, out var hit))
        {
            _renderer.Enabled = false;
            return;
        }

        var height = MathF.Max(0f, _ball.Position.Y - _ball.Radius - hit.Point.Y);
        var k = Math.Clamp(1f - (height / _fadeHeight), 0.35f, 1f);
        _renderer.Enabled = true;
        Transform.Position = new Vector3(hit.Point.X, hit.Point.Y + 0.012f, hit.Point.Z);
        Transform.LocalScale = new Vector3(_size * k);
        _renderer.Color = _renderer.Color.WithAlpha(_alpha * k);
    }
}
