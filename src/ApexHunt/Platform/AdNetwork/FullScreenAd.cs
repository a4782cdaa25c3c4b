namespace ApexHunt.Platform.AdNetwork;

/// <summary>
/// What the interstitial, rewarded and rewarded-interstitial ads share: one load, one showing
/// over the whole screen until the player closes it, and destruction. A shown ad is used up:
/// it reports itself not loaded from then on.
/// </summary>
public abstract class FullScreenAd
{
    private volatile bool _loaded, _destroyed, _showing;
    private long _shownAtBits;
    private int _showings;

    protected FullScreenAd(AdNetworkSdk sdk, string adUnitId)
    {
        Sdk = sdk;
        AdUnitId = adUnitId ?? "";
    }

    protected AdNetworkSdk Sdk { get; }

    public string AdUnitId { get; }

    /// <summary>"interstitial", "rewarded" or "rewarded interstitial".</summary>
    public abstract string Format { get; }

    /// <summary>Whether the ad grants a reward after <see cref="AdNetworkOptions.RewardSeconds"/>.</summary>
    public virtual bool Rewards => false;

    public bool IsLoaded() => _loaded && !_destroyed;
    public bool IsDestroyed => _destroyed;
    public bool IsShowing => _showing;

    /// <summary>Whether the ad has been on screen (it is used up once it has closed).</summary>
    public bool HasBeenShown => Volatile.Read(ref _showings) > 0;

    /// <summary>Network seconds at which the current showing began.</summary>
    public double ShownAt => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _shownAtBits));

    /// <summary>Whether the current showing has granted its reward.</summary>
    public bool RewardGranted { get; private set; }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }

    /// <summary>The close button: ends the showing; the closed event follows on the network's
    /// thread.</summary>
    public void Close()
    {
        if (!_showing) return;
        _showing = false;
        Sdk.Dismissed(this);
        Sdk.Later(Sdk.Options.EventLatency, static s => ((FullScreenAd)s!).DeliverClosed(), this);
    }

    protected void StartLoad(AdRequest request)
    {
        Sdk.Requested(Format, AdUnitId, request);
        if (_destroyed) return;
        if (Sdk.DrawFill()) Sdk.Later(Sdk.Options.LoadLatency, static s => ((FullScreenAd)s!).FinishLoad(), this);
        else Sdk.Later(Sdk.Options.LoadLatency, static s => ((FullScreenAd)s!).FailLoad(), this);
    }

    /// <summary>Puts the ad on screen when it is loaded and nothing else is; false (with the
    /// failed-to-show event) otherwise.</summary>
    protected bool StartShow()
    {
        if (!IsLoaded() || _showing || !Sdk.TryPresent(this))
        {
            var error = new AdError(AdError.NotReady, IsDestroyed ? "The ad was destroyed" : IsLoaded() ? "Another ad is on screen" : "The ad is not ready");
            Sdk.Later(Sdk.Options.EventLatency, static s => ((ShowFailure)s!).Deliver(), new ShowFailure(this, error));
            return false;
        }
        _loaded = false;
        _showing = true;
        RewardGranted = false;
        int showing = Interlocked.Increment(ref _showings);
        Interlocked.Exchange(ref _shownAtBits, BitConverter.DoubleToInt64Bits(Sdk.Scheduler.Now));
        Sdk.Later(Sdk.Options.EventLatency, static s => ((FullScreenAd)s!).DeliverOpened(), this);
        if (Rewards) Sdk.Later(Sdk.Options.RewardSeconds, static s => ((RewardCheck)s!).Deliver(), new RewardCheck(this, showing));
        return true;
    }

    protected abstract void DeliverLoaded();
    protected abstract void DeliverFailedToLoad(AdError error);
    protected abstract void DeliverOpened();
    protected abstract void DeliverFailedToShow(AdError error);
    protected abstract void DeliverClosed();
    protected virtual void DeliverReward(Reward reward) { }

    private void FinishLoad()
    {
        if (_destroyed) return;
        _loaded = true;
        DeliverLoaded();
    }

    private void FailLoad()
    {
        if (!_destroyed) DeliverFailedToLoad(new AdError(AdError.NoFill, "No fill"));
    }

    private sealed record ShowFailure(FullScreenAd Ad, AdError Error)
    {
        public void Deliver() => Ad.DeliverFailedToShow(Error);
    }

    /// <summary>Grants the reward when the same showing is still on screen.</summary>
    private sealed record RewardCheck(FullScreenAd Ad, int Showing)
    {
        public void Deliver()
        {
            if (!Ad._showing || Volatile.Read(ref Ad._showings) != Showing) return;
            Ad.RewardGranted = true;
            Ad.DeliverReward(new Reward("coins", 10));
        }
    }
}
