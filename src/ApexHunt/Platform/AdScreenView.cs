using ApexHunt.Platform.AdNetwork;
using ApexHunt.Platform.VideoAds;

namespace ApexHunt.Platform;

/// <summary>
/// What the ad networks put on the screen, drawn above every scene: the banner strip at its edge
/// while a banner is visible, and the full-screen ad (the network's interstitial or rewarded ad,
/// or the video network's video) with its close button. It reads the networks' state once a
/// frame and changes its objects only when that state changes.
/// </summary>
public sealed class AdScreenView : Behaviour
{
    public const int SortOrder = 200;

    private static readonly Color StripColor = new(0.96f, 0.96f, 0.94f);
    private static readonly Color BadgeColor = new(0.98f, 0.76f, 0.18f);
    private static readonly Color FullColor = new(0.05f, 0.06f, 0.08f, 0.97f);
    private static readonly Color CardColor = new(0.14f, 0.42f, 0.78f);

    private AdPlatform _platform = null!;
    private UIRect _strip = null!;
    private Label _stripText = null!;
    private GameObject _full = null!;
    private Label _title = null!, _detail = null!, _timer = null!;
    private Label _closeText = null!;
    private int _shownSeconds = -1;
    private object? _shownAd;
    private bool _stripTop;

    /// <summary>The view's canvas, a child of <paramref name="owner"/> (which survives scene loads).</summary>
    public GameObject Canvas { get; private set; } = null!;

    /// <summary>The banner strip as drawn; inactive while no banner is visible.</summary>
    public GameObject Strip => _strip.GameObject;

    /// <summary>The full-screen ad as drawn; inactive while none is up.</summary>
    public GameObject FullScreen => _full;

    /// <summary>The full-screen ad's close (or skip) button.</summary>
    public GameObject CloseButton { get; private set; } = null!;

    public string TimerText => _timer.Text;

    public static AdScreenView Attach(GameObject owner, AdPlatform platform)
    {
        var canvas = UIBuilder.Canvas("AdScreen", SortOrder);
        canvas.Transform.SetParent(owner.Transform, false);
        var view = new AdScreenView { _platform = platform, Canvas = canvas.GameObject };
        view.Build(canvas);
        owner.AddComponent(view);
        return view;
    }

    private void Build(Canvas canvas)
    {
        var strip = UIBuilder.Panel(canvas, UIPlace.At(0.5f, 1f, 0f, 0f, 1280f, 64f), StripColor, "Banner");
        strip.GameObject.AddComponent(new Button { TargetGraphic = strip }).OnClick.AddListener(PressBanner);
        var badge = UIBuilder.Panel(strip, UIPlace.At(0f, 0.5f, 10f, 0f, 44f, 26f), BadgeColor, "Badge");
        badge.CornerRadius = 4f;
        badge.RaycastTarget = false;
        UIBuilder.Label(badge, UIPlace.Fill, "Ad", 18f, color: Color.Black, name: "Text").Bold = true;
        _stripText = UIBuilder.Label(strip, UIPlace.Inset(70f, 0f, 10f, 0f), "", 24f, TextAnchor.MiddleLeft, new Color(0.15f, 0.17f, 0.2f), "Text");
        _strip = strip.GameObject.GetComponent<UIRect>()!;
        strip.GameObject.SetActive(false);

        var full = UIBuilder.Panel(canvas, UIPlace.Fill, FullColor, "FullScreenAd");
        var card = UIBuilder.Panel(full, UIPlace.Center(760f, 380f), CardColor, "Card");
        card.CornerRadius = 24f;
        card.RaycastTarget = false;
        _title = UIBuilder.Label(card, UIPlace.At(0.5f, 0f, 0f, 40f, 700f, 70f), "", 52f, name: "Title");
        _title.Bold = true;
        _detail = UIBuilder.Label(card, UIPlace.Center(700f, 90f, 0f, 10f), "", 26f, name: "Detail");
        _timer = UIBuilder.Label(card, UIPlace.At(0.5f, 1f, 0f, -40f, 700f, 50f), "", 28f, color: BadgeColor, name: "Timer");
        var close = UIBuilder.Button(full, UIPlace.At(1f, 0f, -24f, 24f, 150f, 64f), "Close", CloseFullScreen, new Color(0.3f, 0.32f, 0.36f), "Close");
        _closeText = close.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        _closeText.FontSize = 28f;
        CloseButton = close.GameObject;
        _full = full.GameObject;
        _full.SetActive(false);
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
        if (_stripText.Text.Length == 0 || top != _stripTop)
        {
            _stripTop = top;
            UIPlace.At(0.5f, top ? 0f : 1f, 0f, 0f, 1280f, 64f).ApplyTo(_strip);
            _stripText.Text = "Test Ad: a banner from the ad network. Nice job, it works!";
        }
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
        int seconds;
        if (ad is not null)
        {
            double watched = _platform.Scheduler.Now - ad.ShownAt;
            seconds = ad.Rewards ? Math.Max(0, (int)Math.Ceiling(_platform.Network.Options.RewardSeconds - watched)) : 0;
            if (!ReferenceEquals(current, _shownAd))
            {
                _title.Text = "Test Ad";
                _detail.Text = ad.Format == "interstitial" ? "Interstitial test ad from the ad network." : "Watch to the end for your reward.";
                _closeText.Text = "Close";
            }
        }
        else
        {
            double watched = _platform.Video.Now - _platform.Video.ShowingSince;
            seconds = Math.Max(0, (int)Math.Ceiling(_platform.Video.Options.VideoSeconds - watched));
            if (!ReferenceEquals(current, _shownAd))
            {
                _title.Text = _platform.Video.TestMode ? "Test Video Ad" : "Video Ad";
                _detail.Text = $"Video network placement \"{video}\".";
                _closeText.Text = "Skip";
            }
        }
        if (!ReferenceEquals(current, _shownAd) || seconds != _shownSeconds)
        {
            _shownAd = current;
            _shownSeconds = seconds;
            _timer.Text = ad is not null && !ad.Rewards ? "" : seconds <= 0 ? (ad is not null ? "Reward granted" : "") : ad is not null ? $"Reward in {seconds} s" : $"Ends in {seconds} s";
        }
    }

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
