using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>A colour of a <see cref="Gradient"/> at a time from 0 to 1; its alpha is ignored (alpha has its own keys).</summary>
public readonly record struct GradientColorKey(Rgba Color, float Time);
