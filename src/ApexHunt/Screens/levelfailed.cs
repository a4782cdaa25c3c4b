using ApexHunt.Ads;
using ApexHunt.Platform;

namespace ApexHunt.Screens;

/// <summary>The level-failed screen: brings the banner back (the hunt hid it) and offers a replay,
/// the way home, and the store page. The screen plays no sounds.</summary>
// The screen's component keeps the lower-case name its scene and buttons know it by.
#pragma warning disable CS8981
public sealed class levelfailed : Behaviour
#pragma warning restore CS8981
{
    public const string SceneName = "levelfailed";

    protected override void Start() => AdsManager.instance!.ShowBannerAds();

    /// <summary>The screen's buttons by exact name; anything else does nothing.</summary>
    public void methodsButtton(string name)
    {
        switch (name)
        {
            case "replay":
                SceneFade.Fade("GameLoading", Color.Black, 3f);
                break;
            case "menu":
                // Straight home: the menu is light enough to need no loading screen.
                SceneFade.Fade(MenuManager.SceneName, Color.Black, 3f);
                break;
            case "rateus":
                AdsManager.instance!.RateUs();
                break;
        }
    }
}
