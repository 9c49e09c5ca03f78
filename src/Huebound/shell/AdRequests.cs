using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>
/// The economy's requests to the ad controller, in one place. This build has no ad controller, so a request is
/// announced through <see cref="Requested"/> and logged once.
/// </summary>
internal static class AdRequests
{
    public const string INTERSTITIAL = "Interstitial";

    private static bool _reported;

    /// <summary>Every request, with <see cref="INTERSTITIAL"/> or the reward id of a rewarded video.</summary>
    public static event Action<string>? Requested;

    /// <summary>An interstitial after a purchase or a selection in the shop.</summary>
    public static void Interstitial() => Request(INTERSTITIAL);

    /// <summary>A rewarded video whose reward is paid under <paramref name="rewardId"/> once it has been watched.</summary>
    public static void RewardVideo(string rewardId) => Request(rewardId);

    private static void Request(string what)
    {
        Requested?.Invoke(what);
        if (!_reported)
        {
            _reported = true;
            Log.Info("There is no ad controller in this build: ad requests do nothing.");
        }
    }
}
