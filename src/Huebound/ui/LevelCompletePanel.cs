using Huebound.Ads;
using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Game;

/// <summary>
/// Shown over the HUD when a level is finished until the next level loads: "LEVEL {0}", the score, the best (or a
/// new-best flourish), the coins earned, and the level that comes next.
/// </summary>
public class LevelCompletePanel : ShowHidable
{
    internal Text? _levelText;
    internal Text? _scoreTxt;
    internal Text? _nextTxt;
    internal ResultLines? _results;

    /// <summary>The level-complete card over the dimmed scene: a tick badge at its top, the level, "COMPLETE" and the run's results.</summary>
    internal static LevelCompletePanel Build(Component canvas)
    {
        var panel = Ui.Panel<LevelCompletePanel>(canvas);
        Ui.Dimmer(panel);
        // Low enough, with the badge inside it, that the card stays off the score of the HUD, which stays up underneath.
        var card = Ui.Card(panel, new Vector2(860f, 800f), offset: new Vector2(0f, 170f));
        var badge = Ui.Box(card, "Badge", UiStyle.Play, new Vector2(130f), radius: 65f, at: Anchor.Top, offset: new Vector2(0f, 95f));
        Ui.Label(badge, "Tick", "✓", 88f, new Vector2(130f), offset: new Vector2(0f, -4f));
        panel._levelText = Ui.Label(card, "Level", "LEVEL 1", 116f, new Vector2(820f, 145f), at: Anchor.Top, offset: new Vector2(0f, 235f), color: UiStyle.Gold);
        Ui.Label(card, "Completed", "COMPLETE", 64f, new Vector2(820f, 90f), at: Anchor.Top, offset: new Vector2(0f, 335f));
        panel._scoreTxt = Ui.Label(card, "Score", "SCORE 0", 62f, new Vector2(820f, 90f), at: Anchor.Top, offset: new Vector2(0f, 430f));
        panel._results = ResultLines.Build(card, bestY: 518f, coinsY: 605f);
        panel._nextTxt = Ui.Label(card, "Next", "NEXT: LEVEL 2", 54f, new Vector2(820f, 80f), at: Anchor.Top, offset: new Vector2(0f, 710f), color: UiStyle.Soft);
        // Above the card in a tall window, beside it in a wide one.
        var native = NativeAd.Build(panel, new Vector2(320f, 200f), offset: new Vector2(0f, -370f));
        if (native.GetComponent<RectTransform>() is { } nativeRect)
        {
            OrientationLayout.Add(nativeRect, new Vector2(0.18f, 0.55f));
        }

        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    public override void Show(bool animate, Action? completed)
    {
        if (_levelText != null && LevelManager.Instance is { } level)
        {
            _levelText.Value = level.IsDaily ? "DAILY TRACK" : string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level.Level);
        }

        if (LevelManager.Instance is { } finished)
        {
            if (_scoreTxt != null)
            {
                _scoreTxt.Value = string.Format(CultureInfo.InvariantCulture, "SCORE {0}", finished.Score);
            }

            _results?.Fill(finished.Score);
            if (_nextTxt != null)
            {
                // The day's track leads back to the player's own level, which it did not change.
                var next = finished.IsDaily ? LevelManager.CompletedLevel + 1 : finished.Level + 1;
                _nextTxt.Value = string.Format(CultureInfo.InvariantCulture, "NEXT: LEVEL {0}", next);
            }
        }

        base.Show(animate, completed);
    }
}
