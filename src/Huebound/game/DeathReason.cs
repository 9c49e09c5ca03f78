namespace Game;

/// <summary>What broke the ball: kept by the ball and the level controller so every screen tells the same story.</summary>
public enum DeathReason
{
    None = 0,

    /// <summary>It landed on a tile of another colour.</summary>
    WrongColour = 1,

    /// <summary>It landed in a hole between the row's tiles.</summary>
    Gap = 2,

    /// <summary>It landed past the row's outermost tile, or fell past the track altogether.</summary>
    OffTheEdge = 3,
}
