using System.Globalization;
using System.Numerics;
using Huebound.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Scenes;

namespace Huebound.Shell;

/// <summary>Offers "+n" coins for watching a rewarded ad; the ad controller pays through <see cref="Instance"/> once the ad was watched.</summary>
public class RewardCoinsButton : Component, IRewardCoins
{
    internal int _rewardCoins;
    internal Text? _coinsTxt;
    private Button? _button;

    /// <summary>The last button created.</summary>
    public static RewardCoinsButton? Instance { get; private set; }

    /// <summary>The button itself, for the autoplay bot and tests.</summary>
    public Button? Button => _button;

    /// <summary>A green pill reading "▶", a coin and "+n": watch an ad, get n coins.</summary>
    internal static RewardCoinsButton Build(Component parent, int coins, Vector2 size, Vector2? at = null, Vector2 offset = default)
    {
        var button = Ui.Pill(parent, "RewardCoinsButton", "", UiStyle.Play, size, at, offset);
        // "▶", the coin and "+n" as one group about the middle of the pill.
        var h = size.Y;
        Ui.Label(button, "Play", "▶", h * 0.36f, new Vector2(h * 0.5f, h), offset: new Vector2(-h * 0.75f, -4f));
        Ui.Icon(button, "Coin", new Vector2(h * 0.5f), EconomyArt.Coin, offset: new Vector2(-h * 0.25f, -4f));
        var label = Ui.Label(button, "Value", "", h * 0.44f, new Vector2(h * 1.6f, h), offset: new Vector2(h * 0.85f, -4f));
        label.Alignment = Alignment.MiddleLeft;
        button.SceneObject.SetActive(false);
        var reward = button.SceneObject.AddComponent<RewardCoinsButton>();
        reward._rewardCoins = coins;
        reward._coinsTxt = label;
        button.SceneObject.SetActive(true);
        return reward;
    }

    public void OnClickButton() => AdRequests.RewardVideo("Rewarded");

    /// <summary>Adds the offered coins to the balance (a balance at the top of the range stays there rather than wrap).</summary>
    public void GiveReward()
    {
        ResourceManager.Coins = int.CreateSaturating((long)ResourceManager.Coins + _rewardCoins);
        InterfaceSounds.Play(InterfaceClips.Reward, InterfaceSounds.Volume * 1.2f);
    }

    protected override void OnCreate()
    {
        Instance = this;
        if (_coinsTxt != null)
        {
            _coinsTxt.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", _rewardCoins);
        }

        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick += OnClickButton;
        }
    }
}
