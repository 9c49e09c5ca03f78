/*
 * Checks that the backdrop's veil is fully opaque while its menu panel shows, then fades over
 * several frames after an animated hide, its camera staying on until the fade has ended.
 */
using Huebound.Platform.Rendering;
using Huebound.Tests.Game;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class MenuBackdropTests
{
    [Fact]
    public void TheVeilShowsWithTheMenuAndFadesOutWithItsCameraSwitchedOff()
    {
        using var w = new PlayWorld();
        w.Step(2);
        var backdrop = w.Engine.FindFirst<MenuBackdrop>()!;
        Assert.True(backdrop._panel!.Showing);
        Assert.Equal(1f, backdrop._renderer!.Color.A);
        Assert.True(backdrop._camera!.Enabled);
        Assert.Same(Camera.Main, PlayWorld.Manager._cameraFollower!.GetComponent<Camera>());

        backdrop._panel.Hide(true, null);
        w.Step(6);
        // A partial alpha with the camera still on shows the fade is gradual, not a switch.
        Assert.InRange(backdrop._renderer.Color.A, 0.01f, 0.7f);
        Assert.True(backdrop._camera.Enabled);

        w.Step(20);
        Assert.Equal(0f, backdrop._renderer.Color.A);
        Assert.False(backdrop._camera.Enabled);
    }
}
