namespace ApexHunt.Platform.AdNetwork;

/// <summary>How the stand-in network behaves: how long a load takes, how often it fills, how
/// long a rewarded ad must be watched.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>Seconds from a load call to its loaded or failed callback.</summary>
    public float LoadLatency { get; set; } = 0.8f;

    /// <summary>Seconds from a show or close to its opening or closed callback.</summary>
    public float EventLatency { get; set; } = 0.05f;

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public float Fill { get; set; } = 1f;

    /// <summary>Seconds a rewarded ad must stay open before it grants its reward.</summary>
    public float RewardSeconds { get; set; } = 5f;
}

/// <summary>
/// Our stand-in for the outside ad network's SDK: it makes banners and full-screen ads, loads
/// them after a short latency with the configured fill, and delivers every event through its
/// scheduler, on the network's thread, as a real SDK does. It knows the one banner strip and the
/// one full-screen ad on screen; the ad view draws them. Load, show, hide and destroy are called
/// on the main thread.
/// </summary>
public sealed class AdNetworkSdk
{
    private readonly GameRandom _fill;
    private readonly List<BannerView> _banners = new();
    private FullScreenAd? _presented;

    public AdNetworkSdk(IAdScheduler scheduler, AdNetworkOptions? options = null, GameRandom? fillRandom = null)
    {
        Scheduler = scheduler;
        Options = options ?? new AdNetworkOptions();
        _fill = fillRandom ?? new GameRandom(1);
    }

    public IAdScheduler Scheduler { get; }
    public AdNetworkOptions Options { get; }

    /// <summary>The configuration installed for all requests; a default one until set.</summary>
    public RequestConfiguration RequestConfiguration { get; private set; } = new();

    /// <summary>Whether a full-screen ad pauses the app while it is up (an option of the iOS SDK,
    /// kept for parity).</summary>
    public bool PauseAppOnBackground { get; set; }

    /// <summary>Banners made and not destroyed, oldest first.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Presented => Volatile.Read(ref _presented);

    /// <summary>Raised on the main thread for every load call: format, ad unit, request.</summary>
    public event Action<string, string, AdRequest>? LoadRequested;

    public void SetRequestConfiguration(RequestConfiguration configuration)
        => RequestConfiguration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    /// <summary>Closes the full-screen ad on screen (its close button).</summary>
    public void CloseFullScreen() => Presented?.Close();

    internal void Requested(string format, string adUnit, AdRequest request) => LoadRequested?.Invoke(format, adUnit, request);

    /// <summary>Whether the next load fills; drawn on the main thread when the load is asked.</summary>
    internal bool DrawFill() => Options.Fill >= 1f || (Options.Fill > 0f && _fill.Value < Options.Fill);

    internal void Added(BannerView banner) => _banners.Add(banner);
    internal void Removed(BannerView banner) => _banners.Remove(banner);

    internal bool TryPresent(FullScreenAd ad) => Interlocked.CompareExchange(ref _presented, ad, null) is null;

    internal void Dismissed(FullScreenAd ad) => Interlocked.CompareExchange(ref _presented, null, ad);

    internal void Later(float seconds, Action<object?> work, object? state) => Scheduler.Schedule(seconds, work, state);
}
