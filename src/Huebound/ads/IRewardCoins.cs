namespace Huebound.Ads;

/// <summary>
/// The reward-coins button, as the ad controller sees it: when an ad asked for with "Rewarded" has been watched
/// to its end, the live one adds its coins.
/// </summary>
public interface IRewardCoins
{
    void GiveReward();
}
