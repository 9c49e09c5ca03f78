using Huebound.Platform.Core;
using Huebound.UI;
using MyGame;

namespace Game;

/// <summary>
/// Root of the play scene's interface: turns the level controller's events into panel changes (HUD at the start,
/// game over 0.1 s after a failed run, level complete and the next level 2 s after a finished one).
/// </summary>
public class UIManager : Component
{
    private const float GAME_OVER_DELAY = 0.1f;
    private const float NEXT_LEVEL_DELAY = 2f;

    internal GameOverPanel? _gameOverPanel;
    internal DeathReplayPanel? _deathReplayPanel;
    internal LevelCompletePanel? _levelCompletePanel;
    internal MenuPanel? _menuPanel;
    internal GamePlayPanel? _gamePlayPanel;
    internal PlayerSkinSelectionPanel? _playerSkinSelectionPanel;

    public static UIManager? Instance { get; private set; }

    public GameOverPanel? GameOverPanel => _gameOverPanel;

    public DeathReplayPanel? DeathReplayPanel => _deathReplayPanel;

    public MenuPanel? MenuPanel => _menuPanel;

    public GamePlayPanel? GamePlayPanel => _gamePlayPanel;

    public PlayerSkinSelectionPanel? PlayerSkinSelectionPanel => _playerSkinSelectionPanel;

    /// <summary>The scene's panel of type <typeparamref name="T"/>, shown or hidden, or null: for the panels the manager keeps no field for.</summary>
    public T? Panel<T>() where T : ShowHidable => GetComponentInChildren<T>(includeInactive: true);

    protected override void OnCreate()
    {
        Instance = this;

        if (GameManager.HasPendingDailyReward && SharedUIManager.DailyRewardPanel is { Showing: false } daily)
        {
            daily.Show(true, null);
        }
    }

    // Made once: subscribing a method group anew makes a delegate on every enable and disable.
    private readonly Action _onLevelStarted;
    private readonly Action<bool> _onLevelResulted;

    public UIManager()
    {
        _onLevelStarted = LevelManagerOnLevelStarted;
        _onLevelResulted = LevelManagerOnLevelResulted;
    }

    protected override void OnEnable()
    {
        LevelManager.LevelStarted += _onLevelStarted;
        LevelManager.LevelResulted += _onLevelResulted;
    }

    protected override void OnDisable()
    {
        LevelManager.LevelStarted -= _onLevelStarted;
        LevelManager.LevelResulted -= _onLevelResulted;
    }

    private void LevelManagerOnLevelStarted() => Required(_gamePlayPanel).Show(true, null);

    private void LevelManagerOnLevelResulted(bool success) => StartRoutine(GameOver(success));

    private IEnumerator<Wait> GameOver(bool success)
    {
        if (success)
        {
            Required(_levelCompletePanel).Show(true, null);
            yield return Wait.Seconds(NEXT_LEVEL_DELAY);

            // The daily track leads back to the player's own level, not on to a next one.
            var level = LevelManager.Instance;
            GameManager.LoadGame(level is { IsDaily: true } ? new LoadGameData(GameType.New, 0) : new LoadGameData(GameType.Continue, level?.Score ?? 0), true, 1f);
            yield break;
        }

        yield return Wait.Seconds(GAME_OVER_DELAY);
        Required(_gamePlayPanel).Hide(true, null);
        // The replay begins once the HUD has gone, so the two are never read over each other.
        while (_deathReplayPanel != null && DeathReplayPanel.TurnedOn && _gamePlayPanel!.Showing)
        {
            yield return Wait.NextFrame;
        }

        if (_deathReplayPanel != null && _deathReplayPanel.Play())
        {
            while (_deathReplayPanel.Playing)
            {
                yield return Wait.NextFrame;
            }
        }

        Required(_gameOverPanel).Show(true, null);
    }

    private T Required<T>(T? panel) where T : ShowHidable =>
        panel ?? throw new InvalidOperationException($"The UI manager on {SceneObject.Name} has no {typeof(T).Name}.");
}
