using ApexHunt.Platform.AdNetwork;

namespace ApexHunt.Ads;

// The ad network's four formats: requests, banner visibility, the interstitial policies and
// rewarded availability. The event handlers run where the network delivers them and only raise
// the editor-bound events or set the rewarded interstitial.
public sealed partial class AdsManager
{
    /// <summary>The one keyword every request carries.</summary>
    public const string RequestKeyword = "unity-admob-sample";

    public AdRequest CreateAdRequest() => new AdRequest().AddKeyword(RequestKeyword);

    public void RequestBannerAd()
    {
        bannerView?.Destroy();
        var position = BannerPos == Banner_Pos.Top ? AdPosition.Top : AdPosition.Bottom;
        bannerView = new BannerView(Services.Network, BannerID, AdSize.SmartBanner, position);
        bannerView.OnAdLoaded += OnAdLoadedEvent.Invoke;
        bannerView.OnAdFailedToLoad += _ => OnAdFailedToLoadEvent.Invoke();
        bannerView.OnAdOpening += OnAdOpeningEvent.Invoke;
        bannerView.OnAdClosed += OnAdClosedEvent.Invoke;
        bannerView.LoadAd(CreateAdRequest());
    }

    public void ShowBannerAds()
    {
        if (!AdsEnabled()) bannerView?.Show();
    }

    public void hideBannerAd()
    {
        if (!AdsEnabled() && bannerView is not null) bannerView.Hide();
    }

    /// <summary>Takes the banner off the screen; <see cref="bannerView"/> keeps the destroyed one.</summary>
    public void DestroyBannerAd() => bannerView?.Destroy();

    public void RequestAndLoadInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = new InterstitialAd(Services.Network, InterstitialID);
        interstitialAd.OnAdLoaded += OnAdLoadedEvent.Invoke;
        interstitialAd.OnAdFailedToLoad += _ => OnAdFailedToLoadEvent.Invoke();
        interstitialAd.OnAdOpening += OnAdOpeningEvent.Invoke;
        interstitialAd.OnAdClosed += OnAdClosedEvent.Invoke;
        interstitialAd.LoadAd(CreateAdRequest());
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    /// <summary>A fresh rewarded ad; the one before is replaced, not destroyed.</summary>
    public void RequestAndLoadRewardedAd()
    {
        rewardedAd = new RewardedAd(Services.Network, RewardedID);
        rewardedAd.OnAdLoaded += OnAdLoadedEvent.Invoke;
        rewardedAd.OnAdFailedToLoad += _ => OnAdFailedToLoadEvent.Invoke();
        rewardedAd.OnAdOpening += OnAdOpeningEvent.Invoke;
        rewardedAd.OnAdFailedToShow += _ => OnAdFailedToShowEvent.Invoke();
        rewardedAd.OnAdClosed += OnAdClosedEvent.Invoke;
        rewardedAd.OnUserEarnedReward += _ => OnUserEarnedRewardEvent.Invoke();
        rewardedAd.LoadAd(CreateAdRequest());
    }

    /// <summary>Asks for a rewarded interstitial; a loaded one is kept ready until it is dismissed
    /// or fails to present. It raises no editor-bound event.</summary>
    public void RequestAndLoadRewardedInterstitialAd()
    {
        RewardedInterstitialAd.Load(Services.Network, RewardedInterstitialID, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null) return;
            rewardedInterstitialAd = ad;
            ad.OnAdDidPresentFullScreenContent += () => { };
            ad.OnAdDidDismissFullScreenContent += () => rewardedInterstitialAd = null;
            ad.OnAdFailedToPresentFullScreenContent += _ => rewardedInterstitialAd = null;
        });
    }

    /// <summary>The interstitial asked for all over the game: the network's interstitial when it is
    /// loaded, else the video network's interstitial placement when ready, else the house ad,
    /// else the log line "No Ad Found". Nothing at all while ads are removed or not allowed.</summary>
    public void ShowInterstitialAds()
    {
        if (AdsEnabled() || !allowAds) return;
        if (ShowNetworkInterstitial()) return;
        if (useVeltoAds == LoadVeltoAd.Yes)
        {
            ShowVeltoAds();
            return;
        }
        Debug.Log("No Ad Found");
    }

    /// <summary>The short policy: the two networks' interstitials only, never the house ad, and
    /// silence when neither is ready.</summary>
    public void ShowInterstitialForPause()
    {
        if (AdsEnabled() || !allowAds) return;
        ShowNetworkInterstitial();
    }

    /// <summary>Whether some rewarded format can be offered: the video network's rewarded placement
    /// when ready, or any rewarded object of the ad network, loaded or not.</summary>
    public bool isRewardedVideoAvailable()
    {
        if (useVideoAds == LoadVideoAds.Yes && Services.Video.IsReady(VideoAdsRewardedPlacement)) return true;
        return useAdmob == LoadAdmob.Yes && (rewardedAd is not null || rewardedInterstitialAd is not null);
    }

    private bool ShowNetworkInterstitial()
    {
        if (useAdmob == LoadAdmob.Yes && interstitialAd is not null && interstitialAd.IsLoaded())
        {
            interstitialAd.Show();
            return true;
        }
        if (useVideoAds == LoadVideoAds.Yes && Services.Video.IsReady(VideoAdsInterstitialPlacement))
        {
            Services.Video.Show(VideoAdsInterstitialPlacement);
            return true;
        }
        return false;
    }
}
