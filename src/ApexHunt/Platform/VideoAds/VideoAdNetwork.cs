using ApexHunt.Platform.AdNetwork;

namespace ApexHunt.Platform.VideoAds;

/// <summary>How a placement's showing ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>What the video network reports back, in its slot order.</summary>
public interface IVideoAdsListener
{
    void OnVideoAdsReady(string placementId);
    void OnVideoAdsDidError(string message);
    void OnVideoAdsDidStart(string placementId);
    void OnVideoAdsDidFinish(string placementId, ShowResult showResult);
}

/// <summary>The video network's behaviour: its placements (set up on the network's dashboard),
/// how long one takes to become ready, how often it fills, and how long a video runs.</summary>
public sealed class VideoNetworkOptions
{
    public IReadOnlyList<string> Placements { get; set; } = ["video", "rewardedVideo"];
    public float LoadLatency { get; set; } = 1f;
    public float EventLatency { get; set; } = 0.05f;
    public float Fill { get; set; } = 1f;

    /// <summary>Seconds a video runs; closing it sooner skips it.</summary>
    public float VideoSeconds { get; set; } = 5f;
}

/// <summary>
/// Our stand-in for the second, video-only ad network: initialised once with a game id and a
/// test-mode flag, it makes each dashboard placement ready after a short latency, shows one by
/// id over the whole screen and reports through its listeners on the network's thread: ready,
/// error, start, and finish with failed, skipped or finished. A shown placement loads again.
/// </summary>
public sealed class VideoAdNetwork
{
    private readonly IAdScheduler _scheduler;
    private readonly GameRandom _fill;
    private readonly List<IVideoAdsListener> _listeners = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private Showing? _showing;

    public VideoAdNetwork(IAdScheduler scheduler, VideoNetworkOptions? options = null, GameRandom? fillRandom = null)
    {
        _scheduler = scheduler;
        Options = options ?? new VideoNetworkOptions();
        _fill = fillRandom ?? new GameRandom(2);
    }

    public VideoNetworkOptions Options { get; }
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>The placement on screen, or null.</summary>
    public string? ShowingPlacement => Volatile.Read(ref _showing)?.Placement;

    /// <summary>Network seconds at which the video on screen began.</summary>
    public double ShowingSince => Volatile.Read(ref _showing)?.Since ?? 0;

    public double Now => _scheduler.Now;

    /// <summary>Starts the network; a second call changes nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId ?? "";
        TestMode = testMode;
        foreach (string placement in Options.Placements) Load(placement);
    }

    public void AddListener(IVideoAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_gate) _listeners.Add(listener);
    }

    public bool IsReady(string placementId)
    {
        lock (_gate) return _ready.Contains(placementId ?? "");
    }

    /// <summary>Shows the placement when it is ready; otherwise reports an error and a failed finish.</summary>
    public void Show(string placementId)
    {
        placementId ??= "";
        Showing? showing = null;
        lock (_gate)
        {
            if (IsInitialized && _showing is null && _ready.Remove(placementId))
            {
                showing = new Showing(this, placementId, _scheduler.Now);
                _showing = showing;
            }
        }
        if (showing is null)
        {
            string why = !IsInitialized ? "the network is not initialised" : ShowingPlacement is not null ? "another video is on screen" : $"placement '{placementId}' is not ready";
            _scheduler.Schedule(Options.EventLatency, static s => ((Failure)s!).Deliver(), new Failure(this, placementId, why));
            return;
        }
        _scheduler.Schedule(Options.EventLatency, static s => ((Showing)s!).Started(), showing);
        _scheduler.Schedule(Options.VideoSeconds, static s => ((Showing)s!).End(ShowResult.Finished), showing);
    }

    /// <summary>The close button: a video closed before its end is skipped.</summary>
    public void Close() => Volatile.Read(ref _showing)?.End(ShowResult.Skipped);

    private void Load(string placement)
    {
        bool fills;
        // A reload after a video is asked from the network's thread.
        lock (_gate) fills = Options.Fill >= 1f || (Options.Fill > 0f && _fill.Value < Options.Fill);
        if (!fills) return;
        _scheduler.Schedule(Options.LoadLatency, static s => ((Loaded)s!).Deliver(), new Loaded(this, placement));
    }

    private IVideoAdsListener[] Listeners()
    {
        lock (_gate) return _listeners.ToArray();
    }

    private sealed record Loaded(VideoAdNetwork Network, string Placement)
    {
        public void Deliver()
        {
            lock (Network._gate) Network._ready.Add(Placement);
            foreach (var l in Network.Listeners()) l.OnVideoAdsReady(Placement);
        }
    }

    private sealed record Failure(VideoAdNetwork Network, string Placement, string Message)
    {
        public void Deliver()
        {
            foreach (var l in Network.Listeners()) l.OnVideoAdsDidError(Message);
            foreach (var l in Network.Listeners()) l.OnVideoAdsDidFinish(Placement, ShowResult.Failed);
        }
    }

    private sealed class Showing(VideoAdNetwork network, string placement, double since)
    {
        private int _ended;

        public string Placement => placement;
        public double Since => since;

        public void Started()
        {
            foreach (var l in network.Listeners()) l.OnVideoAdsDidStart(placement);
        }

        /// <summary>The first end wins: the video's own end, or the close button before it.</summary>
        public void End(ShowResult result)
        {
            if (Interlocked.Exchange(ref _ended, 1) != 0) return;
            lock (network._gate)
            {
                if (ReferenceEquals(network._showing, this)) network._showing = null;
            }
            network._scheduler.Schedule(result == ShowResult.Finished ? 0f : network.Options.EventLatency, static s => ((Finish)s!).Deliver(), new Finish(network, placement, result));
            network.Load(placement);
        }
    }

    private sealed record Finish(VideoAdNetwork Network, string Placement, ShowResult Result)
    {
        public void Deliver()
        {
            foreach (var l in Network.Listeners()) l.OnVideoAdsDidFinish(Placement, Result);
        }
    }
}
