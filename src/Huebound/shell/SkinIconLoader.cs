using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>
/// Gives the catalogue's skins their pictures at the end of the first frame (not while a scene builds, when nothing
/// can be drawn yet), before the shop can first be opened. Lives with the economy's manager.
/// </summary>
public class SkinIconLoader : Component
{
    // Where the pictures are kept between runs; null makes them afresh each run.
    internal string? _cacheFolder;

    // Once the first frame is on screen, so a first launch (nothing cached yet) still shows its first picture at once.
    protected override void OnStart() => StartRoutine(AfterTheFirstPicture());

    private IEnumerator<Wait> AfterTheFirstPicture()
    {
        yield return Wait.EndOfFrame;
        SkinIcons.Apply(ResourceManager.PlayerSkins, _cacheFolder);
    }
}
