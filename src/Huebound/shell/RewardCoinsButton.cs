using System.Globalization;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Shell;

/// <summary>Offers "+n" coins for watching a rewarded ad; the ad controller pays through <see cref="Instance"/> once the ad was watched.</summary>
public class RewardCoinsButton : Component
{
    internal int _rewardCoins;
    internal Text? _coinsTxt;
    private Button? _button;

    /// <summary>The last button created.</summary>
    public static RewardCoinsButton? Instance { get; private set; }

    /// <summary>The button itself, for the autoplay bot and tests.</summary>
    public Button? Button => _button;

    public void OnClickButton() => AdRequests.RewardVideo("Rewarded");

    /// <summary>Adds the offered coins to the balance (a balance at the top of the range stays there rather than wrap).</summary>
    public void GiveReward() => ResourceManager.Coins = (int)Math.Clamp((long)ResourceManager.Coins + _rewardCoins, int.MinValue, int.MaxValue);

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
