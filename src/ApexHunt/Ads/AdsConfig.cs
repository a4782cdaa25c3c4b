using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace ApexHunt.Ads;

/// <summary>One store publisher account: its numeric developer id, its developer name and, for
/// accounts with a web site of their own, that site's address.</summary>
public sealed class PublisherAccount
{
    public string DeveloperId = "";
    public string DeveloperName = "";
    public string Website = "";
}

/// <summary>
/// The ads manager's settings: the switches, banner place, publisher account, test mode, ad-unit
/// and video ids, notification texts, the publisher accounts' addresses, this app's package
/// identifier and the promotion and geolocation services. The game ships "ads.json" inside the
/// program; an "ads.json" in the data folder overrides any of its members. The geolocation key
/// comes from there or from the environment variable APEXHUNT_GEOLOCATION_KEY (which wins); the
/// program itself holds none, and no log line carries it.
/// </summary>
public sealed class AdsConfig
{
    public const string FileName = "ads.json";
    public const string GeolocationKeyVariable = "APEXHUNT_GEOLOCATION_KEY";
    private const string ShippedResource = "ApexHunt.Ads.ads.json";

    private static readonly JsonSerializerOptions Format = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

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

    /// <summary>This app's store identifier; empty means the platform's.</summary>
    public string PackageIdentifier = "";

    /// <summary>Scheme and host of the promotion server; empty when none is configured.</summary>
    public string PromotionServer = "";

    /// <summary>Scheme and host of the geolocation service.</summary>
    public string GeolocationServer = "";

    /// <summary>The geolocation service's API key. Never logged.</summary>
    public string GeolocationKey = "";

    /// <summary>Scheme and host of the store's web pages.</summary>
    public string StoreWebsite = "https://play.google.com";

    /// <summary>The publisher accounts by name ("Rillow" ... "Lumbrook").</summary>
    public Dictionary<string, PublisherAccount> Publishers = new(StringComparer.Ordinal);

    /// <summary>The account of <paramref name="store"/>, or an empty one.</summary>
    public PublisherAccount Account(Store_Name store)
        => Publishers.TryGetValue(store.ToString(), out var account) && account is not null ? account : new PublisherAccount();

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Engine, AdsConfig> Chosen = new();

    /// <summary>The settings a host chose for <paramref name="engine"/> (for example pointed at
    /// the demo promotion server), else those of its data folder.</summary>
    public static AdsConfig For(Engine.Engine engine)
        => Chosen.TryGetValue(engine, out var config) ? config : Load(engine.Options.DataDirectory);

    /// <summary>Makes <paramref name="config"/> the settings the boot scene gives the ads manager.</summary>
    public static void Use(Engine.Engine engine, AdsConfig config) => Chosen.AddOrUpdate(engine, config);

    /// <summary>The shipped settings, then the data folder's overrides, then the key from the
    /// environment. A damaged override file is reported and left out.</summary>
    public static AdsConfig Load(string? dataFolder, Func<string, string?>? environment = null)
    {
        var merged = Shipped();
        if (dataFolder is not null)
        {
            string path = Path.Combine(dataFolder, FileName);
            if (File.Exists(path))
            {
                try
                {
                    if (JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is JsonObject overrides)
                        Merge(merged, overrides);
                    else
                        Debug.LogWarning($"{path} is not a JSON object; the shipped ad settings are used.");
                }
                catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning($"{path} is unreadable ({ex.Message}); the shipped ad settings are used.");
                }
            }
        }
        var config = Read(merged) ?? Read(Shipped()) ?? new AdsConfig();
        string? key = (environment ?? Environment.GetEnvironmentVariable)(GeolocationKeyVariable);
        if (!string.IsNullOrEmpty(key)) config.GeolocationKey = key;
        config.PromotionServer = Checked(config.PromotionServer, "promotion server");
        config.GeolocationServer = Checked(config.GeolocationServer, "geolocation service");
        return config;
    }

    /// <summary>Reads settings from JSON text, or null (with a log line) when it cannot.</summary>
    public static AdsConfig? FromJson(string json)
    {
        try
        {
            return JsonNode.Parse(json) is JsonObject o ? Read(o) : null;
        }
        catch (JsonException ex)
        {
            Debug.LogWarning($"Ad settings are unreadable: {ex.Message}");
            return null;
        }
    }

    private static JsonObject Shipped()
    {
        using var stream = typeof(AdsConfig).Assembly.GetManifestResourceStream(ShippedResource)
            ?? throw new InvalidOperationException($"The program lacks its {ShippedResource}.");
        return (JsonObject)JsonNode.Parse(stream, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
    }

    private static AdsConfig? Read(JsonObject json)
    {
        try
        {
            return json.Deserialize<AdsConfig>(Format);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogWarning($"Ad settings are unreadable ({ex.Message}); the shipped ones are used.");
            return null;
        }
    }

    /// <summary>Members of <paramref name="overrides"/> replace those of <paramref name="target"/>;
    /// objects (the publisher accounts) merge member by member.</summary>
    private static void Merge(JsonObject target, JsonObject overrides)
    {
        foreach (var (name, value) in overrides.ToList())
        {
            if (value is JsonObject inner && target[name] is JsonObject existing)
            {
                Merge(existing, inner);
                continue;
            }
            target[name] = value?.DeepClone();
        }
    }

    /// <summary>A host the game may talk to: https, or plain http on the loopback interface (the
    /// demo server); anything else is left out with a warning that names it.</summary>
    private static string Checked(string host, string what)
    {
        if (string.IsNullOrWhiteSpace(host)) return "";
        if (Promo.PromotionProtocol.IsAcceptableHost(host, out string reason)) return host.Trim();
        Debug.LogWarning($"The {what} address '{host}' is not used: {reason}.");
        return "";
    }
}
