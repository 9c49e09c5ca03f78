using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;

namespace Huebound.Shell;

/// <summary>Flips the sound setting; shows picture 0 while sound is on and picture 1 while it is off.</summary>
public class SoundButton : Component
{
    internal Sprite[] _soundEnableAndDisableSprites = [];
    internal Image? _image;

    private Button? _button;

    // Made once: subscribing a method group anew makes a delegate each time the button wakes or sleeps.
    private readonly Action<bool> _onSoundStateChanged;

    public SoundButton() => _onSoundStateChanged = AudioManagerOnSoundStateChanged;

    /// <summary>A round sound button showing a speaker, with waves while sound is on and a cross while it is off.</summary>
    internal static SoundButton Build(Component parent, Vector2? at = null, Vector2 offset = default)
    {
        var button = Ui.RoundButton(parent, "SoundButton", UiStyle.RoundFace, at: at, offset: offset);
        var icon = Ui.Icon(button, "Icon", new Vector2(104f), offset: new Vector2(0f, -2f));

        // Added after its icon, so the button finds its picture whenever it wakes.
        var sound = button.SceneObject.AddComponent<SoundButton>();
        sound._soundEnableAndDisableSprites = [UiIcons.SoundOn, UiIcons.SoundOff];
        sound._image = icon;
        return sound;
    }

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _image ??= GetComponent<Image>();
        AudioManagerOnSoundStateChanged(AudioManager.IsSoundEnable);
    }

    protected override void OnEnable()
    {
        AudioManager.SoundStateChanged += _onSoundStateChanged;
        if (_button != null)
        {
            _button.OnClick += OnClick;
        }

        // The setting may have changed while the button was away (another scene, a reset).
        AudioManagerOnSoundStateChanged(AudioManager.IsSoundEnable);
    }

    protected override void OnDisable()
    {
        AudioManager.SoundStateChanged -= _onSoundStateChanged;
        if (_button != null)
        {
            _button.OnClick -= OnClick;
        }
    }

    private static void OnClick() => AudioManager.IsSoundEnable = !AudioManager.IsSoundEnable;

    private void AudioManagerOnSoundStateChanged(bool enabled)
    {
        if (_image == null || _soundEnableAndDisableSprites.Length < 2)
        {
            return;
        }

        _image.Sprite = _soundEnableAndDisableSprites[enabled ? 0 : 1];
    }
}
