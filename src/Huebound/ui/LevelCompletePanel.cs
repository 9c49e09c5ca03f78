using System.Globalization;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Game;

/// <summary>Shown over the HUD when a level is finished: "LEVEL {0}" until the next level loads.</summary>
public class LevelCompletePanel : ShowHidable
{
    internal Text? _levelText;

    public override void Show(bool animate, Action? completed)
    {
        if (_levelText != null && LevelManager.Instance is { } level)
        {
            _levelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level.Level);
        }

        base.Show(animate, completed);
    }
}
