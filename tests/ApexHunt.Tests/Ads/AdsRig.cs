using System.Collections;
using ApexHunt.Ads;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Platform;
using ApexHunt.Platform;
using ApexHunt.Platform.AdNetwork;
using ApexHunt.Platform.VideoAds;

namespace ApexHunt.Tests.Ads;

/// <summary>Stands in for the promotion icon's manager on the "CrossPromotion" asset.</summary>
internal sealed class CrossPromotionProbe : Behaviour, ICrossPromotion
{
    public int Shown, Hidden;
    public int InFlightAtCreation = -1, BannersAtCreation = -1;

    /// <summary>Called at each hide request, before it is counted.</summary>
    public Action? OnHide;

    public ApexHunt.Promo.PromotionProtocol? Protocol { get; set; }

    protected override void Awake()
    {
        // Like the real manager, it outlives the scene it was made in.
        DontDestroyOnLoad(GameObject);
        InFlightAtCreation = GameObject.Engine.Http.InFlight;
        BannersAtCreation = AdsManager.instance!.Services.Network.Banners.Count;
    }

    public void showCp() => Shown++;
    public void HideCp()
    {
        OnHide?.Invoke();
        Hidden++;
    }
}

/// <summary>Stands in for the house interstitial on "PortraitAds" / "LandscapeAds".</summary>
internal sealed class HouseAdProbe : Behaviour, IHouseAd
{
    public int Loads, CountDowns;

    public ApexHunt.Promo.PromotionProtocol? Protocol { get; set; }

    public void LoadAd() => Loads++;

    public IEnumerator CountDown()
    {
        CountDowns++;
        yield break;
    }
}

/// <summary>
/// An ads manager in a scene of its own, configured from the shipped settings with changes, on a
/// stepped ad network (its clock follows the frames) and, when asked, a stub promotion server.
/// Every line the run logs is kept; none may carry the geolocation key.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const string Key = "geo-key-0f9e8d7c";

    private readonly List<string> _lines = new();

    public AdsRig(Action<AdsConfig>? configure = null, string? reply = "Yes", int status = 200, Action<Engine.Engine>? beforeStart = null,
        AdNetworkOptions? network = null, VideoNetworkOptions? video = null, string? dataFolder = null, bool houseAd = true)
    {
        if (reply is not null) Server = new StubPromotionServer(reply, status);
        Host = new HeadlessHost(new EngineOptions { DataDirectory = dataFolder, LocalNow = () => Now }, e =>
        {
            e.Log.LineWritten += (_, line) => { lock (_lines) _lines.Add(line); };
            AdPlatform.Install(e, AdPlatform.Stepped(e, network, video));
            e.Resources.Register(AdsManager.CrossPromotionAsset, new Prefab(AdsManager.CrossPromotionAsset, go => go.AddComponent<CrossPromotionProbe>()));
            if (houseAd)
            {
                e.Resources.Register(AdsManager.PortraitAdsAsset, new Prefab(AdsManager.PortraitAdsAsset, go => go.AddComponent<HouseAdProbe>()));
                e.Resources.Register(AdsManager.LandscapeAdsAsset, new Prefab(AdsManager.LandscapeAdsAsset, go => go.AddComponent<HouseAdProbe>()));
            }
            e.Scenes.Add("Ads", _ =>
            {
                var config = AdsConfig.Load(dataFolder, name => name == AdsConfig.GeolocationKeyVariable ? Key : null);
                config.PromotionServer = Server?.Host ?? "";
                config.GeolocationServer = Server?.Host ?? "";
                configure?.Invoke(config);
                var ads = new AdsManager();
                ads.Configure(config);
                new GameObject("AdsManager").AddComponent(ads);
            });
            beforeStart?.Invoke(e);
        });
        Host.Load("Ads");
        Ads = AdsManager.instance!;
    }

    public static readonly DateTime Now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public StubPromotionServer? Server { get; }
    public AdsManager Ads { get; }
    public AdNetworkSdk Network => Ads.Services.Network;
    public VideoAdNetwork Video => Ads.Services.Video;
    public FakePlatform Platform => (FakePlatform)Engine.Platform;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToList();
        }
    }

    public HouseAdProbe? HouseAd => GameObject.FindObjectOfType<HouseAdProbe>();
    public CrossPromotionProbe? CrossPromotion => GameObject.FindObjectOfType<CrossPromotionProbe>();

    /// <summary>Runs the first frame (the start-up) and waits for the ad-status answer to be handled.</summary>
    public AdsRig Answered()
    {
        Host.Step();
        // The reply arrives on the loopback server's schedule; the frame that publishes it also
        // runs the task that reads it.
        for (int guard = 0; Engine.Http.InFlight > 0 && guard < 100; guard++)
        {
            Engine.Http.WaitForReply(TimeSpan.FromSeconds(1));
            Host.Step();
        }
        Assert.Equal(0, Engine.Http.InFlight);
        // A request refused before it left (no server configured) is read in the next frame.
        Host.Step();
        return this;
    }

    /// <summary>Steps real frames of 0.1 s for <paramref name="seconds"/>.</summary>
    public void Wait(float seconds) => Host.Step((int)MathF.Ceiling(seconds / 0.1f), 0.1f);

    public void Dispose()
    {
        Server?.Dispose();
        foreach (string line in Lines) Assert.DoesNotContain(Key, line, StringComparison.Ordinal);
    }
}
