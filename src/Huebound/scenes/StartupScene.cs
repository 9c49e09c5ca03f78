using System.Numerics;
using Huebound.Ads;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.UI;

namespace Huebound.Scenes;

/// <summary>
/// The first scene: the single instances and the shared panels, then the privacy-policy gate over our title card.
/// Acceptance releases <c>Game</c>, whose <see cref="Splash"/> shows the title for 2 seconds, wakes <c>Ads</c> (the
/// ad controller) and loads "Main" behind the loading panel.
/// </summary>
public static class StartupScene
{
    public const string NAME = "Startup";

    // The hopping dots of the title card: three of the safe palette's colours.
    private static readonly Rgba[] DotColors = [Rgba.FromHex("#E69F00"), Rgba.FromHex("#56B4E9"), Rgba.FromHex("#009E73")];

    public static void Build()
    {
        SingleInstances.Create();
        // The managers wake once the scene is built, so the shared panels are found through what the build returns.
        var shared = SharedUIManager.Instance ?? SharedUi.Build();
        var ads = BuildAds();
        ads.GetComponent<AdCalls>()!.CrossAdsParent = shared.GetComponentInChildren<CrossPromotion>(includeInactive: true)?.SceneObject;
        var canvas = Ui.Canvas("Startup", sortOrder: 10);
        var back = Ui.Fill(canvas, "Back").SceneObject.AddComponent<Image>();
        back.Color = Rgba.FromHex("#1D2B53");
        CoverArt.Fill(back);

        var game = BuildTitleCard(canvas);
        var splash = game.SceneObject.AddComponent<Splash>();
        splash.Ads = ads;
        splash.Ahead = MainScene.BuildAhead;
        game.SceneObject.SetActive(false);
        BuildPolicy(canvas).Game = game.SceneObject;
    }

    /// <summary>
    /// The ad controller, asleep until the splash wakes it, in test mode: every request goes to the networks'
    /// sample units and every ad is marked "Test Ad". The game has no production ad units, so those stay empty.
    /// </summary>
    private static SceneObject BuildAds()
    {
        var ads = new SceneObject("Ads");
        var controller = ads.AddComponent<AdCalls>();
        controller.TestAds = true;
        controller.Net2IdAndroid = "huebound-test";
        controller._bannerType = AdSizes.SmartBanner;
        controller._bannerPosition1 = Net1AdPosition.Bottom;
        controller._bannerPosition2 = Net1AdPosition.Top;
        ads.SetActive(false);
        return ads;
    }

    private static RectTransform BuildTitleCard(Component canvas)
    {
        var game = Ui.Fill(canvas, "Game");
        var content = Ui.Node(game, "Title", new Vector2(1000f, 600f), offset: new Vector2(0f, -80f));
        var dots = Ui.Node(content, "Dots", new Vector2(420f, 120f), at: Anchor.Top, offset: new Vector2(0f, 60f));
        for (var i = 0; i < DotColors.Length; i++)
        {
            var slot = Ui.Node(dots, "Dot" + i, new Vector2(96f), at: new Vector2((i + 0.5f) / DotColors.Length, 1f), offset: new Vector2(0f, -48f));
            Ui.Box(slot, "Ball", DotColors[i], new Vector2(96f), radius: 48f);
        }

        UiMotion.Hop(dots.SceneObject, DotColors.Length, height: 80f);
        Ui.Label(content, "Name", "HUEBOUND", 160f, new Vector2(1000f, 200f), at: Anchor.Top, offset: new Vector2(0f, 280f));
        Ui.Label(content, "Tagline", "Bounce on your colour", 56f, new Vector2(1000f, 80f), at: Anchor.Top, offset: new Vector2(0f, 440f), color: UiStyle.Soft);
        return game;
    }

    private static PrivacyPolicy BuildPolicy(Component canvas)
    {
        var screen = Ui.Fill(canvas, "PrivacyPolicy");
        var policy = screen.SceneObject.AddComponent<PrivacyPolicy>();
        var card = Ui.Card(screen, new Vector2(940f, 1320f));
        Ui.Label(card, "Title", "BEFORE YOU PLAY", 76f, new Vector2(880f, 110f), at: Anchor.Top, offset: new Vector2(0f, 110f));
        string[] lines =
        [
            "Huebound keeps your progress,",
            "settings and a play log in files",
            "on this computer only.",
            "",
            "Its ads are simulated test ads:",
            "nothing about you is sent anywhere.",
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            Ui.Label(card, "Line" + i, lines[i], 46f, new Vector2(880f, 64f), at: Anchor.Top, offset: new Vector2(0f, 230f + (i * 66f)), color: UiStyle.Soft);
        }

        Ui.Pill(card, "PrivacyButton", "PRIVACY POLICY", UiStyle.Muted, new Vector2(640f, 130f), at: Anchor.Bottom, offset: new Vector2(0f, -560f), onClick: policy.OnClickPrivayButton);
        policy.ContinueButton = Ui.Default(Ui.Pill(card, "ContinueButton", "CONTINUE", UiStyle.Play, new Vector2(640f, UiStyle.ButtonHeight), at: Anchor.Bottom, offset: new Vector2(0f, -340f), onClick: policy.OnClickContinueButton));
        Ui.Pill(card, "QuitButton", "QUIT", UiStyle.Restart, new Vector2(640f, 130f), at: Anchor.Bottom, offset: new Vector2(0f, -140f), onClick: policy.OnClickQuitButton);
        return policy;
    }
}
