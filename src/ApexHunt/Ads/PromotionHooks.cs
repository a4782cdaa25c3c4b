using System.Collections;

namespace ApexHunt.Ads;

/// <summary>What the ads manager asks of the house interstitial on its screen asset
/// ("PortraitAds" or "LandscapeAds"): fetch its details, icon and banner; run its countdown.</summary>
public interface IHouseAd
{
    void LoadAd();
    IEnumerator CountDown();
}

/// <summary>What the ads manager asks of the cross-promotion manager on the "CrossPromotion"
/// asset: show and hide the promotion icon.</summary>
public interface ICrossPromotion
{
    void showCp();
    void HideCp();
}
