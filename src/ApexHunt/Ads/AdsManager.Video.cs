using ApexHunt.Engine.Platform;
using ApexHunt.Platform.VideoAds;

namespace ApexHunt.Ads;

// The video network's listener, the rewarded flow, and the bridges to the house ad and the
// promotion icon. The listener runs on the video network's thread: it sets a flag or logs.
public sealed partial class AdsManager
{
    public const string PortraitAdsAsset = "PortraitAds";
    public const string LandscapeAdsAsset = "LandscapeAds";

    private IHouseAd? _houseAd;

    public void OnVideoAdsReady(string placementId)
    {
        if (placementId == VideoAdsRewardedPlacement) isVideoAdsRewardedAvailable = true;
    }

    public void OnVideoAdsDidError(string message)
    {
    }

    public void OnVideoAdsDidStart(string placementId)
    {
    }

    /// <summary>Any finished placement counts as a rewarded one; the placement is not looked at.</summary>
    public void OnVideoAdsDidFinish(string placementId, ShowResult showResult)
    {
        if (showResult == ShowResult.Failed) Debug.LogWarning("The ad did not finish due to an error.");
        else if (showResult == ShowResult.Finished) UserCompletedRewardedVideo();
    }

    public void UserCompletedRewardedVideo() => Debug.Log("Reward Granted");

    /// <summary>The rewarded flow: the network's rewarded ad whenever that network is on (loaded
    /// or not, shown before or not), else the video network's rewarded placement when ready.</summary>
    public void ShowRewardedVideo()
    {
        if (!allowAds) return;
        if (useAdmob == LoadAdmob.Yes)
        {
            rewardedAd?.Show();
            return;
        }
        if (Services.Video.IsReady(VideoAdsRewardedPlacement)) Services.Video.Show(VideoAdsRewardedPlacement);
    }

    /// <summary>Makes the house ad's screen for the current orientation and starts its loading.</summary>
    public void LoadVeltoAds()
    {
        var orientation = Application.Orientation;
        string path = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown or ScreenOrientation.AutoRotation
            ? PortraitAdsAsset
            : LandscapeAdsAsset;
        var copy = Resources.Load<Prefab>(path)?.Instantiate(Vector3.Zero, Quaternion.Identity);
        _houseAd = copy?.GetComponentInChildren<IHouseAd>(includeInactive: true);
        if (_houseAd is null)
        {
            Debug.LogWarning($"The house ad asset \"{path}\" has no house ad; it is not shown this run.");
            return;
        }
        _houseAd.Protocol = Protocol;
        _houseAd.LoadAd();
    }

    /// <summary>Runs the house ad's countdown as a task of this manager, so a scene change does not
    /// cut it short.</summary>
    public void ShowVeltoAds()
    {
        if (!Live(_houseAd)) return;
        StartCoroutine(_houseAd!.CountDown());
    }

    public void ShowCP()
    {
        if (AllowCP == CrossPromotion.Yes && Live(_crossPromotion)) _crossPromotion!.showCp();
    }

    public void HideCP()
    {
        if (AllowCP == CrossPromotion.Yes && Live(_crossPromotion)) _crossPromotion!.HideCp();
    }

    private static bool Live(object? part) => part is Component c ? c != null : part is not null;
}
