using System.Globalization;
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

        Coins = GameManager.PendingRewardValue;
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
