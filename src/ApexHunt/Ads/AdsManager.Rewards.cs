using ApexHunt.Progress;
using ApexHunt.Screens;

namespace ApexHunt.Ads;

// "Watch an ad for coins": the player asks for the rewarded ad; its earned-reward event, moved to
// the main thread by the listener the boot scene attaches, credits the coins with a saved write.
public sealed partial class AdsManager
{
    /// <summary>Coins one watched rewarded ad earns: one step of strength.</summary>
    public const int RewardedCoins = 50;

    /// <summary>Raised on the main thread once the rewarded coins are saved; a page that shows
    /// the balance refreshes from it.</summary>
    public EngineEvent OnCoinsRewarded = new();

    /// <summary>Whether the rewarded flow would put an ad on screen now: ads allowed this run and
    /// the rewarded ad it picks loaded (the network's) or ready (the video network's).</summary>
    public bool CanWatchForCoins()
    {
        if (!allowAds) return false;
        if (useAdmob == LoadAdmob.Yes) return rewardedAd is { } ad && ad.IsLoaded();
        return Services.Video.IsReady(VideoAdsRewardedPlacement);
    }

    /// <summary>The "watch an ad for coins" control: shows the rewarded ad, or says that none is
    /// ready rather than doing nothing.</summary>
    public void WatchAdForCoins()
    {
        if (!CanWatchForCoins())
        {
            PopUpManager.instance?.DisplayPopUp("No Ad Ready", "There is no ad to watch right now. Please try again in a little while.");
            return;
        }
        ShowRewardedVideo();
    }

    /// <summary>Main thread: adds <see cref="RewardedCoins"/> to the balance (kept below the
    /// integer limit), saves, and tells the player.</summary>
    public void CreditRewardedCoins()
    {
        int coins = PlayerPrefs.GetInt(SavedKeys.Coins);
        int credited = coins > int.MaxValue - RewardedCoins ? int.MaxValue : coins + RewardedCoins;
        PlayerPrefs.SetInt(SavedKeys.Coins, credited);
        PlayerPrefs.Save();
        Debug.Log($"Rewarded ad: {RewardedCoins} coins credited.");
        OnCoinsRewarded.Invoke();
        PopUpManager.instance?.DisplayPopUp("Congratulations", $"{RewardedCoins} coins have been added to your account.");
    }

    /// <summary>Main thread, after any ad closed: a rewarded ad that has been used up is loaded
    /// again, so the coins control works more than once a run.</summary>
    public void ReloadUsedRewardedAd()
    {
        if (!allowAds || AdsEnabled() || useAdmob != LoadAdmob.Yes) return;
        if (rewardedAd is { HasBeenShown: true, IsShowing: false } ad && !ad.IsLoaded()) RequestAndLoadRewardedAd();
    }
}
