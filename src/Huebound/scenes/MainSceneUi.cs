using Game;
using Huebound.UI;

namespace Huebound.Scenes;

/// <summary>
/// The play scene's interface: one canvas holding the menu (visible from the start), the HUD, the game-over and
/// level-complete panels, and the UI manager that switches between them. Builds the shared panels (loading cover,
/// rating pop-up) the first time, since they then live for the whole run.
/// </summary>
public static class MainSceneUi
{
    /// <summary>Builds the interface into the scene being built (call it from the scene's build) and returns its manager.</summary>
    public static UIManager Build()
    {
        if (SharedUIManager.Instance == null)
        {
            SharedUi.Build();
        }

        var canvas = Ui.Canvas("UI", sortOrder: 0);
        var manager = canvas.SceneObject.AddComponent<UIManager>();
        canvas.SceneObject.AddComponent<RunTally>();

        // Panels draw in the order they are placed: a panel shown later in the flow lies over the ones before it.
        manager._menuPanel = MenuPanel.Build(canvas);
        manager._gamePlayPanel = GamePlayPanel.Build(canvas);
        SteerHint.Build(canvas);
        manager._deathReplayPanel = DeathReplayPanel.Build(canvas);
        manager._gameOverPanel = GameOverPanel.Build(canvas);
        manager._levelCompletePanel = LevelCompletePanel.Build(canvas);
        manager._playerSkinSelectionPanel = PlayerSkinSelectionPanel.Build(canvas);
        RecordsPanel.Build(canvas);
        NoAdsCard.Build(canvas);
        PausePanel.Build(canvas);
        SettingsPanel.Build(canvas);
        return manager;
    }
}
