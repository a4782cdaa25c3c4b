using ApexHunt.Progress;
using ApexHunt.Util;

namespace ApexHunt.Ads;

/// <summary>
/// The ads manager, a single instance that survives scene changes.
/// TODO(ads): the network formats, the promotion server's ad status, the cross-promotion icon,
/// the house ad and the store links arrive with the advertising work; until then every request
/// is a logged no-op, so callers can already ask for banners and interstitials.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The live AdsManager of the current engine; null until one has woken.</summary>
    public static AdsManager? instance => SingleInstance.Get<AdsManager>();

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(this);
    }

    public void hideBannerAd() => Debug.Log("hideBannerAd");

    public void ShowInterstitialAds() => Debug.Log("ShowInterstitialAds");

    public void ShowBannerAds() => Debug.Log("ShowBannerAds");

    /// <summary>Shows the promotion icon when one is loaded.</summary>
    public void ShowCP() => Debug.Log("ShowCP");

    /// <summary>Hides the promotion icon.</summary>
    public void HideCP() => Debug.Log("HideCP");

    /// <summary>Removes ads for good: the key is stored and saved at once.</summary>
    public void RemoveAds()
    {
        PlayerPrefs.SetInt(SavedKeys.RemoveAds, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Opens this app's page in the store.</summary>
    public void RateUs() => Debug.Log("RateUs");

    /// <summary>Opens the publisher's page in the store.</summary>
    public void MoreGames() => Debug.Log("MoreGames");

    public void PrivacyPolicy() => Debug.Log("PrivacyPolicy");
}
