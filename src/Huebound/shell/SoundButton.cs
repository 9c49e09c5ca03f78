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

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _image ??= GetComponent<Image>();
        AudioManagerOnSoundStateChanged(AudioManager.IsSoundEnable);
    }

    protected override void OnEnable()
    {
        AudioManager.SoundStateChanged += AudioManagerOnSoundStateChanged;
        if (_button != null)
        {
            _button.OnClick += OnClick;
        }

        // The setting may have changed while the button was away (another scene, a reset).
        AudioManagerOnSoundStateChanged(AudioManager.IsSoundEnable);
    }

    protected override void OnDisable()
    {
        AudioManager.SoundStateChanged -= AudioManagerOnSoundStateChanged;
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
