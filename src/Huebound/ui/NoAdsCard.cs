using System.Numerics;
using Huebound.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Game;

/// <summary>
/// The "Test purchase" card behind the no-ads button. The ads here are simulated test ads, so turning them off is a
/// test purchase too: nothing is asked for, charged or sent. Confirm stores "removeads" = 1 (no full-window ads, no
/// banners; rewarded offers stay); while the ads are off the same card offers to turn them on again.
/// </summary>
public class NoAdsCard : ShowHidable
{
    internal Text? _titleTxt;
    internal Text? _bodyTxt1;
    internal Text? _bodyTxt2;
    internal Text? _bodyTxt3;
    internal Text? _confirmTxt;

    /// <summary>Confirms the test purchase, or, while the ads are off, turns them on again.</summary>
    public Button? ConfirmButton { get; internal set; }

    /// <summary>Closes the card, changing nothing.</summary>
    public Button? CancelButton { get; internal set; }

    /// <summary>The card over the dimmed menu, hidden.</summary>
    internal static NoAdsCard Build(Component canvas)
    {
        var panel = Ui.Panel<NoAdsCard>(canvas);
        Ui.Dimmer(panel);
        var card = Ui.Card(panel, new Vector2(920f, 1060f));
        var tag = Ui.Box(card, "TestTag", UiStyle.Gold, new Vector2(300f, 70f), radius: 35f, at: Anchor.Top, offset: new Vector2(0f, 70f));
        Ui.Label(tag, "Text", "TEST", 46f, new Vector2(300f, 70f), offset: new Vector2(0f, -2f));
        panel._titleTxt = Ui.Label(card, "Title", "", 84f, new Vector2(880f, 110f), at: Anchor.Top, offset: new Vector2(0f, 180f));
        panel._bodyTxt1 = Ui.Label(card, "Body1", "", 44f, new Vector2(880f, 64f), at: Anchor.Top, offset: new Vector2(0f, 300f), color: UiStyle.Soft);
        panel._bodyTxt2 = Ui.Label(card, "Body2", "", 44f, new Vector2(880f, 64f), at: Anchor.Top, offset: new Vector2(0f, 370f), color: UiStyle.Soft);
        panel._bodyTxt3 = Ui.Label(card, "Body3", "", 44f, new Vector2(880f, 64f), at: Anchor.Top, offset: new Vector2(0f, 440f), color: UiStyle.Soft);
        Ui.Label(card, "Free", "No money is asked for or charged.", 42f, new Vector2(880f, 64f), at: Anchor.Top, offset: new Vector2(0f, 540f), color: UiStyle.Gold);
        panel.ConfirmButton = Ui.Default(Ui.Pill(card, "ConfirmButton", "CONFIRM", UiStyle.Play, new Vector2(640f, 160f), at: Anchor.Bottom, offset: new Vector2(0f, -290f), onClick: panel.OnClickConfirm));
        panel._confirmTxt = panel.ConfirmButton.GetComponentInChildren<Text>(includeInactive: true);
        panel.CancelButton = Ui.Cancel(Ui.Pill(card, "CancelButton", "CANCEL", UiStyle.Muted, new Vector2(440f, 130f), at: Anchor.Bottom, offset: new Vector2(0f, -100f), onClick: panel.OnClickCancel));
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    public override void Show(bool animate, Action? completed)
    {
        var off = AdCalls.AdsRemoved;
        Set(_titleTxt, off ? "ADS ARE OFF" : "TEST PURCHASE");
        Set(_bodyTxt1, off ? "Full-window ads and banners are off." : "The ads in this game are test ads.");
        Set(_bodyTxt2, off ? "Offers you choose to watch still pay." : "Confirm turns off full-window ads");
        Set(_bodyTxt3, off ? "You can turn the ads on again." : "and banners; offers still pay.");
        Set(_confirmTxt, off ? "TURN ADS ON" : "CONFIRM");
        base.Show(animate, completed);
    }

    public void OnClickConfirm()
    {
        if (!Interactive)
        {
            return;
        }

        AdCalls.SetAdsRemoved(!AdCalls.AdsRemoved);
        Hide(true, null);
    }

    public void OnClickCancel()
    {
        if (Interactive)
        {
            Hide(true, null);
        }
    }

    private static void Set(Text? label, string text)
    {
        if (label != null)
        {
            label.Value = text;
        }
    }
}
