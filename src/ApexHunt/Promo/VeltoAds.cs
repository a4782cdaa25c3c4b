using System.Collections;
using ApexHunt.Ads;
using ApexHunt.Util;

namespace ApexHunt.Promo;

/// <summary>
/// The house interstitial: an ad for one of the makers' own apps, the last fall-back when no ad
/// network has an interstitial. The details (title, package identifier, subtitle) are fetched
/// once per launch, then the app's icon and banner side by side; each showing counts down five
/// seconds before the skip button appears. A single instance.
/// </summary>
/// <remarks>The countdown runs in real time: the hunt's pause crawls at a game-time scale of
/// 0.001 and asks for an interstitial, and a game-time countdown would keep the skip button away
/// for more than an hour.</remarks>
public sealed class VeltoAds : Behaviour, IHouseAd
{
    public const string FullCountDownText = "5 Sec...";

    /// <summary>The live VeltoAds of the current engine; null until one has woken.</summary>
    public static VeltoAds? instance => SingleInstance.Get<VeltoAds>();

    public Label? SkipAdsCountDownText;
    public Label? Heading;
    public Label? Subtitle;
    public GameObject? PrivacyPolicyPanel;
    public GameObject? SkipCountDown;
    public GameObject? SkipButton;
    public Image? Icon;
    public Image? Banner;
    public string AdsDetailsURL = "";
    public string[] AppDetails = [];

    /// <summary>The ad panel, shown while the ad is open.</summary>
    public GameObject? AdPanel;

    private static readonly WaitForSecondsRealtime OneSecond = new(1f);
    private PromotionProtocol? _protocol;

    /// <summary>The promotion server's exchanges, handed over by the ads manager before
    /// <see cref="LoadAd"/>; setting it fills <see cref="AdsDetailsURL"/>.</summary>
    public PromotionProtocol? Protocol
    {
        get => _protocol;
        set
        {
            _protocol = value;
            AdsDetailsURL = value?.HouseAdUrl ?? "";
        }
    }

    /// <summary>Whether the ad panel is open.</summary>
    public bool IsOpen => AdPanel is not null && AdPanel.ActiveSelf;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this) || AdPanel is null) return;
        // The open ad is a modal: the back key closes its privacy panel, or the ad itself once the
        // skip button shows; during the countdown it is swallowed, so it neither skips the ad early
        // nor reaches the scene behind it.
        var modal = AdPanel.GetComponent<Modal>() ?? AdPanel.AddComponent(new Modal());
        modal.Back = Back;
        // It covers the screen, so it answers before the menu's own back rule too.
        modal.BeforeSceneRule = true;
    }

    private void Back()
    {
        if (PrivacyPolicyPanel is not null && PrivacyPolicyPanel.ActiveSelf) ButtonMethods("ClosePrivacyPolicy");
        else if (SkipButton is not null && SkipButton.ActiveSelf) ButtonMethods("CloseAds");
    }

    protected override void Start() => Debug.Log(Application.Orientation.ToString());

    protected override void OnDestroy() => SingleInstance.Release(this);

    public void LoadAd()
    {
        if (_protocol is null)
        {
            Debug.LogWarning("House ad has no promotion server; it shows what its layout holds.");
            return;
        }
        StartCoroutine(GetAppDetails());
    }

    /// <summary>Opens the ad and counts down to the skip button. Run it as a task of the component
    /// that shows the ad; closing the ad does not stop it.</summary>
    public IEnumerator CountDown()
    {
        AdPanel?.SetActive(true);
        yield return OneSecond;
        SetCountDown("4 Sec...");
        yield return OneSecond;
        SetCountDown("3 Sec...");
        yield return OneSecond;
        SetCountDown("2 Sec...");
        yield return OneSecond;
        SetCountDown("1 Sec...");
        yield return OneSecond;
        SkipCountDown?.SetActive(false);
        SkipButton?.SetActive(true);
    }

    public void ButtonMethods(string MethodName)
    {
        switch (MethodName)
        {
            case "PrivacyPolicy":
                PrivacyPolicyPanel?.SetActive(true);
                break;
            case "ClosePrivacyPolicy":
                PrivacyPolicyPanel?.SetActive(false);
                break;
            case "CloseAds":
                AdPanel?.SetActive(false);
                SetCountDown(FullCountDownText);
                SkipCountDown?.SetActive(true);
                SkipButton?.SetActive(false);
                PrivacyPolicyPanel?.SetActive(false);
                break;
            case "DownloadNow":
                // Without an identifier there is no page to open and nothing to report.
                if (AppDetails.Length < 2) break;
                Application.OpenURL(PromotionProtocol.StorePage(AppDetails[1]));
                if (_protocol is not null) StartCoroutine(OnClick());
                break;
        }
    }

    private void SetCountDown(string text)
    {
        if (SkipAdsCountDownText is not null) SkipAdsCountDownText.Text = text;
    }

    private IEnumerator GetAppDetails()
    {
        using var request = _protocol!.HouseAdDetails();
        yield return request.SendWebRequest();
        var fields = PromotionProtocol.ReadHouseAdDetails(request);
        if (fields is null) yield break;
        AppDetails = fields;
        if (Heading is not null) Heading.Text = fields[0];
        if (fields.Length < PromotionProtocol.HouseAdFieldCount) yield break;
        if (Subtitle is not null) Subtitle.Text = fields[2];
        StartCoroutine(GetIcon());
        StartCoroutine(GetBanner());
    }

    private IEnumerator GetIcon()
    {
        using var request = _protocol!.Icon(AppDetails[1]);
        yield return request.SendWebRequest();
        var texture = PromotionProtocol.ReadImage(request);
        if (texture is not null && Icon is not null) Icon.Sprite = new Sprite(texture, AppDetails[1]);
    }

    private IEnumerator GetBanner()
    {
        using var request = _protocol!.Banner(AppDetails[1]);
        yield return request.SendWebRequest();
        var texture = PromotionProtocol.ReadImage(request);
        if (texture is not null && Banner is not null) Banner.Sprite = new Sprite(texture, AppDetails[1]);
    }

    private IEnumerator OnClick()
    {
        // The report's outcome is not looked at.
        using var request = _protocol!.HouseAdClick();
        yield return request.SendWebRequest();
    }
}
