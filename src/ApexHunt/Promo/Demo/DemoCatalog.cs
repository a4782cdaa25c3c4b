using System.Text.Json;

namespace ApexHunt.Promo.Demo;

/// <summary>One of the makers' apps the demo server can promote or advertise.</summary>
public sealed class DemoApp
{
    public string identifier = "";
    public string title = "";
    public string subtitle = "";
    /// <summary>Name of the animal picture its icon and banner show ("Crocodile", "Paw", ...).</summary>
    public string icon = "Paw";
    /// <summary>Two hex colours, dark then light, of its icon and banner.</summary>
    public string[] colors = ["35503a", "a8c66c"];
    public bool promoted;
    public bool houseAd;
}

/// <summary>What the demo promotion server and geolocation service answer: the ad status, the
/// apps it promotes and advertises in turn, and the location it reports. Shipped with the game
/// ("demo-catalog.json"); a copy in the data folder replaces it.</summary>
public sealed class DemoCatalog
{
    public const string FileName = "demo-catalog.json";

    public string adsStatus = PromotionProtocol.AdsAllowed;
    public Country location = new();
    public DemoApp[] apps = [];

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The catalog in <paramref name="dataFolder"/> when one is there and readable, else
    /// the one shipped with the game. A damaged copy is reported and passed over.</summary>
    public static DemoCatalog Load(string? dataFolder = null)
    {
        if (dataFolder is not null)
        {
            string path = System.IO.Path.Combine(dataFolder, FileName);
            if (File.Exists(path))
            {
                try
                {
                    var fromFile = Parse(File.ReadAllText(path));
                    if (fromFile is not null) return fromFile;
                    Debug.LogWarning($"{FileName} in the data folder is empty; the shipped catalog is used.");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
                {
                    Debug.LogWarning($"{FileName} in the data folder is unreadable ({ex.Message}); the shipped catalog is used.");
                }
            }
        }
        return Shipped();
    }

    public static DemoCatalog Shipped()
    {
        using var stream = typeof(DemoCatalog).Assembly.GetManifestResourceStream(typeof(DemoCatalog).Namespace + "." + FileName)
            ?? throw new InvalidOperationException($"The shipped {FileName} is missing from the game.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd()) ?? throw new InvalidOperationException($"The shipped {FileName} is empty.");
    }

    public static DemoCatalog? Parse(string json)
    {
        var catalog = JsonSerializer.Deserialize<DemoCatalog>(json, Options);
        if (catalog is null) return null;
        catalog.adsStatus ??= "";
        catalog.location ??= new Country();
        catalog.apps ??= [];
        return catalog;
    }
}
