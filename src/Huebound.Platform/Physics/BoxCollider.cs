using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Physics;

/// <summary>A box in its object's local space (centre and full size, before the object's scale); follows any rotation and scale of the object.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;
}
