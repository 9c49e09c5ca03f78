using System.Numerics;

namespace Game;

/// <summary>
/// The ball's <see cref="ColorGlyph"/>: a sticker on the side of the ball the camera sees, changing with the ball's
/// colour. It follows the ball instead of being part of it, so it neither spins with the model nor counts as the
/// ball's look when a skin is worn.
/// </summary>
public class BallGlyph : ColorGlyph
{
    internal Player? _ball;

    /// <summary>Where the sticker sits from the ball's centre, in world units.</summary>
    internal Vector3 _offset;

    // A broken ball is gone, and its sticker with it.
    protected override ColorType Current => _ball is { IsLive: true } ball ? ball.Color : ColorType.None;

    // The ball changes colour on colour bars; comparing one value a frame costs nothing.
    protected override void OnLateFrame()
    {
        if (_ball != null)
        {
            Transform.Position = _ball.Position + _offset;
        }

        Show(Current);
    }
}
