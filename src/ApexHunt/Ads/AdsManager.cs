namespace ApexHunt.Ads;

/// <summary>The ads manager. TODO(ads): network formats, the promotion server's ad status and the
/// house ad arrive with the advertising work; until then every request is a logged no-op.</summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? instance;

    public void hideBannerAd() => Debug.Log("hideBannerAd");

    public void ShowInterstitialAds() => Debug.Log("ShowInterstitialAds");
}
