using System.Collections;
using ApexHunt.Platform;
using ApexHunt.Platform.AdNetwork;
using ApexHunt.Platform.VideoAds;
using ApexHunt.Progress;
using ApexHunt.Promo;
using ApexHunt.Util;

namespace ApexHunt.Ads;

/// <summary>
/// The one way from the game to the ad networks, the house ad, the promotion icon, the store and
/// the notification service; a single instance that survives scene changes. At start-up it
/// schedules the re-engagement notifications and configures the ad network, then, unless the
/// player removed ads, asks the promotion server whether ads run this time and requests the
/// banner without waiting for the answer. "Yes" starts the video network, the house ad and the
/// full-screen formats. Ad network callbacks run on the network's thread and only set fields,
/// write log lines or raise the editor-bound events.
/// </summary>
public sealed partial class AdsManager : Behaviour, IVideoAdsListener
{
    public const string CrossPromotionAsset = "CrossPromotion";

    /// <summary>The live AdsManager of the current engine; null until one has woken.</summary>
    public static AdsManager? instance => SingleInstance.Get<AdsManager>();

    /// <summary>What the ad networks draw on the screen (the banner strip, full-screen ads).</summary>
    public AdScreenView? ScreenView { get; private set; }

    public BannerView? bannerView;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public RewardedInterstitialAd? rewardedInterstitialAd;
    public float deltaTime;
    public EngineEvent OnAdLoadedEvent = new();
    public EngineEvent OnAdFailedToLoadEvent = new();
    public EngineEvent OnAdOpeningEvent = new();
    public EngineEvent OnAdFailedToShowEvent = new();
    public bool isVideoAdsRewardedAvailable;
    public LoadAdmob useAdmob;
    public LoadVideoAds useVideoAds;
    public LoadVeltoAd useVeltoAds;
    public Banner_Pos BannerPos;
    public Store_Name StoreName;
    public CrossPromotion AllowCP;
    public bool testMode = true;
    public string BannerID = "";
    public string InterstitialID = "";
    public string RewardedID = "";
    public string RewardedInterstitialID = "";
    public string VideoAdsAppID = "";
    public string VideoAdsInterstitialPlacement = "";
    public string VideoAdsRewardedPlacement = "";
    public string[] NotificationHeading = [];
    public string[] NotificationTagline = [];
    public bool allowAds;
    public EngineEvent OnUserEarnedRewardEvent = new();
    public EngineEvent OnAdClosedEvent = new();

    private AdPlatform? _platform;
    private ICrossPromotion? _crossPromotion;

    /// <summary>Accounts, addresses and this app's identifier (the rest of the scene data).</summary>
    public AdsConfig Settings { get; private set; } = new();

    /// <summary>The promotion server's exchanges, made at start-up from <see cref="Settings"/>.</summary>
    public PromotionProtocol Protocol { get; private set; } = new("", "", "", "");

    /// <summary>The ad network, video network and notification service this manager uses.</summary>
    public AdPlatform Services => _platform ??= AdPlatform.Of(GameObject.Engine);

    /// <summary>This app's package identifier: the configured one, else the platform's.</summary>
    public string PackageIdentifier => Settings.PackageIdentifier.Length > 0 ? Settings.PackageIdentifier : Application.Identifier;

    /// <summary>Takes the scene data from <paramref name="config"/>, as the scene editor sets it.</summary>
    public void Configure(AdsConfig config)
    {
        Settings = config;
        useAdmob = config.useAdmob;
        useVideoAds = config.useVideoAds;
        useVeltoAds = config.useVeltoAds;
        BannerPos = config.BannerPos;
        StoreName = config.StoreName;
        AllowCP = config.AllowCP;
        testMode = config.testMode;
        BannerID = config.BannerID;
        InterstitialID = config.InterstitialID;
        RewardedID = config.RewardedID;
        RewardedInterstitialID = config.RewardedInterstitialID;
        VideoAdsAppID = config.VideoAdsAppID;
        VideoAdsInterstitialPlacement = config.VideoAdsInterstitialPlacement;
        VideoAdsRewardedPlacement = config.VideoAdsRewardedPlacement;
        NotificationHeading = config.NotificationHeading ?? [];
        NotificationTagline = config.NotificationTagline ?? [];
    }

    protected override void Awake()
    {
        // A later copy is gone before it starts anything: no second notifications or status request.
        if (!SingleInstance.Claim(this)) return;
        _ = Services;
        ScreenView = AdScreenView.Attach(GameObject, Services);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        Protocol = new PromotionProtocol(Settings.PromotionServer, Settings.GeolocationServer, Settings.GeolocationKey, PackageIdentifier);

        TestCase();
        ScheduleNotifications();
        ConfigureAdNetwork();
        if (AdsEnabled()) return;
        StartCoroutine(UpdateClick());
        InitializeAds();
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(this);
    }

    /// <summary>True when the player has removed ads ("RemoveAds" holds 1). The name reads the
    /// other way round; every caller takes true as "ads removed".</summary>
    public bool AdsEnabled() => PlayerPrefs.GetInt(SavedKeys.RemoveAds) == 1;

    /// <summary>In test mode the four ad units become the network's published test units.</summary>
    public void TestCase()
    {
        if (!testMode) return;
        BannerID = "ca-app-pub-3940256099942544/6300978111";
        InterstitialID = "ca-app-pub-3940256099942544/1033173712";
        RewardedID = "ca-app-pub-3940256099942544/5224354917";
        RewardedInterstitialID = "ca-app-pub-3940256099942544/5354046379";
    }

    /// <summary>Makes the promotion icon's asset when cross-promotion is on, then requests the
    /// banner in every case.</summary>
    public void InitializeAds()
    {
        if (AllowCP == CrossPromotion.Yes)
        {
            var asset = Resources.Load<Prefab>(CrossPromotionAsset);
            var copy = asset?.Instantiate(Vector3.Zero, Quaternion.Identity);
            _crossPromotion = copy?.GetComponentInChildren<ICrossPromotion>(includeInactive: true);
            if (_crossPromotion is not null) _crossPromotion.Protocol = Protocol;
        }
        RequestBannerAd();
    }

    /// <summary>The ad-status check: asks the promotion server once whether ads run this time.
    /// Only exactly "Yes" starts the networks; a failed exchange logs its error and leaves ads off.</summary>
    public IEnumerator UpdateClick()
    {
        // Released when the reply has been read, and when this task is abandoned while waiting.
        using var request = Protocol.AdsStatus();
        yield return request.SendWebRequest();
        bool? allowed = PromotionProtocol.ReadAdsStatus(request);
        if (allowed is null) yield break;
        if (allowed == false)
        {
            allowAds = false;
            yield break;
        }
        Debug.Log("abcdef");
        allowAds = true;
        if (useVideoAds == LoadVideoAds.Yes)
        {
            Services.Video.Initialize(VideoAdsAppID, testMode);
            Services.Video.AddListener(this);
        }
        if (useVeltoAds == LoadVeltoAd.Yes) LoadVeltoAds();
        if (useAdmob == LoadAdmob.Yes)
        {
            RequestAndLoadInterstitialAd();
            RequestAndLoadRewardedAd();
            RequestAndLoadRewardedInterstitialAd();
        }
    }

    private void ScheduleNotifications()
    {
        int[] days = [1, 2, 7, 28];
        int usable = Math.Min(Math.Min(NotificationHeading.Length, NotificationTagline.Length), days.Length);
        if (usable < days.Length)
            Debug.LogWarning($"Only {usable} of the {days.Length} re-engagement notifications have a heading and a tagline; the rest are not scheduled.");
        for (int i = 0; i < usable; i++) NotificationCall(NotificationHeading[i], NotificationTagline[i], days[i]);
    }

    private void ConfigureAdNetwork()
    {
        var network = Services.Network;
        network.PauseAppOnBackground = true;
        network.SetRequestConfiguration(new RequestConfiguration
        {
            TagForChildDirectedTreatment = RequestConfiguration.TagUnspecified,
            TestDeviceIds = ["SIMULATOR"],
        });
    }
}
