namespace Game;

/// <summary>A tile the ball landed on, with its height before it sank, and when.</summary>
public readonly record struct RunLanding(float Time, ColorTile Tile, float Height);
