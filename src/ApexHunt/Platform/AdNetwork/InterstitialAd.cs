/*
 * Exposes a full-screen ad's life as events: LoadAd and Show hand over to the base class, and the
 * Deliver overrides raise the matching event, or do nothing when it has no subscriber.
 */
namespace ApexHunt.Platform.AdNetwork;

public sealed class InterstitialAd(AdNetworkSdk sdk, string adUnitId) : FullScreenAd(sdk, adUnitId)
{
    public override string Format => "interstitial";

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request) => StartLoad(request);

    /// <summary>Shows the ad when it is loaded; otherwise nothing is shown.</summary>
    public void Show() => StartShow();

    protected override void DeliverLoaded() => OnAdLoaded?.Invoke();
    protected override void DeliverFailedToLoad(AdError error) => OnAdFailedToLoad?.Invoke(error);
    protected override void DeliverOpened() => OnAdOpening?.Invoke();
    /// <summary>
    /// Drops the error: no event here reports a failed show.
    /// </summary>
    protected override void DeliverFailedToShow(AdError error) { }
    protected override void DeliverClosed() => OnAdClosed?.Invoke();
}
