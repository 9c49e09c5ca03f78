/*
 * Taps the menu's sound button twice and checks that the setting, the stored value and the picture
 * change together, starting from sound on.
 */
using Huebound.Platform.UI;
using Huebound.Tests.Game;
using Huebound.Shell;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class SoundButtonTests : IDisposable
{
    private readonly UiWorld _w = new();

    public SoundButtonTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void EachTapFlipsTheSettingAndItsPicture()
    {
        var obj = UiWorld.Menu.SceneObject.FindChild("Content")!.FindChild("Buttons")!.FindChild("SoundButton")!;
        var button = obj.GetComponent<Button>()!;
        // The same image is kept throughout; only its sprite is swapped, so this reference stays
        // good across the taps.
        var picture = obj.GetComponent<SoundButton>()!._image!;
        Assert.True(AudioManager.IsSoundEnable);
        Assert.Same(UiIcons.SoundOn, picture.Sprite);

        _w.Tap(button);
        Assert.False(AudioManager.IsSoundEnable);
        // A fallback of -1 tells a stored 0 from a value never written.
        Assert.Equal(0, _w.Engine.Store.GetInt("IsSoundEnable", -1));
        Assert.Same(UiIcons.SoundOff, picture.Sprite);

        _w.Tap(button);
        Assert.True(AudioManager.IsSoundEnable);
        Assert.Same(UiIcons.SoundOn, picture.Sprite);
    }
}
