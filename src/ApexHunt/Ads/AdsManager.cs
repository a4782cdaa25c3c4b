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
}
