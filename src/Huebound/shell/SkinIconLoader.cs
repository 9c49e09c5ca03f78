using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>
/// Gives the catalogue's skins their pictures from the end of the first frame on, one at a time (a kept picture in a
/// frame, a new photograph over a few), never while a scene builds, when nothing can be drawn yet, and long before the
/// shop can first be opened. Lives with the economy's manager.
/// </summary>
public class SkinIconLoader : Component
{
    // Where the pictures are kept between runs; null makes them afresh each run.
    internal string? _cacheFolder;

    // Once the first frame is on screen, so a first launch (nothing cached yet) still shows its first picture at once.
    protected override void OnStart() => StartRoutine(AfterTheFirstPicture());

    // One skin at a time, a new photograph in steps a frame apart: all of them at once held the window still for a
    // third of a second just as the first screen came up, and even one whole photograph held a frame for 30 ms.
    private IEnumerator<Wait> AfterTheFirstPicture()
    {
        var skins = ResourceManager.PlayerSkins;
        for (var i = 0; i < skins.Count; i++)
        {
            yield return Wait.EndOfFrame;
            yield return Wait.For(SkinIcons.ApplyToInSteps(skins, i, _cacheFolder));
        }

        IconCreator.ReleaseScratch();
    }
}
