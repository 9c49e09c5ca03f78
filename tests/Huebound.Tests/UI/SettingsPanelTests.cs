/*
 * Opens the settings card as a player would and checks that a change reaches the engine at once:
 * sound and volumes in the audio mix, keys in the bindings, motion and shake in the effects and
 * haptics. The tests reach the card through the menu or the pause card, tap its rows by scene
 * object name, and compare the engine's state with what the card or the store holds. The
 * constructor runs one frame before a test begins.
 */
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.Tests.Game;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class SettingsPanelTests : IDisposable
{
    private readonly UiWorld _w = new();

    public SettingsPanelTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    private static SettingsPanel Settings => UiWorld.Ui.Panel<SettingsPanel>()!;

    /// <summary>
    /// First throws when no row has the name, so a renamed row fails the test here.
    /// </summary>
    private static Button Row(string name) => Settings.Rows.First(b => b.SceneObject.Name == name);

    private void Open()
    {
        // The menu must be up for this tap; the 30 frames let the card finish coming in before its
        // rows are tapped.
        _w.Tap(UiWorld.Menu.SettingsButton!);
        _w.Step(30);
        Assert.True(Settings.Showing);
    }

    [Fact]
    public void TheSoundRowAndTheSoundButtonAreOneSwitchAndTheMixFollowsIt()
    {
        Open();
        _w.Tap(Row("SOUNDToggle"));
        Assert.False(AudioManager.IsSoundEnable);
        Assert.True(_w.Engine.Audio.Muted);
        var menuSound = UiWorld.Menu.SceneObject.GetComponentInChildren<SoundButton>(includeInactive: true)!;
        Assert.Same(UiIcons.SoundOff, menuSound._image!.Sprite);

        // The sound button flips it back, and the open card shows it at once.
        AudioManager.IsSoundEnable = true;
        Assert.False(_w.Engine.Audio.Muted);
        Assert.Equal("ON", Row("SOUNDToggle").GetComponentInChildren<Text>(includeInactive: true)!.Value);
    }

    [Fact]
    public void EachVolumeStepsByATenthIsStoredAndReachesTheMixAtOnce()
    {
        Open();
        _w.Tap(Row("MUSICUp"));
        // The fallback of -1 lies outside the volume range, so a volume that was not stored cannot
        // pass as one.
        Assert.Equal(SoundSettings.DefaultMusic + 0.1f, _w.Engine.Store.GetFloat(SoundSettings.MUSIC_KEY, -1f), 4);
        Assert.Equal(SoundSettings.DefaultMusic + 0.1f, _w.Engine.Audio.MusicVolume, 4);
        // Twelve taps add up to 1.2, more than the whole range from 0 to 1, so the volume has to
        // stop at exactly 1.
        for (var i = 0; i < 12; i++)
        {
            _w.Tap(Row("MASTERUp"));
        }

        Assert.Equal(1f, _w.Engine.Audio.MasterVolume);
        var down = Settings.SceneObject.FindChild("Card")!.FindChild("EFFECTS")!.FindChild("EFFECTSDown")!.GetComponent<Button>()!;
        _w.Tap(down);
        _w.Tap(down);
        // Two taps of 0.1 down from full volume: 1 - 0.2 = 0.8.
        Assert.Equal(0.8f, _w.Engine.Audio.EffectsVolume, 4);
        Assert.Equal(0.8f, _w.Engine.Store.GetFloat(SoundSettings.EFFECTS_KEY, -1f), 4);
    }

    [Fact]
    public void AKeyIsBoundByPressingItAndAKeyInUseIsRefusedWithItsReason()
    {
        Open();
        // The tap makes the row wait for a key, and the next key pressed is taken as the binding.
        // D is refused, so Bound still gives None; Q is free and is stored under the prefix plus
        // the action's name.
        _w.Tap(Row("PAUSEKey"));
        _w.Press(Keys.D);
        _w.Step();
        Assert.Equal("D ALREADY STEERS RIGHT", Settings.Message);
        Assert.Equal(Keys.None, _w.Engine.KeyBindings.Bound(KeyAction.Pause));

        _w.Tap(Row("PAUSEKey"));
        _w.Press(Keys.Q);
        _w.Step();
        Assert.Equal(Keys.Q, _w.Engine.KeyBindings.Bound(KeyAction.Pause));
        Assert.Equal("Q", _w.Engine.Store.GetString(PlayerSettings.KEY_PREFIX + nameof(KeyAction.Pause), null));

        // Esc, which would close the card, only leaves the key as it was while a key is awaited.
        _w.Tap(Row("PAUSEKey"));
        _w.Press(Keys.Escape);
        _w.Step();
        Assert.True(Settings.Showing, "the key pressed for the binding did nothing else");
        Assert.Equal("NOTHING CHANGED", Settings.Message);
        Assert.Equal(Keys.Q, _w.Engine.KeyBindings.Bound(KeyAction.Pause));

        // Q now pauses a level.
        Settings.OnClickBack();
        _w.Step(30);
        _w.StartLevel();
        _w.Press(Keys.Q);
        Assert.True(PausePanel.GamePaused);
    }

    [Fact]
    public void FromThePauseCardTheSettingsOpenOverItAndGoBackToIt()
    {
        _w.StartLevel();
        _w.Press(Keys.Escape);
        var pause = UiWorld.Ui.Panel<PausePanel>()!;
        _w.Step(20);
        _w.Tap(pause.SettingsButton!);
        _w.Step(20);
        Assert.True(Settings.Showing);
        Assert.True(PausePanel.GamePaused);

        // Escape closes only the topmost card: the settings go, while the pause card stays up and
        // the game stays paused.
        _w.Press(Keys.Escape);
        _w.Step(20);
        Assert.False(Settings.Showing);
        Assert.True(pause.Showing);
        Assert.True(PausePanel.GamePaused);
    }

    [Fact]
    public void ReduceMotionAndScreenShakeTakeEffectAtOnce()
    {
        Open();
        _w.Tap(Row("REDUCE MOTIONToggle"));
        // One switch moves two things: it softens the effects and turns the haptics off, and a
        // second tap brings both back.
        Assert.Equal(PlayerSettings.SoftEffects, _w.Engine.EffectsStrength);
        Assert.False(_w.Engine.Haptics.Enabled);
        _w.Tap(Row("REDUCE MOTIONToggle"));
        Assert.Equal(1f, _w.Engine.EffectsStrength);
        Assert.True(_w.Engine.Haptics.Enabled);
        _w.Tap(Row("SCREEN SHAKEToggle"));
        Assert.False(_w.Engine.Haptics.Enabled);
        // Counts real vibrations, so the shake switch is checked by its effect as well as by the
        // Enabled flag.
        var shakes = 0;
        _w.Engine.Haptics.Vibrated += _ => shakes++;
        _w.Engine.Haptics.Vibrate(100);
        Assert.Equal(0, shakes);
    }
}
