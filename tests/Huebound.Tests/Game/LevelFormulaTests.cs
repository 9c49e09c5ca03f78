/*
 * Pins the two formulas that turn a level number into difficulty, with cases on both sides of each
 * band edge and beyond both ends.
 */
using Game;

namespace Huebound.Tests.Game;

public class LevelFormulaTests
{
    /// <summary>
    /// The count is not steadily rising: it drops from 30 to 29 after level 20 and leaps from 36 to
    /// 40 at level 50.
    /// </summary>
    [Theory]
    [InlineData(-10, 5)]
    [InlineData(1, 11)]
    [InlineData(20, 30)]
    [InlineData(21, 29)]
    [InlineData(22, 29)]
    [InlineData(23, 30)]
    [InlineData(27, 30)]
    [InlineData(28, 31)]
    [InlineData(49, 36)]
    [InlineData(50, 40)]
    [InlineData(500, 40)]
    public void RowCountRisesInThreeBandsAndIsClamped(int level, int rows) =>
        Assert.Equal(rows, LevelManager.GetColorTileCountForLevel(level));

    [Theory]
    [InlineData(-3, 8.0f)]
    [InlineData(5, 8.0f)]
    [InlineData(6, 7.46f)]
    [InlineData(10, 7.1f)]
    [InlineData(11, 7.04f)]
    [InlineData(20, 6.5f)]
    [InlineData(21, 6.5f)]
    [InlineData(1000, 6.5f)]
    public void JumpSpeedFallsInThreeBandsAndIsClamped(int level, float speed) =>
        Assert.Equal(speed, LevelManager.GetJumpSpeedForLevel(level), 4);
}
