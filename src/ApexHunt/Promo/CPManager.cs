using System.Collections;
using ApexHunt.Ads;
using ApexHunt.Util;
using ApexHunt.Engine.Net;
using WebRequest = ApexHunt.Engine.Net.WebRequest;

namespace ApexHunt.Promo;

/// <summary>
/// The promotion icon: once per launch it looks the player up with the geolocation service, asks
/// the promotion server which of the makers' apps to advertise, downloads that app's icon and
/// keeps it ready. The menu shows and hides it through the ads manager; a tap opens the app's
/// store page and reports the click. A process-wide single instance that survives scene changes.
/// </summary>
/// <remarks>The creator (the ads manager) hands over <see cref="Protocol"/> before the first
/// frame; without one, or without a network, the icon never shows in this launch. Nothing is
/// retried and nothing is saved.</remarks>
public sealed class CPManager : Behaviour, ICrossPromotion
{
    public static CPManager? instance;

    public string user_continent = "";
    public string user_country = "";
    public string user_city = "";
    public string user_lon = "";
    public string user_lat = "";
    public string cp_url = "";
    public string PreIcon_url = "";
    public string SelectedIdentifier = "";
    public platform Platform = platform.Android;
    public bool CPAvailable;

    /// <summary>The icon container, shown and hidden by <see cref="showCp"/> and
    /// <see cref="HideCp"/>.</summary>
    public GameObject? IconContainer;

    /// <summary>The image inside the container that receives the downloaded icon.</summary>
    public Image? IconImage;

    private PromotionProtocol? _protocol;

    /// <summary>The promotion server's exchanges; setting it fills <see cref="cp_url"/> and
    /// <see cref="PreIcon_url"/>.</summary>
    public PromotionProtocol? Protocol
    {
        get => _protocol;
        set
        {
            _protocol = value;
            cp_url = value?.PromotionUrl ?? "";
            PreIcon_url = value?.IconPrefix ?? "";
        }
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        CPAvailable = false;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        LoadPromotion();
    }

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    private void LoadPromotion()
    {
        if (_protocol is null)
        {
            Debug.LogWarning("Cross-promotion has no promotion server; the icon stays hidden.");
            return;
        }
        if (Application.InternetReachability == NetworkReachability.NotReachable) return;
        StartCoroutine(GetLocation(_protocol.GeolocationUrl));
    }

    private IEnumerator GetLocation(string uri)
    {
        using var request = WebRequest.GetJson(uri);
        request.Timeout = _protocol!.RequestTimeout;
        yield return request.SendWebRequest();
        var country = PromotionProtocol.ReadGeolocation(request);
        if (country is null) yield break;
        user_continent = country.continent;
        user_country = country.country;
        user_city = country.city;
        user_lon = country.lon;
        user_lat = country.lat;
        StartCoroutine(UploadCPRequest());
    }

    private IEnumerator UploadCPRequest()
    {
        using var request = _protocol!.PromotionRequest(user_city, user_country, user_continent, Platform, user_lon, user_lat);
        yield return request.SendWebRequest();
        if (!PromotionProtocol.TryReadPromotion(request, out string identifier)) yield break;
        SelectedIdentifier = identifier;
        StartCoroutine(GetIcon());
    }

    private IEnumerator GetIcon()
    {
        using var request = _protocol!.Icon(SelectedIdentifier);
        yield return request.SendWebRequest();
        var texture = PromotionProtocol.ReadImage(request);
        if (texture is null) yield break;
        // Ready for the next show request; not shown here.
        if (IconImage is not null) IconImage.Sprite = new Sprite(texture, SelectedIdentifier);
        CPAvailable = true;
    }

    public void showCp()
    {
        if (CPAvailable) IconContainer?.SetActive(true);
    }

    public void HideCp() => IconContainer?.SetActive(false);

    public void OnCPIconClick()
    {
        Application.OpenURL(PromotionProtocol.StorePage(SelectedIdentifier));
        if (Application.InternetReachability != NetworkReachability.NotReachable && _protocol is not null) StartCoroutine(UpdateClick());
    }

    private IEnumerator UpdateClick()
    {
        using var request = _protocol!.ClickUpdate();
        yield return request.SendWebRequest();
        PromotionProtocol.ReadClickUpdate(request);
    }
}
