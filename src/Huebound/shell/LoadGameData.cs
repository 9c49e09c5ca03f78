namespace MyGame;

/// <summary>What the next play scene reads on creation: whether it continues a run, and the score it starts from.</summary>
public record struct LoadGameData(GameType GameType, int Score);
