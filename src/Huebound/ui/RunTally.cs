using Huebound.Platform.Core;
using MyGame;

namespace Game;

/// <summary>
/// What the result panels tell about a run beyond the score: the coins its landings paid, and the best score it had
/// to beat, taken as the run started (the level controller saves a new best before the result is announced).
/// </summary>
public class RunTally : Component
{
    /// <summary>Coins the landings of this run paid.</summary>
    public int Coins { get; private set; }

    /// <summary>The best score before this run began.</summary>
    public int BestBefore { get; private set; }

    /// <summary>Whether <paramref name="score"/> beats the best there was before the run: a new best, not a tie.</summary>
    public bool IsNewBest(int score) => score > BestBefore;

    protected override void OnCreate() => BestBefore = GameManager.BEST_SCORE;

    // Made once: subscribing a method group anew makes a delegate on every enable and disable.
    private readonly Action _onLevelStarted;
    private readonly Action<ScoreInfo> _onScored;

    public RunTally()
    {
        _onLevelStarted = LevelManagerOnLevelStarted;
        _onScored = LevelManagerOnScored;
    }

    protected override void OnEnable()
    {
        LevelManager.LevelStarted += _onLevelStarted;
        LevelManager.Scored += _onScored;
    }

    protected override void OnDisable()
    {
        LevelManager.LevelStarted -= _onLevelStarted;
        LevelManager.Scored -= _onScored;
    }

    private void LevelManagerOnLevelStarted()
    {
        Coins = 0;
        BestBefore = GameManager.BEST_SCORE;
    }

    private void LevelManagerOnScored(ScoreInfo score) => Coins += score.RewardDiamond;
}
