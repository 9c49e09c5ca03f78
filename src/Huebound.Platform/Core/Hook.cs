namespace Huebound.Platform.Core;

/// <summary>The component hooks the engine calls.</summary>
internal enum Hook
{
    Create,
    Enable,
    Start,
    PhysicsStep,
    Frame,
    LateFrame,
    Disable,
    Destroy,
}
