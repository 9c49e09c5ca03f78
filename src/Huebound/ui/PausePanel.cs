using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.UI;
using MyGame;

namespace Game;

/// <summary>
/// The pause card over a level in play: resume, sound, and back to the menu. Game time stands still while it is up
/// (the card itself moves on real time) and through the short countdown that follows resume; everything else about
/// the run is as it was when it resumes.
/// </summary>
public class PausePanel : ShowHidable
{
    // The panel that stopped game time, until it starts it again; a scene unloaded while paused starts it too.
    private static PausePanel? _pausedBy;

    internal ResumeCountdown? _countdown;

    private readonly Action _startTime;
    private float _timeScaleBefore = 1f;
    private bool _leaving;

    public PausePanel() => _startTime = StartTime;

    /// <summary>Whether a pause card, or the countdown after it, holds the game still now.</summary>
    public static bool GamePaused => _pausedBy is { IsAlive: true };

    /// <summary>The card's resume button, its main one.</summary>
    public Button? ResumeButton { get; internal set; }

    /// <summary>The card's button that opens the settings over it.</summary>
    public Button? SettingsButton { get; internal set; }

    /// <summary>The card's button back to the menu.</summary>
    public Button? MenuButton { get; internal set; }

    /// <summary>The pause card, hidden, with the keys and focus watcher that brings it up placed on the canvas.</summary>
    internal static PausePanel Build(Component canvas)
    {
        var panel = Ui.Panel<PausePanel>(canvas);
        Ui.Dimmer(panel);
        var card = Ui.Card(panel, new Vector2(820f, 860f));
        Ui.Label(card, "Title", "PAUSED", 110f, new Vector2(780f, 140f), at: Anchor.Top, offset: new Vector2(0f, 120f));
        panel.ResumeButton = Ui.Cancel(Ui.Default(Ui.Pill(card, "ResumeButton", "RESUME", UiStyle.Play, new Vector2(600f, 180f), at: Anchor.Top, offset: new Vector2(0f, 330f), onClick: panel.OnClickResume)));
        SoundButton.Build(card, at: Anchor.Top, offset: new Vector2(-230f, 530f));
        panel.SettingsButton = Ui.Pill(card, "SettingsButton", "SETTINGS", UiStyle.Muted, new Vector2(400f, 130f), at: Anchor.Top, offset: new Vector2(110f, 530f), onClick: SettingsPanel.Open);
        panel.MenuButton = Ui.Pill(card, "MenuButton", "MENU", UiStyle.Muted, new Vector2(480f, 140f), at: Anchor.Bottom, offset: new Vector2(0f, -110f), onClick: panel.OnClickMenu);
        var motion = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        motion.UnscaledTime = true;
        panel.anim = motion;
        canvas.SceneObject.AddComponent<KeyCommands>()._pausePanel = panel;
        panel._countdown = ResumeCountdown.Build(canvas);
        return panel;
    }

    /// <summary>Brings the card up and stops game time, but only while a level is being played.</summary>
    public void PauseIfPlaying()
    {
        var level = LevelManager.Instance;
        if (Showing || _leaving || level is not { CurrentState: LevelManager.State.Playing } || !level.Player.Active)
        {
            return;
        }

        // Paused again during the countdown: time is still stopped, so only the card comes back.
        if (_pausedBy == this)
        {
            _countdown?.Stop();
            Show(true, null);
            return;
        }

        _pausedBy = this;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Show(true, null);
    }

    public void OnClickResume()
    {
        if (!Interactive)
        {
            return;
        }

        Hide(true, null);
        if (_countdown != null)
        {
            Log.Debug("Resumed: counting down.");
            _countdown.Run(_startTime);
        }
        else
        {
            StartTime();
        }
    }

    public void OnClickMenu()
    {
        if (!Interactive || _leaving)
        {
            return;
        }

        // The run is given up as it stands: a new game of the same level, from the menu.
        _leaving = true;
        _countdown?.Stop();
        StartTime();
        GameManager.LoadGame(new LoadGameData(GameType.New, 0), false, 1f);
    }

    protected override void OnDestroy() => StartTime();

    private void StartTime()
    {
        if (_pausedBy != this)
        {
            return;
        }

        _pausedBy = null;
        Time.TimeScale = _timeScaleBefore;
        Log.Debug("The run goes on.");
    }
}
