using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.UI;

namespace Game;

/// <summary>
/// The settings card, from the menu and from the pause card: the three volumes, the sound switch (the sound button's),
/// screen shake, reduce motion, the colour-safe palette, full screen, and the keys for steering, pause and the main
/// button. Every row is a button the focus reaches; a change is stored and takes effect at once. Rows are added in
/// <see cref="Build"/> one call each, so another setting is one more line there.
/// </summary>
public class SettingsPanel : ShowHidable
{
    private const float Width = 960f;
    private const float RowHeight = 96f;
    private const float Top = 200f;
    private const float VolumeStep = 0.1f;

    private readonly List<Action> _refresh = [];
    private readonly List<(RectTransform Row, bool Second)> _rows = [];
    private readonly Action<bool> _onSoundChanged;
    private bool _second;
    private bool? _wide;
    private RectTransform? _card;
    private Image? _back;
    private Text? _message;
    private Button? _reset;
    private KeyAction? _capturing;

    public SettingsPanel() => _onSoundChanged = _ => Refresh();

    /// <summary>The card's button back to where it was opened from.</summary>
    public Button? BackButton { get; internal set; }

    /// <summary>Every row's button, in order (the volume rows give their "+" button).</summary>
    public List<Button> Rows { get; } = [];

    /// <summary>The line under the rows: what a key press did, or what it was refused for.</summary>
    public string Message => _message?.Value ?? "";

    /// <summary>The settings card, hidden; built after the pause card so that it opens over it.</summary>
    internal static SettingsPanel Build(Component canvas)
    {
        var panel = Ui.Panel<SettingsPanel>(canvas);
        Ui.Dimmer(panel);
        var card = Ui.Card(panel, new Vector2(Width, 1800f));
        panel._card = card;
        panel._back = card.SceneObject.FindChild("Back")!.GetComponent<Image>();
        Ui.Label(card, "Title", "SETTINGS", 96f, new Vector2(900f, 120f), at: Anchor.Top, offset: new Vector2(0f, 90f));

        panel.AddVolume("MASTER", () => SoundSettings.Master, v => SoundSettings.Master = v);
        panel.AddVolume("MUSIC", () => SoundSettings.Music, v => SoundSettings.Music = v);
        panel.AddVolume("EFFECTS", () => SoundSettings.Effects, v => SoundSettings.Effects = v);
        panel.AddToggle("SOUND", () => AudioManager.IsSoundEnable, v => AudioManager.IsSoundEnable = v);
        panel.AddToggle("SCREEN SHAKE", () => PlayerSettings.ScreenShake, v => PlayerSettings.ScreenShake = v);
        panel.AddToggle("REDUCE MOTION", () => PlayerSettings.ReduceMotion, v => PlayerSettings.ReduceMotion = v);
        panel.AddToggle("COLOUR-SAFE", () => ColorPaletteData.ColorSafe, ColorPaletteData.ChooseColorSafe);
        panel.AddToggle("FULL SCREEN", () => panel.Engine.Fullscreen, v => PlayerSettings.Fullscreen = v);
        panel._second = true;
        panel.AddKey("STEER LEFT", KeyAction.SteerLeft);
        panel.AddKey("STEER RIGHT", KeyAction.SteerRight);
        panel.AddKey("PAUSE", KeyAction.Pause);
        panel.AddKey("MAIN BUTTON", KeyAction.MainButton);

        // The replay of a run's end, and the test ads a test purchase turned off (ON brings them back).
        panel.AddToggle("DEATH REPLAY", () => DeathReplayPanel.TurnedOn, v => DeathReplayPanel.TurnedOn = v);
        panel.AddToggle("ADS", () => !Huebound.Ads.AdCalls.AdsRemoved, v => Huebound.Ads.AdCalls.SetAdsRemoved(!v));

        panel._message = Ui.Label(card, "Message", "", 40f, new Vector2(900f, 60f), at: Anchor.Top, color: UiStyle.Soft);
        panel._reset = Ui.Pill(card, "ResetKeysButton", "RESET KEYS", UiStyle.Muted, new Vector2(400f, 120f), at: Anchor.Top, onClick: panel.OnClickResetKeys);
        panel.Rows.Add(panel._reset);
        panel.BackButton = Ui.Cancel(Ui.Default(Ui.Pill(card, "BackButton", "BACK", UiStyle.Play, new Vector2(400f, 120f), at: Anchor.Top, onClick: panel.OnClickBack)));
        panel.Layout(wide: false);
        var motion = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        motion.UnscaledTime = true;
        panel.anim = motion;
        return panel;
    }

    /// <summary>A row of a volume: its name, "−", the value in tenths, "+".</summary>
    public void AddVolume(string name, Func<float> get, Action<float> set)
    {
        var row = Row(name);
        var value = Ui.Label(row, name + "Value", "", 52f, new Vector2(160f, 90f), offset: new Vector2(250f, 0f));
        Ui.Pill(row, name + "Down", "-", UiStyle.Muted, new Vector2(110f, 90f), offset: new Vector2(110f, 0f), onClick: () => Step(get, set, -VolumeStep));
        var up = Ui.Pill(row, name + "Up", "+", UiStyle.Muted, new Vector2(110f, 90f), offset: new Vector2(390f, 0f), onClick: () => Step(get, set, VolumeStep));
        Rows.Add(up);
        _refresh.Add(() => value.Value = ((int)MathF.Round(get() * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>A row of a switch: its name and an ON/OFF button.</summary>
    public void AddToggle(string name, Func<bool> get, Action<bool> set)
    {
        var row = Row(name);
        var button = Ui.Pill(row, name + "Toggle", "", UiStyle.Muted, new Vector2(250f, 90f), offset: new Vector2(250f, 0f), onClick: () =>
        {
            set(!get());
            Refresh();
        });
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        Rows.Add(button);
        _refresh.Add(() => label.Value = get() ? "ON" : "OFF");
    }

    /// <summary>A row of a key: its name and a button showing its keys; pressed, it waits for the key to bind.</summary>
    public void AddKey(string name, KeyAction action)
    {
        var row = Row(name);
        var button = Ui.Pill(row, name + "Key", "", UiStyle.Muted, new Vector2(330f, 90f), offset: new Vector2(210f, 0f));
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        label.FontSize = 40f;
        button.OnClick += () => BeginCapture(action, label);
        Rows.Add(button);
        _refresh.Add(() => label.Value = KeysText(action));
    }

    /// <summary>Opens the settings card over whatever is up (the menu or the pause card).</summary>
    public static void Open()
    {
        if (UIManager.Instance?.Panel<SettingsPanel>() is { Showing: false } settings)
        {
            settings.Show(true, null);
        }
    }

    /// <summary>How a key reads on its button: arrows as arrows, letters as letters.</summary>
    public static string KeyName(Keys key) => key switch
    {
        Keys.Left => "←",
        Keys.Right => "→",
        Keys.Escape => "ESC",
        _ => key.ToString().ToUpperInvariant(),
    };

    public override void Show(bool animate, Action? completed)
    {
        Refresh();
        _message!.Value = "";
        base.Show(animate, completed);
    }

    public void OnClickBack()
    {
        if (Interactive && _capturing == null)
        {
            Hide(true, null);
        }
    }

    public void OnClickResetKeys()
    {
        if (Interactive && _capturing == null)
        {
            PlayerSettings.ResetKeys();
            _message!.Value = "KEYS BACK TO THEIR USUAL";
            Refresh();
        }
    }

    protected override void OnEnable() => AudioManager.SoundStateChanged += _onSoundChanged;

    protected override void OnDisable()
    {
        AudioManager.SoundStateChanged -= _onSoundChanged;
        EndCapture();
    }

    protected override void OnFrame()
    {
        var wide = Engine.Input.ScreenWidth > Engine.Input.ScreenHeight;
        if (wide != _wide)
        {
            Layout(wide);
        }

        var bindings = Engine.KeyBindings;
        if (_capturing is not { } action || bindings.Captured == Keys.None)
        {
            return;
        }

        var pressed = bindings.Captured & ~(Keys.Shift | Keys.Alt);
        bindings.Captured = Keys.None;
        if (pressed == Keys.None)
        {
            return;
        }

        EndCapture();
        var key = (Keys)((int)pressed & -(int)pressed);
        if (key == Keys.Escape)
        {
            _message!.Value = "NOTHING CHANGED";
        }
        else if (PlayerSettings.TryBind(action, key))
        {
            _message!.Value = KeyName(key) + " NOW " + Describe(action);
        }
        else
        {
            _message!.Value = (key & KeyBindings.Bindable) == 0 || bindings.Owner(key, action) is not { } owner
                ? KeyName(key) + " CANNOT BE CHOSEN"
                : KeyName(key) + " ALREADY " + Describe(owner);
        }

        Refresh();
    }

    private void BeginCapture(KeyAction action, Text label)
    {
        if (!Interactive || _capturing != null)
        {
            return;
        }

        _capturing = action;
        label.Value = "PRESS A KEY";
        _message!.Value = "ESC KEEPS IT AS IT IS";
        Engine.KeyBindings.Captured = Keys.None;
        Engine.KeyBindings.Capturing = true;
    }

    private void EndCapture()
    {
        _capturing = null;
        Engine.KeyBindings.Capturing = false;
        Engine.KeyBindings.Captured = Keys.None;
    }

    private void Refresh()
    {
        foreach (var refresh in _refresh)
        {
            refresh();
        }
    }

    private void Step(Func<float> get, Action<float> set, float step)
    {
        set(MathF.Round((get() + step) * 10f) / 10f);
        Refresh();
    }

    // A row across the card with its name on the left; rows added after the keys' start go to the second column of a wide window.
    private RectTransform Row(string name)
    {
        var row = Ui.Node(_card!, name, new Vector2(900f, 90f), at: Anchor.Top);
        var label = Ui.Label(row, name + "Name", name, 46f, new Vector2(460f, 90f), offset: new Vector2(-220f, 0f), color: UiStyle.Soft);
        label.Alignment = Alignment.MiddleLeft;
        _rows.Add((row, _second));
        return row;
    }

    // Tall: one column, the keys under the rest. Wide: the keys, the message and the card's buttons in a second column.
    private void Layout(bool wide)
    {
        _wide = wide;
        float[] y = [Top, Top];
        // Two columns of rows 900 wide fit a 4:3 screen too (its wide reference is 1920 across).
        var columnX = wide ? 460f : 0f;
        var gap = false;
        foreach (var (row, second) in _rows)
        {
            var column = wide && second ? 1 : 0;
            if (!wide && second && !gap)
            {
                gap = true;
                y[0] += 20f;
            }

            row.AnchoredPosition = new Vector2(wide ? (column == 0 ? -columnX : columnX) : 0f, y[column]);
            y[column] += RowHeight;
        }

        var last = wide ? 1 : 0;
        var x = wide ? columnX : 0f;
        _message!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y[last] + 10f);
        var bottom = y[last] + 130f;
        _reset!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x - 220f, bottom);
        BackButton!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x + 220f, bottom);
        var size = new Vector2(wide ? 1860f : Width, Math.Max(y[0], bottom + 130f));
        _card!.SizeDelta = size;
        _back!.GetComponent<RectTransform>()!.SizeDelta = size;
    }

    private static string Describe(KeyAction action) => action switch
    {
        KeyAction.SteerLeft => "STEERS LEFT",
        KeyAction.SteerRight => "STEERS RIGHT",
        KeyAction.Pause => "PAUSES",
        _ => "PRESSES THE MAIN BUTTON",
    };

    private static string KeysText(KeyAction action)
    {
        var bindings = Engine.Current.KeyBindings;
        var text = "";
        for (var keys = (int)(KeyBindings.Usual(action) | bindings.Bound(action)); keys != 0; keys &= keys - 1)
        {
            text += (text.Length > 0 ? " / " : "") + KeyName((Keys)(keys & -keys));
        }

        return text;
    }
}
