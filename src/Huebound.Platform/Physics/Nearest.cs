namespace Huebound.Platform.Physics;

/// <summary>The best hit of a ray cast so far: a collider and its distance along the ray.</summary>
internal readonly record struct Nearest(BoxCollider? Collider, float Distance);
