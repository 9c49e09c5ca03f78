using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Physics;

/// <summary>
/// Where a ray met a box: world point, distance from the ray's origin in world units, the collider, and the object
/// carrying the nearest <see cref="global::Huebound.Platform.Physics.Body"/> at or above the collider (null when there is none).
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, float Distance, BoxCollider Collider, SceneObject? Body)
{
    /// <summary>The collider's transform.</summary>
    public Transform Transform => Collider.Transform;
}
