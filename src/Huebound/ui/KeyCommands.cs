using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Game;

/// <summary>
/// The pause keys of the play scene: Esc, P or Start pause a level in play and resume it. The level pauses by itself
/// when the window loses the focus or is minimised, or an ad covers it. Enter, Space and the arrows on panels are the
/// <see cref="FocusNavigator"/>'s; an Esc that pressed a panel's way out is not taken again here.
/// </summary>
public class KeyCommands : Component
{
    internal PausePanel? _pausePanel;

    // Focus is lost on an edge: a window that never had the focus (no window manager) does not keep pausing.
    private bool _hadFocus;

    protected override void OnFrame()
    {
        if (_pausePanel == null)
        {
            return;
        }

        // A full-window ad over a run pauses it too, so the run goes on only after the card and its countdown.
        var unfocused = Input.WindowUnfocused;
        if ((unfocused && _hadFocus) || AdSystem.Find(Engine)?.Covering != null)
        {
            _pausePanel.PauseIfPlaying();
        }

        _hadFocus = !unfocused;

        if (FocusNavigator.Of(Engine) is { TookCancel: true })
        {
            return;
        }

        if (Input.KeyPressed(Keys.Escape | Keys.P) || Input.PadPressed(GamepadButtons.Start))
        {
            if (_pausePanel.Showing)
            {
                _pausePanel.OnClickResume();
            }
            else
            {
                _pausePanel.PauseIfPlaying();
            }
        }
    }
}
