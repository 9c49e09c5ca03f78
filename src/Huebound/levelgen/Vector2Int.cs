namespace Huebound.LevelGen;

/// <summary>A pair of 32-bit integers.</summary>
public readonly record struct Vector2Int(int X, int Y);
