using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.UI;

namespace Huebound.Scenes;

/// <summary>
/// The panels shared by every scene, on their own canvas above the scene's: the loading cover and the rating
/// pop-up. The root carries the <see cref="SharedUIManager"/>, which keeps it across scene loads.
/// </summary>
internal static class SharedUi
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    // Three of the safe palette's colours, for the hopping dots.
    private static readonly Rgba[] DotColors = [Rgba.FromHex("#E69F00"), Rgba.FromHex("#56B4E9"), Rgba.FromHex("#009E73")];

    public static SharedUIManager Build()
    {
        var root = new SceneObject("SharedUI");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        root.AddComponent<OrientationFitter>();

        // The loading cover goes last, so it lies over the rating pop-up too.
        var rating = BuildRatingPopUp(root.Transform);
        var loading = BuildLoadingPanel(root.Transform);
        var manager = root.AddComponent<SharedUIManager>();
        manager._ratingPopUp = rating;
        manager._loadingPanel = loading;
        return manager;
    }

    private static RatingPopUp BuildRatingPopUp(Transform canvas)
    {
        var panel = UiStyle.Panel<RatingPopUp>("RatingPopUp", canvas, active: false);
        UiStyle.Dimmer(panel.Transform);
        var card = UiStyle.Node("Card", panel.Transform, Middle, Vector2.Zero, new Vector2(880f, 900f));
        UiStyle.Box("Back", card.Transform, UiStyle.Card, 64f, Middle, Vector2.Zero, new Vector2(880f, 900f));
        UiStyle.Label("Title", card.Transform, "ENJOYING THE GAME?", 68f, Top, new Vector2(0f, 110f), new Vector2(840f, 100f));
        var stars = UiStyle.Label("Stars", card.Transform, "★★★★★", 110f, Top, new Vector2(0f, 250f), new Vector2(840f, 140f));
        stars.Color = UiStyle.Gold;
        var line = UiStyle.Label("Ask", card.Transform, "Rate it in the store!", 52f, Top, new Vector2(0f, 380f), new Vector2(840f, 80f));
        line.Color = UiStyle.Soft;

        var rate = UiStyle.Pill("RateButton", card.Transform, "RATE", UiStyle.Gold, Bottom, new Vector2(0f, -290f), new Vector2(620f, UiStyle.ButtonHeight));
        rate.OnClick += panel.OnClickRate;
        var later = UiStyle.Pill("LaterButton", card.Transform, "LATER", UiStyle.Muted, Bottom, new Vector2(0f, -100f), new Vector2(620f, 140f));
        later.OnClick += panel.OnClickLater;

        panel.RateButton = rate;
        panel.LaterButton = later;
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    private static LoadingPanel BuildLoadingPanel(Transform canvas)
    {
        var panel = UiStyle.Panel<LoadingPanel>("LoadingPanel", canvas, active: false);
        var back = UiStyle.Fill("Back", panel.Transform).SceneObject.AddComponent<Image>();
        back.Color = Rgba.FromHex("#1D2B53");

        var content = UiStyle.Node("Content", panel.Transform, Middle, Vector2.Zero, new Vector2(600f, 400f));
        var dots = UiStyle.Node("Dots", content.Transform, Top, new Vector2(0f, 120f), new Vector2(360f, 100f));
        for (var i = 0; i < DotColors.Length; i++)
        {
            var slot = UiStyle.Node("Dot" + i, dots.Transform, new Vector2((i + 0.5f) / DotColors.Length, 1f), new Vector2(0f, -40f), new Vector2(80f, 80f));
            UiStyle.Box("Ball", slot.Transform, DotColors[i], 40f, Middle, Vector2.Zero, new Vector2(80f, 80f));
        }

        UiMotion.Hop(dots.SceneObject, DotColors.Length, height: 70f);
        UiStyle.Label("Loading", content.Transform, "LOADING", 72f, Top, new Vector2(0f, 280f), new Vector2(600f, 100f));
        panel.anim = UiMotion.Fade(panel.SceneObject, showLength: 0.3f, hideLength: 0.35f);
        return panel;
    }
}
