using System.Numerics;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;

namespace Huebound.Ads;

/// <summary>
/// Switches on a cross-promotion entry (an in-game ad for another title) from the prepared ones. The window they sit
/// in is the ad controller's <see cref="AdCalls.CrossAdsParent"/>; its buttons open the entry's link or close it.
/// </summary>
public class CrossPromotion : Component
{
    /// <summary>The prepared entries, inactive until chosen; at least one is required.</summary>
    public SceneObject[] AdsArray = [];

    // Each entry's picture with the title it shows, painted when the window first opens rather than while the game starts.
    private (RawImage Image, AdCreative Creative)[] _pictures = [];

    public void CallCrossPromoAd() => AdsArray[0].SetActive(true);

    protected override void OnEnable()
    {
        foreach (var (image, creative) in _pictures)
        {
            image.Texture ??= creative.Picture;
        }
    }

    /// <summary>
    /// The window, inactive: one entry per invented title, each a card with its picture, a button that opens the
    /// title's page (<see cref="Links.CrossPromotionFor"/>; none while no page is published) and one that closes the window.
    /// </summary>
    internal static CrossPromotion Build(Component canvas)
    {
        var window = Ui.Fill(canvas, "CrossPromotion");
        Ui.Dimmer(window);
        var promotion = window.SceneObject.AddComponent<CrossPromotion>();
        var entries = new List<SceneObject>();
        var pictures = new List<(RawImage, AdCreative)>();
        foreach (var creative in AdCreative.All)
        {
            var link = Links.CrossPromotionFor(creative.Title);
            var entry = Ui.Card(window, new Vector2(880f, 1100f));
            entry.SceneObject.Name = creative.Title;
            var picture = Ui.Node(entry, "Picture", new Vector2(800f, 500f), at: Anchor.Top, offset: new Vector2(0f, 290f)).SceneObject.AddComponent<RawImage>();
            pictures.Add((picture, creative));
            Ui.Label(entry, "Title", creative.Title, 84f, new Vector2(820f, 110f), at: Anchor.Top, offset: new Vector2(0f, 630f));
            Ui.Label(entry, "Tagline", creative.Tagline, 44f, new Vector2(820f, 70f), at: Anchor.Top, offset: new Vector2(0f, 720f), color: UiStyle.Soft);
            if (link != null)
            {
                Ui.Pill(entry, "OpenButton", "PLAY", creative.Accent, new Vector2(360f, UiStyle.ButtonHeight), at: Anchor.Bottom, offset: new Vector2(190f, -130f),
                    onClick: () => AdCalls.instance?.OpenCrossPromoLink(link));
            }

            Ui.Cancel(Ui.Default(Ui.Pill(entry, "CloseButton", "LATER", UiStyle.Muted, new Vector2(360f, UiStyle.ButtonHeight), at: Anchor.Bottom, offset: new Vector2(link != null ? -190f : 0f, -130f),
                onClick: () => AdCalls.instance?.CloseCrossPromoWindow())));
            entry.SceneObject.SetActive(false);
            entries.Add(entry.SceneObject);
        }

        promotion.AdsArray = [.. entries];
        promotion._pictures = [.. pictures];
        window.SceneObject.SetActive(false);
        return promotion;
    }
}
