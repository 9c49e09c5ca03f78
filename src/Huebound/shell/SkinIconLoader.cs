using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>
/// Gives the catalogue's skins their pictures at the end of the first frame: after the window has shown its first
/// picture (photographing and saving the models would hold it back), yet before any input can open the shop. Not
/// while a scene builds either, when nothing can be drawn yet. Lives with the economy's manager.
/// </summary>
public class SkinIconLoader : Component
{
    // Where the pictures are kept between runs; null makes them afresh each run.
    internal string? _cacheFolder;

    protected override void OnStart() => StartRoutine(AfterFirstPicture());

    private IEnumerator<Wait> AfterFirstPicture()
    {
        yield return Wait.EndOfFrame;
        SkinIcons.Apply(ResourceManager.PlayerSkins, _cacheFolder);
    }
}
