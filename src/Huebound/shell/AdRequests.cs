using Huebound.Ads;
using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>
/// The economy's requests to the ad controller, in one place. Each request is announced through
/// <see cref="Requested"/>; without an ad controller it does nothing more, and says so in the log once.
/// </summary>
internal static class AdRequests
{
    public const string INTERSTITIAL = "Interstitial";

    private static bool _reportedMissing;

    /// <summary>Every request the economy makes, with <see cref="INTERSTITIAL"/> or the reward id of a rewarded video.</summary>
    public static event Action<string>? Requested;

    /// <summary>An interstitial after a purchase or a selection in the shop.</summary>
    public static void Interstitial()
    {
        Requested?.Invoke(INTERSTITIAL);
        if (Controller() is { } ads)
        {
            ads.Net1_Net2();
        }
    }

    /// <summary>A rewarded video whose reward the ad controller pays under <paramref name="rewardId"/> once it has been watched.</summary>
    public static void RewardVideo(string rewardId)
    {
        Requested?.Invoke(rewardId);
        if (Controller() is { } ads)
        {
            ads.RewardVideo(rewardId);
        }
    }

    private static AdCalls? Controller()
    {
        var ads = AdCalls.instance;
        if (ads == null && !_reportedMissing)
        {
            _reportedMissing = true;
            Log.Info("There is no ad controller: the economy's ad buttons do nothing.");
        }

        return ads;
    }
}
