namespace Huebound.Platform.UI;

/// <summary>Inner margins of a layout in reference pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);
