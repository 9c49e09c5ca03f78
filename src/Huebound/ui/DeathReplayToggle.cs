/*
 * Shows the stored replay setting on a pill button: Build makes the pill and finds its label,
 * enabling hooks the click, and each press flips DeathReplayPanel.TurnedOn and rewrites the label
 * from it.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Game;

/// <summary>The switch for the replay of a run's end: a pill that reads what it is now and flips it when pressed.</summary>
public class DeathReplayToggle : Component
{
    internal Text? _label;
    private Button? _button;
    /// <summary>
    /// One delegate kept for both subscribing and unsubscribing, so no new one is made at each
    /// enabling.
    /// </summary>
    private readonly Action _onClick;

    public DeathReplayToggle() => _onClick = OnClick;

    /// <summary>A pill reading "DEATH REPLAY: ON" or "...: OFF".</summary>
    internal static DeathReplayToggle Build(Component parent, Vector2 size, Vector2? at = null, Vector2 offset = default)
    {
        var button = Ui.Pill(parent, "DeathReplayToggle", "", UiStyle.Muted, size, at: at, offset: offset);
        var toggle = button.SceneObject.AddComponent<DeathReplayToggle>();
        toggle._label = button.GetComponentInChildren<Text>(includeInactive: true);
        if (toggle._label != null)
        {
            // Text scales with the pill: a height of 100 gives a size of 36.
            toggle._label.FontSize = size.Y * 0.36f;
        }

        return toggle;
    }

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick += _onClick;
        }

        Show();
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            // Without this, a second enabling would subscribe twice, and one press would flip the
            // setting and flip it back.
            _button.OnClick -= _onClick;
        }
    }

    private void OnClick()
    {
        // Play reads the setting as it starts, so a flip counts from the next replay.
        DeathReplayPanel.TurnedOn = !DeathReplayPanel.TurnedOn;
        Show();
    }

    private void Show()
    {
        if (_label != null)
        {
            _label.Value = DeathReplayPanel.TurnedOn ? "DEATH REPLAY: ON" : "DEATH REPLAY: OFF";
        }
    }
}
