using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Huebound.Shell;

/// <summary>
/// A yes/no question about personalised ads with a link to the privacy page. Both answers only close it: the
/// simulated networks show the same test ads either way and nothing is stored or sent. Nothing in the game opens it.
/// </summary>
public class ConsentPanel : ShowHidable
{
    internal Button? _privatePolicyBtn;

    internal static ConsentPanel Build(Component canvas)
    {
        var panel = Ui.Panel<ConsentPanel>(canvas);
        Ui.Dimmer(panel);
        var card = Ui.Card(panel, new Vector2(900f, 980f));
        Ui.Label(card, "Title", "ADS FOR YOU?", 72f, new Vector2(840f, 110f), at: Anchor.Top, offset: new Vector2(0f, 110f));
        Ui.Label(card, "Line1", "May ads be picked for you?", 46f, new Vector2(840f, 70f), at: Anchor.Top, offset: new Vector2(0f, 230f), color: UiStyle.Soft);
        Ui.Label(card, "Line2", "You can say no and still play.", 46f, new Vector2(840f, 70f), at: Anchor.Top, offset: new Vector2(0f, 300f), color: UiStyle.Soft);
        Ui.Pill(card, "YesButton", "YES", UiStyle.Play, new Vector2(340f, UiStyle.ButtonHeight), at: Anchor.Bottom, offset: new Vector2(-190f, -330f), onClick: panel.OnClickYes);
        Ui.Cancel(Ui.Pill(card, "NoButton", "NO", UiStyle.Muted, new Vector2(340f, UiStyle.ButtonHeight), at: Anchor.Bottom, offset: new Vector2(190f, -330f), onClick: panel.OnClickNo));
        panel._privatePolicyBtn = Ui.Pill(card, "PrivacyButton", "PRIVACY POLICY", UiStyle.Card, new Vector2(620f, 130f), at: Anchor.Bottom, offset: new Vector2(0f, -120f), onClick: panel.OnClickPrivacy);
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    public void OnClickYes() => Hide(true, null);

    public void OnClickNo() => Hide(true, null);

    /// <summary>Shows the policy, whose "Ads" part answers this question, in the game.</summary>
    public void OnClickPrivacy() => PrivacyPanel.Open();
}
