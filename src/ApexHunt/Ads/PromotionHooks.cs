using System.Collections;

namespace ApexHunt.Ads;

/// <summary>What the ads manager asks of the house interstitial on its screen asset
/// ("PortraitAds" or "LandscapeAds"): fetch its details, icon and banner; run its countdown.</summary>
public interface IHouseAd
{
    /// <summary>The promotion server's exchanges, handed over before <see cref="LoadAd"/>.</summary>
    Promo.PromotionProtocol? Protocol { get; set; }

    void LoadAd();
    IEnumerator CountDown();
}

/// <summary>What the ads manager asks of the cross-promotion manager on the "CrossPromotion"
/// asset: show and hide the promotion icon.</summary>
public interface ICrossPromotion
{
    /// <summary>The promotion server's exchanges, handed over before its first frame.</summary>
    Promo.PromotionProtocol? Protocol { get; set; }

    void showCp();
    void HideCp();
}
