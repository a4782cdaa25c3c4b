namespace ApexHunt.Platform.AdNetwork;

/// <summary>
/// A banner strip at the top or bottom edge. Once loaded it is displayed, as the network displays
/// loaded banners, unless it has been hidden; <see cref="Show"/> and <see cref="Hide"/> work
/// before and after the load.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetworkSdk _sdk;
    private volatile bool _loaded, _hidden, _destroyed;

    public BannerView(AdNetworkSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
        sdk.Added(this);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public bool IsLoaded => _loaded;
    public bool IsHidden => _hidden;
    public bool IsDestroyed => _destroyed;

    /// <summary>What the player sees: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => _loaded && !_hidden && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        _sdk.Requested("banner", AdUnitId, request);
        if (_destroyed) return;
        if (_sdk.DrawFill()) _sdk.Later(_sdk.Options.LoadLatency, static s => ((BannerView)s!).Loaded(), this);
        else _sdk.Later(_sdk.Options.LoadLatency, static s => ((BannerView)s!).FailedToLoad(), this);
    }

    public void Show() => _hidden = false;

    public void Hide() => _hidden = true;

    /// <summary>Takes the banner off the screen for good.</summary>
    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _sdk.Removed(this);
    }

    /// <summary>A press on the banner: the ad opens its page and the player comes back.</summary>
    public void Press()
    {
        if (!IsVisible) return;
        _sdk.Later(_sdk.Options.EventLatency, static s => ((BannerView)s!).OnAdOpening?.Invoke(), this);
        _sdk.Later(_sdk.Options.EventLatency * 2f, static s => ((BannerView)s!).OnAdClosed?.Invoke(), this);
    }

    private void Loaded()
    {
        if (_destroyed) return;
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    private void FailedToLoad()
    {
        if (!_destroyed) OnAdFailedToLoad?.Invoke(new AdError(AdError.NoFill, "No fill"));
    }
}
