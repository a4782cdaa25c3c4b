using ApexHunt.Engine.Net;
using ApexHunt.Engine.Platform;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Promo;

/// <summary>
/// Every exchange with the makers' promotion server and the geolocation service: which fields a
/// form carries and in which order, how a reply is read, how image addresses are made, and what
/// a failure leaves in the log. Callers build a request here, yield its
/// <see cref="WebRequest.SendWebRequest"/> from a task, hand the finished request to the matching
/// <c>Read…</c> method and dispose it. A failed exchange never changes the caller's state: each
/// reader logs the error text and answers "nothing".
/// </summary>
/// <remarks>Reply texts are compared exactly: "Yes\n" is not "Yes", "No " is an identifier.
/// Identifiers that arrive from the server are escaped before they go into an address, which
/// leaves ordinary ones ("com.maker.app") unchanged.</remarks>
public sealed class PromotionProtocol
{
    public const string PromotionPath = "/cp/cp_manager.php";
    public const string IconPath = "/cp/icons/";
    public const string HouseAdPath = "/velto_ads/veltoads.php";
    public const string BannerPath = "/velto_ads/app_banners/";
    public const string GeolocationPath = "/json/";

    /// <summary>The ad-status reply that allows ads; anything else refuses them.</summary>
    public const string AdsAllowed = "Yes";

    /// <summary>The promotion reply that means nothing is promoted.</summary>
    public const string NothingToPromote = "No";

    /// <summary>Fields of a house-ad details reply the ad needs: heading, identifier, subtitle.</summary>
    public const int HouseAdFieldCount = 3;

    /// <param name="promotionHost">Scheme and host of the promotion server, for example
    /// "https://promo.example.com" (a trailing '/' is dropped).</param>
    /// <param name="geolocationHost">Scheme and host of the geolocation service.</param>
    /// <param name="geolocationKey">The geolocation service's API key; it travels in the query and
    /// never reaches a log.</param>
    /// <param name="packageIdentifier">This app's own store identifier.</param>
    public PromotionProtocol(string promotionHost, string geolocationHost, string geolocationKey, string packageIdentifier)
    {
        string host = (promotionHost ?? "").TrimEnd('/');
        PromotionUrl = host + PromotionPath;
        IconPrefix = host + IconPath;
        HouseAdUrl = host + HouseAdPath;
        BannerPrefix = host + BannerPath;
        // The key goes only to a host it may go to; a missing or plain-http remote host gets an
        // empty address, which fails without a request and without the key in its log line.
        GeolocationUrl = IsAcceptableHost(geolocationHost, out _)
            ? geolocationHost!.Trim().TrimEnd('/') + GeolocationPath + "?key=" + Uri.EscapeDataString(geolocationKey ?? "")
            : "";
        PackageIdentifier = packageIdentifier ?? "";
    }

    /// <summary>The promotion endpoint (ad status, promotion request, click report).</summary>
    public string PromotionUrl { get; }

    /// <summary>Address prefix of the icons, ending in "/cp/icons/".</summary>
    public string IconPrefix { get; }

    /// <summary>The house-ad endpoint (details and click report).</summary>
    public string HouseAdUrl { get; }

    /// <summary>Address prefix of the house-ad banners, ending in "/velto_ads/app_banners/".</summary>
    public string BannerPrefix { get; }

    /// <summary>The geolocation address with its key, or empty when the geolocation host is
    /// missing or not allowed (see <see cref="IsAcceptableHost"/>). Never log it;
    /// <see cref="GeolocationLabel"/> is what a log line may carry.</summary>
    public string GeolocationUrl { get; }

    public string PackageIdentifier { get; }

    /// <summary>Time limit of each exchange in seconds, body included (the HTTP client's default
    /// unless a caller sets another).</summary>
    public float RequestTimeout { get; set; } = 15f;

    // ---- Ad status -----------------------------------------------------------------------------

    /// <summary>request=AdsStatus, identifier=this app.</summary>
    public WebRequest AdsStatus() => Post(PromotionUrl, [F("request", "AdsStatus"), F("identifier", PackageIdentifier)]);

    /// <summary>True for exactly "Yes", false for any other reply, null when the exchange failed
    /// (its error text is logged). A success logs nothing here.</summary>
    public static bool? ReadAdsStatus(WebRequest request)
    {
        if (!Succeeded(request)) return null;
        return string.Equals(request.Text, AdsAllowed, StringComparison.Ordinal);
    }

    // ---- Promotion icon ------------------------------------------------------------------------

    /// <summary>request=NewRequest, identifier, city, country, region (the continent), platform,
    /// Lon, Lat, in that order. A missing location member is sent empty.</summary>
    public WebRequest PromotionRequest(string city, string country, string continent, platform platform, string lon, string lat) => Post(PromotionUrl, [
        F("request", "NewRequest"),
        F("identifier", PackageIdentifier),
        F("city", city),
        F("country", country),
        F("region", continent),
        F("platform", PlatformText(platform)),
        F("Lon", lon),
        F("Lat", lat),
    ]);

    /// <summary>The identifier of the app to promote: the whole reply, unless it is exactly "No".
    /// False for "No" and for a failed exchange (its error text is logged). An empty reply is an
    /// empty identifier.</summary>
    public static bool TryReadPromotion(WebRequest request, out string identifier)
    {
        identifier = "";
        if (!Succeeded(request)) return false;
        if (string.Equals(request.Text, NothingToPromote, StringComparison.Ordinal)) return false;
        identifier = request.Text;
        return true;
    }

    /// <summary>request=ClickUpdate, identifier=this app (not the promoted one).</summary>
    public WebRequest ClickUpdate() => Post(PromotionUrl, [F("request", "ClickUpdate"), F("identifier", PackageIdentifier)]);

    /// <summary>Logs "Done" on success, the error text on failure; the body is not read.</summary>
    public static bool ReadClickUpdate(WebRequest request)
    {
        if (!Succeeded(request)) return false;
        Debug.Log("Done");
        return true;
    }

    /// <summary>GET of "/cp/icons/" + identifier + ".png" (promoted or house-advertised app).</summary>
    public WebRequest Icon(string identifier) => Image(IconAddress(identifier));

    public string IconAddress(string identifier) => IconPrefix + AddressPart(identifier) + ".png";

    // ---- House ad ------------------------------------------------------------------------------

    /// <summary>request=NewRequest, alone.</summary>
    public WebRequest HouseAdDetails() => Post(HouseAdUrl, [F("request", "NewRequest")]);

    /// <summary>The reply split at every "$", empty fields kept ("a$$b" is three fields); null
    /// when the exchange failed (its error text is logged). Callers need
    /// <see cref="HouseAdFieldCount"/> fields for subtitle, icon and banner.</summary>
    public static string[]? ReadHouseAdDetails(WebRequest request)
        => Succeeded(request) ? request.Text.Split('$') : null;

    /// <summary>request=OnClick, alone; its reply and outcome are not looked at.</summary>
    public WebRequest HouseAdClick() => Post(HouseAdUrl, [F("request", "OnClick")]);

    /// <summary>GET of "/velto_ads/app_banners/" + identifier + ".png".</summary>
    public WebRequest Banner(string identifier) => Image(BannerAddress(identifier));

    public string BannerAddress(string identifier) => BannerPrefix + AddressPart(identifier) + ".png";

    // ---- Images (icons and banners) ------------------------------------------------------------

    /// <summary>The whole downloaded picture, or null when the exchange failed or the bytes are
    /// not a usable PNG (the error text is logged).</summary>
    public static Texture2D? ReadImage(WebRequest request) => Succeeded(request) ? request.Texture : null;

    // ---- Geolocation ---------------------------------------------------------------------------

    /// <summary>GET "/json/?key=…" on the geolocation service.</summary>
    public WebRequest Geolocation()
    {
        var request = WebRequest.GetJson(GeolocationUrl);
        request.Timeout = RequestTimeout;
        return request;
    }

    /// <summary>The reply as a <see cref="Country"/>; null when the exchange failed (one
    /// error-level line: label, ": Error: " or ": HTTP Error: ", error text) or the reply is no
    /// JSON object (the JSON reader says why).</summary>
    public static Country? ReadGeolocation(WebRequest request)
    {
        if (request.Result != WebResult.Success)
        {
            string kind = request.Result == WebResult.ProtocolError ? ": HTTP Error: " : ": Error: ";
            Debug.LogError(GeolocationLabel(request.Url) + kind + ErrorText(request));
            return null;
        }
        var country = Json.FromJson<Country>(request.Text);
        if (country is null) return null;
        Normalise(country);
        return country;
    }

    /// <summary>The last "/"-separated segment of the address with its query removed, so the key
    /// never shows; empty for an address ending in "/json/".</summary>
    public static string GeolocationLabel(string url)
    {
        url ??= "";
        int cut = url.IndexOfAny(['?', '#']);
        if (cut >= 0) url = url[..cut];
        int slash = url.LastIndexOf('/');
        return slash >= 0 ? url[(slash + 1)..] : url;
    }

    // ---- Addresses -----------------------------------------------------------------------------

    /// <summary>The store's app-details web page for an app, query key "id".</summary>
    public static string StorePage(string identifier) => UrlPolicy.StoreDetailsPage + "?id=" + AddressPart(identifier);

    /// <summary>An identifier as it goes into an address: everything but letters, digits and
    /// "-._~" is percent-escaped, so a hostile reply cannot add path segments, a query or a
    /// fragment. Ordinary identifiers come out unchanged.</summary>
    public static string AddressPart(string? identifier) => Uri.EscapeDataString(identifier ?? "");

    /// <summary>The name the server reads: "Android" or "iOS".</summary>
    public static string PlatformText(platform platform) => platform == Promo.platform.iOS ? "iOS" : "Android";

    /// <summary>Whether a configured promotion or geolocation host may be used: https always,
    /// plain http only on the loopback interface (the demo server).</summary>
    public static bool IsAcceptableHost(string? host, out string reason)
    {
        if (string.IsNullOrWhiteSpace(host) || !Uri.TryCreate(host, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            reason = "";
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)
        {
            reason = "";
            return true;
        }
        reason = uri.Scheme == Uri.UriSchemeHttp ? "a remote host must use https" : $"scheme '{uri.Scheme}' is not allowed";
        return false;
    }

    // ---- Helpers -------------------------------------------------------------------------------

    private WebRequest Post(string url, KeyValuePair<string, string>[] fields)
    {
        var request = WebRequest.Post(url, fields);
        request.Timeout = RequestTimeout;
        return request;
    }

    private WebRequest Image(string url)
    {
        var request = WebRequest.GetTexture(url);
        request.Timeout = RequestTimeout;
        return request;
    }

    private static KeyValuePair<string, string> F(string key, string? value) => new(key, value ?? "");

    /// <summary>True on success; otherwise logs the error text (an unfinished or abandoned request
    /// counts as a failure).</summary>
    private static bool Succeeded(WebRequest request)
    {
        if (request.Result == WebResult.Success) return true;
        Debug.Log(ErrorText(request));
        return false;
    }

    private static string ErrorText(WebRequest request)
        => request.Result == WebResult.InProgress ? "Request not finished" : request.Error;

    private static void Normalise(Country c)
    {
        // A JSON null reads as null; it is sent on as an empty field.
        c.businessName ??= ""; c.businessWebsite ??= ""; c.city ??= ""; c.continent ??= ""; c.country ??= "";
        c.countryCode ??= ""; c.ipName ??= ""; c.ipType ??= ""; c.isp ??= ""; c.lat ??= ""; c.lon ??= "";
        c.org ??= ""; c.query ??= ""; c.region ??= ""; c.status ??= "";
    }
}
