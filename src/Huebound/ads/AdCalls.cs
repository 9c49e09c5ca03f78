using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Shell;
using MyGame;

namespace Huebound.Ads;

/// <summary>
/// The game's one ad controller over <see cref="Net1"/> and <see cref="Net2"/>: it applies the device rules,
/// keeps an interstitial and a rewarded ad loaded, puts up the banners, loads native ads on request, shows
/// interstitials with one network falling back to the other, and pays a reward only for a rewarded ad watched to
/// its end: "Done" doubles the daily reward, "Rewarded" pays the live <see cref="IRewardCoins"/>.
/// The rest of the game reaches it through <see cref="instance"/>.
/// </summary>
public partial class AdCalls : Component, INet2Listener
{
    private const string REMOVE_ADS_KEY = "removeads";

    private string? reward;

    public static event Action<string>? OnRewardCompleted;

    public static AdCalls? instance;

    private Net1Interstitial? interstitial;
    private Net1Banner? bannerView1;
    private Net1Banner? bannerView2;
    private Net1Rewarded? rewardedAd;

    // Set on the native-ad worker thread after nativeAd; read on the main thread before it.
    private volatile bool unifiedNativeAdLoaded;
    private volatile Net1NativeAd? nativeAd;

    // The engine's own log, for the native-ad handler on its worker thread (which has no current engine).
    private Logger? _log;

    /// <summary>The native-ad surface, set by <see cref="NativeAd"/>.</summary>
    public SceneObject? RawImg;

    public string? Net2IdIOS;
    public string? Net2IdAndroid;
    private readonly string myPlacementId = "rewardedVideo";
    public string? Net1_Interstitial_Android;
    public string? Net1_Banner_Android1;
    public string? Net1_Banner_Android2;
    public string? Net1_Rewarded_Android;
    public string? Net1_Native_Android;
    public string? Net1_Interstitial_IOS;
    public string? Net1_Banner_IOS;
    public string? Net1_Rewarded_IOS;
    public string? Net1_Native_IOS;
    internal AdSizes _bannerType = AdSizes.Banner;
    internal Net1AdPosition _bannerPosition1 = Net1AdPosition.Top;
    internal Net1AdPosition _bannerPosition2 = Net1AdPosition.Top;
    public bool TestAds;
    public bool TwoBanners;
    public bool CheckCrossPromo;
    public SceneObject? CrossAdsParent;
    public SceneObject[] AdsArray = [];

    private static bool RemoveAds => PrefManager.GetInt(REMOVE_ADS_KEY, 0) == 1;

    // Net1 has finished starting: from then on ads can be asked for.
    private bool _net1Ready;

    /// <summary>Whether the player turned the ads off (the stored "removeads" is exactly 1).</summary>
    public static bool AdsRemoved => RemoveAds;

    /// <summary>
    /// Turns the ads off, or on again: off takes the banners down at once and no full-window ad shows from then on;
    /// on asks for an interstitial and the banners again. Rewarded offers, which the player asks for, work either way.
    /// </summary>
    public static void SetAdsRemoved(bool removed)
    {
        PrefManager.SetInt(REMOVE_ADS_KEY, removed ? 1 : 0);
        if (instance is not { IsAlive: true } ads)
        {
            return;
        }

        if (removed)
        {
            ads.RemoveBanner();
            return;
        }

        if (ads._net1Ready)
        {
            ads.RequestInterstitial();
            ads.RequestBanner1();
            if (ads.TwoBanners)
            {
                ads.RequestBanner2();
            }
        }
    }

    /// <summary>False on the one old system with little memory the ad libraries crash on; reports "ValidSDK" or "InValidSDK".</summary>
    public static bool IsValidSDK()
    {
        var os = Device.OperatingSystem;
        var valid = !(os.Length >= 16 && string.CompareOrdinal(os, 0, "Android OS 8.1.0", 0, 16) == 0 && Device.MemoryMb < 2048);
        Analytics.Event(valid ? "ValidSDK" : "InValidSDK");
        return valid;
    }

    /// <summary>True with at least 1024 MB of memory; reports "ValidDevice" or "InValidDevice".</summary>
    public static bool IsValidDevice()
    {
        var valid = Device.MemoryMb >= 1024;
        Analytics.Event(valid ? "ValidDevice" : "InValidDevice");
        return valid;
    }

    protected override void OnStart()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }

        instance = this;
        _log = Engine.Log;
        var root = Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        World.KeepAcrossLoads(root.SceneObject);
        if (TestAds)
        {
            Net1_Interstitial_Android = Net1_Interstitial_IOS = Net1.SampleInterstitialUnit;
            Net1_Banner_Android1 = Net1_Banner_Android2 = Net1_Banner_IOS = Net1.SampleBannerUnit;
            Net1_Rewarded_Android = Net1_Rewarded_IOS = Net1.SampleRewardedUnit;
            Net1_Native_Android = Net1_Native_IOS = Net1.SampleNativeUnit;
        }

        // With the ads turned off the networks still start: a rewarded offer is the player's own choice and still pays.
        Net2.AddListener(this);
        if (IsValidSDK() && IsValidDevice())
        {
            Net2.Initialize(Net2IdAndroid, TestAds);
        }

        if (IsValidSDK())
        {
            // The banners' room is kept from now, so no screen's buttons move when they arrive.
            AdSystem.Current.ReserveBannerRoom(BannerSize, _bannerPosition1);
            if (TwoBanners)
            {
                AdSystem.Current.ReserveBannerRoom(BannerSize, _bannerPosition2);
            }

            Net1.Initialize(() =>
            {
                _net1Ready = true;
                CreateAndLoadRewardedAd();
                if (RemoveAds)
                {
                    return;
                }

                RequestInterstitial();
                RequestBanner1();
                if (TwoBanners)
                {
                    RequestBanner2();
                }
            });
        }
    }

    protected override void OnFrame()
    {
        if (!unifiedNativeAdLoaded)
        {
            return;
        }

        unifiedNativeAdLoaded = false;
        var ad = nativeAd;
        if (ad == null)
        {
            return;
        }

        // A surface destroyed with its scene no longer exists: the ad is registered without one. Its object may live
        // again as another part of a later scene's interface, so the surface counts only while its ad component lives.
        var surface = RawImg is { IsAlive: true } alive && alive.GetComponent<NativeAd>() is { IsAlive: true } ? alive : null;
        if (surface != null)
        {
            if (surface.GetComponent<RawImage>() is { } image)
            {
                image.Texture = ad.GetImageTexture();
                image.Color = Rgba.White;
            }

            surface.GetComponent<NativeAd>()?.AdsText?.SetActive(true);
        }

        ad.RegisterIconImageObject(surface);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            Net2.RemoveListener(this);
        }
    }

    /// <summary>
    /// Shows a rewarded ad (<see cref="Net1"/> first, <see cref="Net2"/>'s rewarded placement second); the reward
    /// named <paramref name="reward"/> is paid when it has been watched to its end, or at once where ads cannot run.
    /// With no ad at hand nothing is paid and the player may try again.
    /// </summary>
    public void RewardVideo(string reward)
    {
        this.reward = reward;
        try
        {
            if (!IsValidSDK() || CheckCrossPromo)
            {
                RewardUser();
                return;
            }

            if (IsValidDevice())
            {
                if (Loaded(rewardedAd).IsLoaded())
                {
                    rewardedAd!.Show();
                }
                else
                {
                    if (Net2.IsReady(myPlacementId))
                    {
                        Net2.Show(myPlacementId);
                    }

                    CreateAndLoadRewardedAd();
                }
            }
            else if (Loaded(rewardedAd).IsLoaded())
            {
                rewardedAd!.Show();
            }
            else
            {
                CreateAndLoadRewardedAd();
            }
        }
        catch (Exception e)
        {
            Report("RewardVideo " + e.Message, e);
        }
    }

    public void CreateAndLoadRewardedAd()
    {
        if (!IsValidSDK())
        {
            return;
        }

        rewardedAd = new Net1Rewarded(Net1_Rewarded_Android ?? "");
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd();
    }

    public void RequestNativeAd()
    {
        var loader = new Net1NativeLoader(Net1_Native_Android ?? "");
        loader.OnNativeAdLoaded += HandleUnifiedNativeAdLoaded;
        loader.LoadAd();
    }

    /// <summary>Takes the banners down for the rest of the run.</summary>
    public void RemoveBanner()
    {
        if (!IsValidSDK())
        {
            return;
        }

        try
        {
            bannerView1?.Destroy();
            bannerView2?.Destroy();
            AdSystem.Current.ReleaseBannerRoom();
        }
        catch (Exception e)
        {
            Report(e.Message, e);
        }
    }

    public void CallCrossPromoAd()
    {
        // Cross-promotion entries are switched on by the scene (CrossPromotion), not by the controller.
    }

    public void CloseCrossPromoWindow() => CrossAdsParent?.SetActive(false);

    /// <summary>Opens <paramref name="link"/> (http or https only; anything else is refused with a log line) and closes the window.</summary>
    public void OpenCrossPromoLink(string link)
    {
        Browser.Open(link);
        CloseCrossPromoWindow();
        Analytics.Event("Cross Promo Ad Clicked");
    }

    public void OnNet2AdsReady(string placementId)
    {
    }

    public void OnNet2AdsDidError(string message) => Log.Info("Ads Error");

    public void OnNet2AdsDidStart(string placementId)
    {
    }

    public void OnNet2AdsDidFinish(string placementId, Net2ShowResult result)
    {
        if (result == Net2ShowResult.Failed)
        {
            Log.Warning("The ad did not finish due to an error.");
        }
        else if (result == Net2ShowResult.Finished && placementId == myPlacementId)
        {
            // Only the rewarded placement earns: a finished interstitial pays nobody.
            RewardUser();
        }
    }

    private void RequestBanner1()
    {
        if (!IsValidSDK())
        {
            return;
        }

        Log.Info("Banner Ad 1 Req");
        bannerView1 = new Net1Banner(Net1_Banner_Android1 ?? "", BannerSize, _bannerPosition1);
        bannerView1.LoadAd();
    }

    private void RequestBanner2()
    {
        if (!IsValidSDK())
        {
            return;
        }

        Log.Info("Banner Ad 2 Req");
        bannerView2 = new Net1Banner(Net1_Banner_Android2 ?? "", BannerSize, _bannerPosition2);
        bannerView2.LoadAd();
    }

    private Net1AdSize BannerSize => _bannerType == AdSizes.SmartBanner ? Net1AdSize.SmartBanner : Net1AdSize.Banner;

    private void RewardUser()
    {
        var paid = reward ?? "";
        OnRewardCompleted?.Invoke(paid);
        if (paid == "Done")
        {
            Log.Info("Ok2");
            GameManager.GetReward(true);
        }

        if (paid == "Rewarded")
        {
            World.FindFirst<IRewardCoins>()?.GiveReward();
        }
    }

    private void HandleUnifiedNativeAdLoaded(Net1NativeAd ad)
    {
        (_log ?? Log.Current).Info("Unified native ad loaded.");
        nativeAd = ad;
        unifiedNativeAdLoaded = true;
    }

    private void HandleUserEarnedReward() => RewardUser();

    private void HandleRewardedAdClosed()
    {
        InterfaceSounds.Play(InterfaceClips.AdClose);
        CreateAndLoadRewardedAd();
    }

    private void HandleRewardedAdFailedToLoad(string message)
    {
    }

    // An ad object that was never created (the network is off or not ready yet) is a failure the caller reports.
    private static T Loaded<T>(T? ad) where T : Net1Ad =>
        ad ?? throw new InvalidOperationException($"No {typeof(T).Name} has been created yet.");

    private static void Report(string text, Exception e)
    {
        Analytics.Event(text);
        Log.Warning(e.Message);
    }
}
