using System.Numerics;

namespace Huebound.Platform.UI;

/// <summary>A host's measurement of a label: its extent in window pixels at a text revision and a font size in window pixels.</summary>
public readonly record struct TextMeasure(int Revision, float FontSize, Vector2 Extent);
