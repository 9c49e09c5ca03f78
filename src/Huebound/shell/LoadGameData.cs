namespace MyGame;

/// <summary>
/// What the next play scene reads on creation: whether it continues a run, and the score it starts from; whether it
/// is the daily track, and whether it goes straight into play (a retry) instead of waiting on the menu.
/// </summary>
public record struct LoadGameData(GameType GameType, int Score, bool Daily = false, bool PlayAtOnce = false);
