using Huebound.Platform.Rendering;

namespace Huebound.Platform.Core;

// Rendering: the engine's own look settings and the hooks its host attaches.
public sealed partial class Engine
{
    /// <summary>This engine's look settings and the host's drawing hooks.</summary>
    public RenderState Rendering { get; } = new();
}
