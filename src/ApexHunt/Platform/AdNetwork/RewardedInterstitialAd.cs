namespace ApexHunt.Platform.AdNetwork;

/// <summary>
/// A rewarded interstitial: asked for with <see cref="Load"/>, whose completion callback gets
/// either the loaded ad or the load error; the ad then reports presented, dismissed and failed
/// to present.
/// </summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private Action<Reward>? _onReward;

    private RewardedInterstitialAd(AdNetworkSdk sdk, string adUnitId, Action<RewardedInterstitialAd?, AdError?> completed)
        : base(sdk, adUnitId) => Completed = completed;

    private Action<RewardedInterstitialAd?, AdError?> Completed { get; }

    public override string Format => "rewarded interstitial";
    public override bool Rewards => true;

    public event Action? OnAdDidPresentFullScreenContent;
    public event Action? OnAdDidDismissFullScreenContent;
    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    /// <summary>Loads one ad; <paramref name="completed"/> runs on the network's thread.</summary>
    public static void Load(AdNetworkSdk sdk, string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        new RewardedInterstitialAd(sdk, adUnitId, completed).StartLoad(request);
    }

    /// <summary>Shows the ad; <paramref name="userEarnedReward"/> runs on the network's thread
    /// once the reward is due.</summary>
    public void Show(Action<Reward> userEarnedReward)
    {
        _onReward = userEarnedReward;
        StartShow();
    }

    protected override void DeliverLoaded() => Completed(this, null);
    protected override void DeliverFailedToLoad(AdError error) => Completed(null, error);
    protected override void DeliverOpened() => OnAdDidPresentFullScreenContent?.Invoke();
    protected override void DeliverFailedToShow(AdError error) => OnAdFailedToPresentFullScreenContent?.Invoke(error);
    protected override void DeliverClosed() => OnAdDidDismissFullScreenContent?.Invoke();
    protected override void DeliverReward(Reward reward) => _onReward?.Invoke(reward);
}
