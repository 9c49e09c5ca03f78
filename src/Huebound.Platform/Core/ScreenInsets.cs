namespace Huebound.Platform.Core;

/// <summary>Window pixels at the top and the bottom that something else draws over (banner ads).</summary>
public readonly record struct ScreenInsets(float Top, float Bottom);
