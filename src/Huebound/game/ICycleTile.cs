using System.Numerics;

namespace Game;

/// <summary>A scenery piece laid end to end along the track; <see cref="Position"/> is its start point's world (x, z).</summary>
public interface ICycleTile
{
    int Id { get; }

    float Size { get; }

    Vector2 Position { get; }

    void SetPosition(Vector2 p);
}
