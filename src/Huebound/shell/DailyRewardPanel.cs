using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.UI;
using MyGame;

namespace Huebound.Shell;

/// <summary>
/// Offers the due daily reward: collect it as it is, or double it by watching a rewarded ad (paid by the ad
/// controller only when the ad is watched to the end). Either button closes the panel.
/// </summary>
public class DailyRewardPanel : ShowHidable
{
    internal Button? _collectBtn;
    internal Button? _doubleBtn;
    internal Text? _coinsTxt;
    private int _coins;

    /// <summary>The reward card over the dimmed scene: the balance, a big coin, the amount, and the double and collect buttons.</summary>
    internal static DailyRewardPanel Build(Component canvas)
    {
        var panel = Ui.Panel<DailyRewardPanel>(canvas);
        Ui.Dimmer(panel);
        var card = Ui.Card(panel, new Vector2(860f, 1120f));
        Ui.Label(card, "Title", "DAILY REWARD", 80f, new Vector2(820f, 110f), at: Anchor.Top, offset: new Vector2(0f, 100f));
        CoinsText.Build(card, out _, at: Anchor.Top, offset: new Vector2(0f, 200f));
        Ui.Icon(card, "Coin", new Vector2(220f), EconomyArt.Coin, at: Anchor.Top, offset: new Vector2(0f, 400f));
        panel._coinsTxt = Ui.Label(card, "Amount", "0", 150f, new Vector2(820f, 180f), at: Anchor.Top, offset: new Vector2(0f, 610f), color: UiStyle.Gold);
        panel._doubleBtn = Ui.Pill(card, "DoubleButton", "▶ DOUBLE IT", UiStyle.Play, new Vector2(640f, UiStyle.ButtonHeight), at: Anchor.Bottom, offset: new Vector2(0f, -290f));
        panel._collectBtn = Ui.Cancel(Ui.Default(Ui.Pill(card, "CollectButton", "COLLECT", UiStyle.Gold, new Vector2(640f, 140f), at: Anchor.Bottom, offset: new Vector2(0f, -110f))));
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    /// <summary>The last panel created.</summary>
    public static DailyRewardPanel? Instance { get; private set; }

    /// <summary>The collect button, for the autoplay bot.</summary>
    public Button? CollectButton => _collectBtn;

    /// <summary>The amount shown.</summary>
    public int Coins
    {
        get => _coins;
        set
        {
            if (_coinsTxt != null)
            {
                _coinsTxt.Value = value.ToString(CultureInfo.InvariantCulture);
            }

            _coins = value;
        }
    }

    /// <summary>Shows the panel with the due amount; refused (nothing shown) when no reward is due.</summary>
    public override void Show(bool animate, Action? completed)
    {
        if (!GameManager.HasPendingDailyReward)
        {
            throw new InvalidOperationException("No daily reward is due.");
        }

        Coins = GameManager.DrawDailyReward();
        base.Show(animate, completed);
    }

    protected override void OnCreate()
    {
        Instance = this;
        if (_collectBtn != null)
        {
            _collectBtn.OnClick += OnClickCollect;
        }

        if (_doubleBtn != null)
        {
            _doubleBtn.OnClick += OnClickDouble;
        }
    }

    private void OnClickCollect()
    {
        // A second tap while the panel leaves must not reach for a reward again.
        if (!Interactive)
        {
            return;
        }

        GameManager.GetReward(false);
        Hide(true, null);
    }

    private void OnClickDouble()
    {
        if (!Interactive)
        {
            return;
        }

        AdRequests.RewardVideo("Done");
        Hide(true, null);
    }
}
