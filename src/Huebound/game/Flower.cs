using System.Numerics;
using Huebound.Platform.Core;

namespace Game;

/// <summary>Keeps an object at a fixed world offset from another, after the ball and the camera have moved.</summary>
[UpdateOrder(2000)]
public class Flower : Component
{
    internal SceneObject? _target;
    internal Vector3 _offset;

    protected override void OnPhysicsStep()
    {
        if (_target != null)
        {
            Transform.Position = _target.Transform.Position + _offset;
        }
    }
}
