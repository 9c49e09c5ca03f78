using System.Numerics;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using PhysicsWorld = Huebound.Platform.Physics.Physics;

namespace Game;

/// <summary>
/// The ball's soft round shadow on the surface it will land on: where its flight comes back down to the height
/// of the last surface below it. Smaller and fainter the higher the ball is, so a player can judge the landing.
/// Runs after the ball has moved this frame.
/// </summary>
[UpdateOrder(150)]
public class BallShadow : Component
{
    // The track and the decoration it stands on; the ball's own rays ignore decoration.
    private const int SURFACE_MASK = (1 << 9) | (1 << 8);

    internal Player? _ball;
    internal SpriteRenderer? _renderer;
    internal float _size = 0.5f;
    internal float _alpha = 0.42f;

    /// <summary>Height above the surface at which the shadow has shrunk to its smallest.</summary>
    internal float _fadeHeight = 1.6f;

    private float _surfaceY;

    protected override void OnLateFrame()
    {
        if (_renderer == null)
        {
            return;
        }

        if (_ball == null || !_ball.SceneObject.ActiveInHierarchy)
        {
            _renderer.Enabled = false;
            return;
        }

        var position = _ball.Position;
        var landingZ = position.Z + (_ball.Velocity.Z * TimeToLand(position.Y - _ball._radius - _surfaceY));
        var from = new Vector3(position.X, position.Y, landingZ);
        if (!PhysicsWorld.Raycast(from, -Vector3.UnitY, 8f, SURFACE_MASK, out var hit))
        {
            _renderer.Enabled = false;
            return;
        }

        _surfaceY = hit.Point.Y;
        var height = MathF.Max(0f, position.Y - _ball._radius - hit.Point.Y);
        var k = Math.Clamp(1f - (height / _fadeHeight), 0.35f, 1f);
        _renderer.Enabled = true;
        Transform.Position = new Vector3(hit.Point.X, hit.Point.Y + 0.012f, hit.Point.Z);
        Transform.LocalScale = new Vector3(_size * k);
        _renderer.Color = _renderer.Color.WithAlpha(_alpha * k);
    }

    // Seconds until a ball this high above the surface, moving as it does now, comes down to it.
    private float TimeToLand(float height)
    {
        var g = _ball!.GravityY;
        if (height <= 0f || g >= 0f)
        {
            return 0f;
        }

        try
        {
            AdvMath.SolveQuadratic(0.5f * g, _ball.Velocity.Y, height, out var t1, out var t2);
            return MathF.Max(0f, MathF.Max(t1, t2));
        }
        catch (NoSolutionException)
        {
            return 0f;
        }
    }
}
