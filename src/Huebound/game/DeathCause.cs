namespace Game;

/// <summary>What broke the ball, for the game-over panel to say.</summary>
public enum DeathCause
{
    /// <summary>The ball has not broken (or was broken by something else, a test).</summary>
    None = 0,

    /// <summary>It landed on a tile of another colour, or on a grey one.</summary>
    WrongColor = 1,

    /// <summary>It landed on a part of a row that is not a tile.</summary>
    Gap = 2,

    /// <summary>It missed the track altogether and fell.</summary>
    Fell = 3,
}
