namespace Huebound.Tests.Game;

/// <summary>Levels on both sides of every edge where the row count or the jump speed changes, plus the far end.</summary>
public static class LevelBands
{
    public static TheoryData<int> Edges => [1, 5, 6, 10, 11, 20, 21, 30, 50];
}
