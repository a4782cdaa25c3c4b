/*
 * Adds a reward to the full-screen ad flow: LoadAd and Show pass to the base class, whose Deliver
 * calls come back out as events, including a failed show and the earned reward.
 */
namespace ApexHunt.Platform.AdNetwork;

public sealed class RewardedAd(AdNetworkSdk sdk, string adUnitId) : FullScreenAd(sdk, adUnitId)
{
    /// <summary>
    /// AdScreenView compares this exact text; any other value on a rewarding ad gets labelled
    /// "Rewarded interstitial".
    /// </summary>
    public override string Format => "rewarded";
    /// <summary>
    /// Makes AdScreenView show the countdown and progress bar.
    /// </summary>
    public override bool Rewards => true;

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<AdError>? OnAdFailedToShow;
    public event Action? OnAdClosed;
    public event Action<Reward>? OnUserEarnedReward;

    public void LoadAd(AdRequest request) => StartLoad(request);

    /// <summary>Shows the ad; one that is not loaded (or already shown) reports failed to show.</summary>
    public void Show() => StartShow();

    protected override void DeliverLoaded() => OnAdLoaded?.Invoke();
    protected override void DeliverFailedToLoad(AdError error) => OnAdFailedToLoad?.Invoke(error);
    protected override void DeliverOpened() => OnAdOpening?.Invoke();
    protected override void DeliverFailedToShow(AdError error) => OnAdFailedToShow?.Invoke(error);
    protected override void DeliverClosed() => OnAdClosed?.Invoke();
    protected override void DeliverReward(Reward reward) => OnUserEarnedReward?.Invoke(reward);
}
