using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>
/// Gives the catalogue's skins their pictures on the first frame (not while a scene builds, when nothing can be
/// drawn yet), before the shop can first be opened. Lives with the economy's manager.
/// </summary>
public class SkinIconLoader : Component
{
    // Where the pictures are kept between runs; null makes them afresh each run.
    internal string? _cacheFolder;

    protected override void OnStart() => SkinIcons.Apply(ResourceManager.PlayerSkins, _cacheFolder);
}
