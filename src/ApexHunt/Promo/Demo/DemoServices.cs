namespace ApexHunt.Promo.Demo;

/// <summary>The demo promotion server and geolocation service together, for a game run with no
/// remote promotion server configured and for tests. Both listen on 127.0.0.1 at free ports.</summary>
public sealed class DemoServices : IDisposable
{
    /// <summary>The key the game sends to the demo geolocation service (it takes any).</summary>
    public const string DemoGeolocationKey = "demo";

    public DemoServices(DemoCatalog? catalog = null)
    {
        Catalog = catalog ?? DemoCatalog.Shipped();
        Promotion = new DemoPromotionServer(Catalog);
        try
        {
            Geolocation = new DemoGeolocationService(Catalog);
        }
        catch
        {
            Promotion.Dispose();
            throw;
        }
    }

    public DemoCatalog Catalog { get; }
    public DemoPromotionServer Promotion { get; }
    public DemoGeolocationService Geolocation { get; }

    /// <summary>The line that tells a person where the demo server runs.</summary>
    public string LogLine => $"Demo promotion server on {Promotion.Host}";

    /// <summary>Starts the demo services when no promotion server is configured and says where in
    /// one log line; null when one is (a configured host is the caller's to check with
    /// <see cref="PromotionProtocol.IsAcceptableHost"/>). The catalog in
    /// <paramref name="dataFolder"/> replaces the shipped one.</summary>
    public static DemoServices? StartIfUnconfigured(string? configuredPromotionServer, string? dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(configuredPromotionServer)) return null;
        var demo = new DemoServices(DemoCatalog.Load(dataFolder));
        Debug.Log(demo.LogLine);
        return demo;
    }

    /// <summary>A protocol pointed at the demo services.</summary>
    public PromotionProtocol Protocol(string packageIdentifier) => new(Promotion.Host, Geolocation.Host, DemoGeolocationKey, packageIdentifier);

    public void Dispose()
    {
        Promotion.Dispose();
        Geolocation.Dispose();
    }
}
