using ApexHunt.Platform.AdNetwork;
using ApexHunt.Platform.VideoAds;
using ApexHunt.Ui;

namespace ApexHunt.Platform;

/// <summary>
/// What the ad networks put on the screen, drawn above every scene: the banner strip at its edge
/// while a banner is visible, and the full-screen ad (the network's interstitial or rewarded ad,
/// or the video network's video) with its close button. The full-screen ad is a modal, so the
/// hunt under it gets no gameplay keys and the back key does what its close button does. It reads
/// the networks' state once a frame and changes its objects only when that state changes.
/// </summary>
public sealed class AdScreenView : Behaviour
{
    /// <summary>Above the house ad and the dialog: an outside ad covers everything.</summary>
    public const int SortOrder = 200;

    private const string BannerText = "Test Ad: a banner from the ad network. Nice job, it works!";

    private AdPlatform _platform = null!;
    private UIRect _strip = null!;
    private GameObject _full = null!;
    private Label _stripText = null!, _format = null!, _title = null!, _detail = null!, _timer = null!;
    private UiBar _progress = null!;
    private Label _closeText = null!;
    private int _shownSeconds = -1;
    private object? _shownAd;
    private bool _stripTop, _stripPlaced;

    /// <summary>The view's canvas, a child of the owner (which survives scene loads).</summary>
    public GameObject Canvas { get; private set; } = null!;

    /// <summary>The banner strip as drawn; inactive while no banner is visible.</summary>
    public GameObject Strip => _strip.GameObject;

    /// <summary>The full-screen ad as drawn; inactive while none is up.</summary>
    public GameObject FullScreen => _full;

    /// <summary>The full-screen ad's modal: open while the ad is up.</summary>
    public Modal FullScreenModal { get; private set; } = null!;

    /// <summary>The full-screen ad's close (or skip) button.</summary>
    public GameObject CloseButton { get; private set; } = null!;

    public string TimerText => _timer.Text;

    /// <summary>How far the rewarded ad or the video has run, 0 to 1.</summary>
    public float Progress => _progress.Fill.FillAmount;

    public static AdScreenView Attach(GameObject owner, AdPlatform platform)
    {
        var canvas = UiKit.Canvas("AdScreen", SortOrder, owner);
        var view = new AdScreenView { _platform = platform, Canvas = canvas.GameObject };
        view.Build(canvas.GameObject);
        owner.AddComponent(view);
        return view;
    }

    private void Build(GameObject canvas)
    {
        var strip = UiKit.Panel(canvas, "Banner", StripPlace(top: false), UiPalette.AdStrip, blocks: true);
        UiKit.Press(strip, PressBanner);
        var badge = UiKit.Panel(strip.GameObject, "Badge", UIPlace.At(0f, 0.5f, 12f, 0f, 44f, 26f), UiPalette.AdBadge, 5f);
        UiKit.Text(badge.GameObject, "Text", UiKit.Fill(), "Ad", UiText.Badge.WithSize(17f));
        _stripText = UiKit.Text(strip.GameObject, "Text", UIPlace.Inset(72f, 0f, 12f, 0f), "",
            UiText.OnCardSoft.WithColor(UiPalette.AdStripText).Aligned(TextAnchor.MiddleLeft));
        _strip = strip.GameObject.GetComponent<UIRect>()!;
        strip.GameObject.SetActive(false);

        var full = UiKit.Panel(canvas, "FullScreenAd", UIPlace.Fill, UiPalette.AdBackdrop, blocks: true).GameObject;
        var card = UiKit.Panel(full, "Card", UIPlace.Center(820f, 440f), UiPalette.AdCard, 26f).GameObject;
        var tag = UiKit.Panel(card, "TestBadge", UIPlace.At(0f, 0f, 28f, 26f, 120f, 36f), UiPalette.AdBadge, 8f);
        UiKit.Text(tag.GameObject, "Text", UiKit.Fill(), "Test Ad", UiText.Badge.WithSize(19f));
        _format = UiKit.Text(card, "Format", UIPlace.At(1f, 0f, -30f, 24f, 420f, 40f), "", UiText.Message.WithColor(Color.White).Aligned(TextAnchor.MiddleRight));
        _title = UiKit.Text(card, "Title", UIPlace.At(0.5f, 0f, 0f, 130f, 740f, 80f), "", UiText.Title.WithSize(60f).WithColor(Color.White));
        _detail = UiKit.Text(card, "Detail", UIPlace.At(0.5f, 0f, 0f, 220f, 740f, 80f), "", UiText.Message.WithSize(27f).WithColor(Color.White));
        _progress = UiKit.Bar(card, "Progress", UIPlace.At(0.5f, 1f, 0f, -86f, 640f, 18f), UiPalette.AdBadge, 9f, 3f, 6f);
        _timer = UiKit.Text(card, "Timer", UIPlace.At(0.5f, 1f, 0f, -30f, 700f, 44f), "", UiText.Message.WithSize(28f).WithColor(UiPalette.AdBadge));

        var close = UiKit.Button(full, "Close", UIPlace.At(1f, 0f, -24f, 24f, 150f, 64f), "Close", UiPalette.Neutral, CloseFullScreen,
            UiText.ButtonCaption.WithSize(28f), radius: 14f);
        _closeText = close.Caption!;
        CloseButton = close.Root;
        FullScreenModal = full.AddComponent(new Modal { Back = CloseFullScreen, BeforeSceneRule = true });
        _full = full;
        _full.SetActive(false);
    }

    /// <summary>Height of the banner strip in the canvas's units.</summary>
    public const float StripHeight = 64f;

    /// <summary>Where the banner strip shows: 0 nowhere, 1 along the top, 2 along the bottom.
    /// Full-screen pages of our own keep out of its way.</summary>
    public int StripEdge => !Strip.ActiveInHierarchy ? 0 : _stripTop ? 1 : 2;

    // Across the whole width of the screen at any aspect, so the badge at its left end stays in view.
    private static UIPlace StripPlace(bool top)
    {
        float y = top ? 0f : 1f;
        return new UIPlace(new Vector2(0f, y), new Vector2(1f, y), Vector2.Zero, new Vector2(0f, StripHeight), new Vector2(0.5f, y));
    }

    protected override void Update()
    {
        UpdateBanner();
        UpdateFullScreen();
    }

    private void UpdateBanner()
    {
        BannerView? visible = null;
        var banners = _platform.Network.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsVisible) visible = banners[i];
        bool show = visible is not null && _platform.Network.Presented is null && _platform.Video.ShowingPlacement is null;
        if (Strip.ActiveSelf != show) Strip.SetActive(show);
        if (visible is null) return;
        bool top = visible.Position == AdPosition.Top;
        if (_stripPlaced && top == _stripTop) return;
        _stripPlaced = true;
        _stripTop = top;
        StripPlace(top).ApplyTo(_strip);
        _stripText.Text = BannerText;
    }

    private void UpdateFullScreen()
    {
        var ad = _platform.Network.Presented;
        string? video = _platform.Video.ShowingPlacement;
        bool show = ad is not null || video is not null;
        if (_full.ActiveSelf != show) _full.SetActive(show);
        if (!show)
        {
            _shownAd = null;
            return;
        }
        object current = (object?)ad ?? video!;
        bool fresh = !ReferenceEquals(current, _shownAd);
        double watched, length;
        bool timed;
        if (ad is not null)
        {
            watched = _platform.Scheduler.Now - ad.ShownAt;
            length = _platform.Network.Options.RewardSeconds;
            timed = ad.Rewards;
            if (fresh) Describe(ad);
        }
        else
        {
            watched = _platform.Video.Now - _platform.Video.ShowingSince;
            length = _platform.Video.Options.VideoSeconds;
            timed = true;
            if (fresh)
            {
                _format.Text = "Video network";
                _title.Text = _platform.Video.TestMode ? "Test Video Ad" : "Video Ad";
                _detail.Text = $"Placement \"{video}\" is playing.";
                _closeText.Text = "Skip";
            }
        }
        if (fresh) _progress.Root.SetActive(timed);
        if (timed) _progress.Fill.FillAmount = length > 0 ? (float)Math.Clamp(watched / length, 0, 1) : 1f;

        int seconds = timed ? Math.Max(0, (int)Math.Ceiling(length - watched)) : 0;
        if (!fresh && seconds == _shownSeconds) return;
        _shownAd = current;
        _shownSeconds = seconds;
        _timer.Text = !timed ? "" : ad is not null ? (seconds <= 0 ? "Reward granted" : $"Reward in {seconds} s") : seconds <= 0 ? "" : $"Ends in {seconds} s";
    }

    private void Describe(FullScreenAd ad)
    {
        _closeText.Text = "Close";
        _title.Text = "Nice job!";
        if (ad.Rewards)
        {
            _format.Text = ad.Format == "rewarded" ? "Rewarded ad" : "Rewarded interstitial";
            _detail.Text = "Watch to the end for your reward.";
        }
        else
        {
            _format.Text = "Interstitial";
            _detail.Text = "This is a test interstitial from the ad network.";
        }
    }

    /// <summary>The close button, and the back key while the ad is up. Closing a rewarded ad
    /// before its countdown ends forgoes the reward.</summary>
    private void CloseFullScreen()
    {
        if (_platform.Network.Presented is not null) _platform.Network.CloseFullScreen();
        else _platform.Video.Close();
    }

    private void PressBanner()
    {
        var banners = _platform.Network.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsVisible) banners[i].Press();
    }
}
