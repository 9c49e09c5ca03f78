using System.Numerics;
using Game;
using Huebound.Platform.Core;

namespace Huebound.LevelGen;

/// <summary>
/// A scenery piece between two markers in its own space: it is <see cref="Size"/> long from its start marker to its
/// end marker, and <see cref="SetPosition"/> moves it so the start marker sits on the ground at a given (x, z).
/// </summary>
public class RectEnvironment : Component, ICycleTile
{
    /// <summary>Width of the strip the pieces are laid in.</summary>
    public const float WORLD_SIZE = 4.0f;

    internal Vector3 _startPoint;
    internal Vector3 _endPoint;
    internal float _probability;
    internal int _id;

    public float Probability => _probability;

    public int Id => _id;

    public Vector3 StartPointLocalPosition
    {
        get => _startPoint;
        set => _startPoint = value;
    }

    public Vector3 EndPointLocalPosition
    {
        get => _endPoint;
        set => _endPoint = value;
    }

    public float Size => (Transform.TransformPoint(_endPoint) - Transform.TransformPoint(_startPoint)).Length();

    public Vector2 Position => Transform.TransformPoint(_startPoint).ToXZ();

    public void SetPosition(Vector2 p)
    {
        var offset = Transform.Position - Transform.TransformPoint(_startPoint);
        Transform.Position = offset + p.ToXZtoXYZ();
    }
}
