using System.Numerics;
using Huebound.Platform.Core;

/// <summary>Keeps an object at a fixed world offset from another, after the ball and the camera have moved.</summary>
[UpdateOrder(2000)]
public class Flower : Component
{
    public SceneObject? _target;
    public Vector3 _offset;

    protected override void OnPhysicsStep()
    {
        if (_target != null)
        {
            Transform.Position = _target.Transform.Position + _offset;
        }
    }
}
