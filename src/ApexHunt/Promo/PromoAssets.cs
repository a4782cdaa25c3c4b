namespace ApexHunt.Promo;

/// <summary>The promotion assets the ads manager creates by path: "CrossPromotion",
/// "LandscapeAds" and "PortraitAds".</summary>
public static class PromoAssets
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register(CrossPromotionPrefab.ResourcePath, CrossPromotionPrefab.Create());
        resources.Register(HouseAdPrefab.LandscapePath, HouseAdPrefab.Create(portrait: false));
        resources.Register(HouseAdPrefab.PortraitPath, HouseAdPrefab.Create(portrait: true));
    }
}
