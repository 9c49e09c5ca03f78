/*
 * Shows a full-screen ad on request and keeps a Net1 interstitial in the shared interstitial field
 * for later calls. The public methods first pass MayShowInterstitial, then pick a network by
 * device memory and readiness, and turn exceptions from showing into reports. The field is first
 * filled once Net1 has started; after that, the ad's closing or a Net1 attempt that finds it
 * unloaded puts a new object there.
 */
using Huebound.Platform.Ads;
using Huebound.Platform.Services;
using Huebound.Scenes;
using Huebound.Shell;

namespace Huebound.Ads;

// Interstitials: the ways of showing one (a network first, the other as the fallback), and keeping one loaded.
public partial class AdCalls
{
    /// <summary>Interstitial: <see cref="Net1"/> first, <see cref="Net2"/>'s default placement as the fallback.</summary>
    public void Net1_Net2()
    {
        if (!MayShowInterstitial())
        {
            return;
        }

        try
        {
            if (IsValidDevice())
            {
                // Loaded throws while no interstitial object exists; the catch then sends an event
                // and nothing is requested.
                if (Loaded(interstitial).IsLoaded())
                {
                    interstitial!.Show();
                }
                else
                {
                    // This load serves a later call; Net2 covers the current one if it is ready.
                    RequestInterstitial();
                    if (Net2.IsReady())
                    {
                        Net2.Show();
                    }
                }
            }
            else
            {
                ShowOrRequestNet1();
            }
        }
        catch (Exception e)
        {
            Analytics.Event("Net1_Net2 " + e.Message);
        }
    }

    /// <summary>Interstitial: <see cref="Net2"/>'s default placement first, <see cref="Net1"/> as the fallback.</summary>
    public void Net2_Net1()
    {
        if (!MayShowInterstitial())
        {
            return;
        }

        try
        {
            // Net2 is initialised only with 1024 MB or more, so a 512 MB device goes to Net1
            // without Net2 being asked.
            if (IsValidDevice() && Net2.IsReady())
            {
                Net2.Show();
            }
            else
            {
                ShowOrRequestNet1();
            }
        }
        catch (Exception e)
        {
            Report(e.Message, e);
        }
    }

    /// <summary>Interstitial from <see cref="Net2"/> only on a valid device, from <see cref="Net1"/> on others.</summary>
    public void Net2Interstitial()
    {
        if (!MayShowInterstitial())
        {
            return;
        }

        try
        {
            if (IsValidDevice())
            {
                if (Net2.IsReady())
                {
                    Net2.Show();
                }
            }
            else
            {
                ShowOrRequestNet1();
            }
        }
        catch (Exception e)
        {
            Report("Net2Interstitial " + e.Message, e);
        }
    }

    /// <summary>Interstitial from <see cref="Net1"/> only.</summary>
    public void CallNet1()
    {
        if (!MayShowInterstitial())
        {
            return;
        }

        try
        {
            ShowOrRequestNet1();
        }
        catch (Exception e)
        {
            Report("CallNet1 " + e.Message, e);
        }
    }

    private void RequestInterstitial()
    {
        // Checked again because HandleOnAdClosed and SetAdsRemoved get here without
        // MayShowInterstitial.
        if (!IsValidSDK())
        {
            return;
        }

        interstitial = new Net1Interstitial(Net1_Interstitial_Android ?? "");
        interstitial.LoadAd();
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdClosed += HandleOnAdClosed;
    }

    /// <summary>
    /// A failed load is not retried here; the next Net1 attempt finds the ad unloaded and requests
    /// another.
    /// </summary>
    private void HandleOnAdFailedToLoad(string message)
    {
    }

    private void HandleOnAdClosed()
    {
        InterfaceSounds.Play(InterfaceClips.AdClose);
        RequestInterstitial();
    }

    /// <summary>
    /// IsValidSDK comes first, so its analytics event goes out even when ads are removed.
    /// </summary>
    private bool MayShowInterstitial() => IsValidSDK() && !CheckCrossPromo && !RemoveAds;

    /// <summary>
    /// Shows or loads, never both: a call that finds the ad unloaded shows nothing.
    /// </summary>
    private void ShowOrRequestNet1()
    {
        if (Loaded(interstitial).IsLoaded())
        {
            interstitial!.Show();
        }
        else
        {
            RequestInterstitial();
        }
    }
}
