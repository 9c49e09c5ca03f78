using Huebound.Ads;
using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.UI;

namespace Game;

/// <summary>Shown over the HUD when a level is finished: "LEVEL {0}" until the next level loads.</summary>
public class LevelCompletePanel : ShowHidable
{
    internal Text? _levelText;

    /// <summary>The level-complete card over the dimmed scene: a tick badge on its top edge, the level and "COMPLETE".</summary>
    internal static LevelCompletePanel Build(Component canvas)
    {
        var panel = Ui.Panel<LevelCompletePanel>(canvas);
        Ui.Dimmer(panel);
        var card = Ui.Card(panel, new Vector2(860f, 520f), offset: new Vector2(0f, -60f));
        var badge = Ui.Box(card, "Badge", UiStyle.Play, new Vector2(140f), radius: 70f, at: Anchor.Top);
        Ui.Label(badge, "Tick", "✓", 96f, new Vector2(140f), offset: new Vector2(0f, -4f));
        panel._levelText = Ui.Label(card, "Level", "LEVEL 1", 130f, new Vector2(820f, 170f), offset: new Vector2(0f, -10f), color: UiStyle.Gold);
        Ui.Label(card, "Completed", "COMPLETE", 72f, new Vector2(820f, 100f), offset: new Vector2(0f, 140f));
        NativeAd.Build(panel, new Vector2(320f, 200f), offset: new Vector2(0f, 400f));
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    public override void Show(bool animate, Action? completed)
    {
        if (_levelText != null && LevelManager.Instance is { } level)
        {
            _levelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level.Level);
        }

        base.Show(animate, completed);
    }
}
