using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>
/// Gives the catalogue's skins their pictures from the end of the first frame on, one a frame (not while a scene
/// builds, when nothing can be drawn yet), long before the shop can first be opened. Lives with the economy's manager.
/// </summary>
public class SkinIconLoader : Component
{
    // Where the pictures are kept between runs; null makes them afresh each run.
    internal string? _cacheFolder;

    // Once the first frame is on screen, so a first launch (nothing cached yet) still shows its first picture at once.
    protected override void OnStart() => StartRoutine(AfterTheFirstPicture());

    // One skin a frame: a photograph costs a few frames' worth of software drawing, and all of them at once held
    // the window still for about a third of a second just as the first screen came up.
    private IEnumerator<Wait> AfterTheFirstPicture()
    {
        var skins = ResourceManager.PlayerSkins;
        for (var i = 0; i < skins.Count; i++)
        {
            yield return Wait.EndOfFrame;
            SkinIcons.ApplyTo(skins, i, _cacheFolder);
        }

        IconCreator.ReleaseScratch();
    }
}
