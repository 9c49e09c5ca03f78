using Huebound.Platform.Core;
using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>
/// A production tool: when it starts, photographs every skin of the catalogue into "{folder}{id}_icon.png", one
/// skin after another, and logs "Icons Created!" at the end.
/// </summary>
public class PlayerSkinIconCreator : Component
{
    internal string _folder = "Assets/Sprites/PlayerIcons/";

    // Set for a run that only makes the icons: the game ends once they are written.
    internal bool _quitWhenDone;

    /// <summary>The files written so far, in catalogue order ("" for a skin that failed).</summary>
    public List<string> Written { get; } = [];

    protected override void OnStart() => StartRoutine(CreateIcons());

    private IEnumerator<Wait> CreateIcons()
    {
        // By index: the icon loader may give the catalogue's skins their pictures while this runs.
        var skins = ResourceManager.PlayerSkins;
        for (var i = 0; i < skins.Count; i++)
        {
            var skin = skins[i];
            if (skin.template == null)
            {
                continue;
            }

            var copy = SkinIcons.Pose(skin.template);
            var size = SkinIcons.Frame(copy);
            Written.Add(IconCreator.CreateIcon(copy, size, 1 << copy.Layer, Path.Combine(_folder, skin.id + "_icon.png")));
            yield return Wait.Seconds(0.5f);
            World.Destroy(copy);
            yield return Wait.Seconds(0.3f);
        }

        Log.Info("Icons Created!");
        if (_quitWhenDone)
        {
            Engine.Quit();
        }
    }
}
