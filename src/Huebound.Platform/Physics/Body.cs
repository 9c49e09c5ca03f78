using Huebound.Platform.Core;

namespace Huebound.Platform.Physics;

/// <summary>Marks the object whose colliders, on it and below it down to the next <see cref="Body"/>, form one body in ray hits.</summary>
public sealed class Body : Component
{
}
