namespace MyGame;

/// <summary>How the next play scene starts: a fresh run, or the run carried on after a completed level.</summary>
public enum GameType
{
    New = 0,
    Continue = 1,
}
