/*
 * Answers the promotion protocol's requests from a catalog held in memory. The loopback server
 * calls Handle for each request it has read; Handle routes by path, then by method, to a text
 * answer or a picture. Connections are served in parallel tasks, so the counters, cursors and
 * picture cache shared between them are changed only through Interlocked or concurrent
 * dictionaries. Counts and turns last as long as the instance.
 */
using System.Collections.Concurrent;
using System.Text;

namespace ApexHunt.Promo.Demo;

/// <summary>
/// The makers' promotion server in miniature, on the loopback interface, answering from a
/// <see cref="DemoCatalog"/>: the ad status, promotion requests (the promoted apps in turn,
/// never the asking app itself), click reports (counted), house-ad details (the advertised apps in
/// turn, "title$identifier$subtitle") and their clicks, and each app's icon and banner as PNG.
/// Unknown paths are 404, wrong methods 405.
/// </summary>
public sealed class DemoPromotionServer : IDisposable
{
    private readonly DemoCatalog _catalog;
    private readonly LoopbackHttpServer _server;
    /// <summary>
    /// Encoded PNGs by "i:" or "b:" plus identifier; the prefix keeps an app's icon and banner
    /// apart.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _pictures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _clicks = new(StringComparer.Ordinal);
    /// <summary>
    /// Promotions and house ads have separate cursors, so asking for one does not move the other's
    /// turn.
    /// </summary>
    private int _nextPromoted, _nextHouseAd, _houseAdClicks;

    public DemoPromotionServer(DemoCatalog catalog, int port = 0)
    {
        // Set before the listener starts, because a request can reach Handle as soon as the server
        // is constructed.
        _catalog = catalog;
        _server = new LoopbackHttpServer(Handle, port);
    }

    public string Host => _server.Host;
    public int Port => _server.Port;

    /// <summary>Every request read, in arrival order (tests read the exact bodies here).</summary>
    public ConcurrentQueue<LoopbackRequest> Received => _server.Received;

    /// <summary>Click reports counted per reporting app.</summary>
    public int ClicksFrom(string identifier) => _clicks.TryGetValue(identifier, out int n) ? n : 0;

    public int HouseAdClicks => Volatile.Read(ref _houseAdClicks);

    public void Dispose() => _server.Dispose();

    private Task Handle(LoopbackRequest request, Stream stream, CancellationToken token)
    {
        string path = request.Path;
        if (path == PromotionProtocol.PromotionPath) return request.Method == "POST" ? Text(stream, Promotion(request), token) : NotAllowed(stream, token);
        if (path == PromotionProtocol.HouseAdPath) return request.Method == "POST" ? Text(stream, HouseAd(request), token) : NotAllowed(stream, token);
        // The rest of the path after the prefix is the file name; the query is already cut off by
        // Path.
        if (path.StartsWith(PromotionProtocol.IconPath, StringComparison.Ordinal)) return Picture(stream, path[PromotionProtocol.IconPath.Length..], banner: false, request.Method, token);
        if (path.StartsWith(PromotionProtocol.BannerPath, StringComparison.Ordinal)) return Picture(stream, path[PromotionProtocol.BannerPath.Length..], banner: true, request.Method, token);
        return LoopbackHttpServer.Reply(stream, 404, "Not Found", token);
    }

    private string Promotion(LoopbackRequest request)
    {
        var form = request.Form;
        string asking = FormReader.Get(form, "identifier");
        switch (FormReader.Get(form, "request"))
        {
            case "AdsStatus":
                return _catalog.adsStatus;
            case "NewRequest":
                // The asking app is skipped even when it is promoted; if no other app qualifies,
                // the reply is the protocol's own word for nothing to promote.
                return Next(a => a.promoted && a.identifier != asking, ref _nextPromoted)?.identifier ?? PromotionProtocol.NothingToPromote;
            case "ClickUpdate":
                // Counted under the app that sent the report, not the app that was advertised.
                _clicks.AddOrUpdate(asking, 1, (_, n) => n + 1);
                return "OK";
            default:
                return "";
        }
    }

    private string HouseAd(LoopbackRequest request)
    {
        switch (FormReader.Get(request.Form, "request"))
        {
            case "NewRequest":
                var app = Next(a => a.houseAd, ref _nextHouseAd);
                // The "$" before each later brace is a literal separator, not part of the
                // interpolation syntax.
                return app is null ? "" : $"{app.title}${app.identifier}${app.subtitle}";
            case "OnClick":
                Interlocked.Increment(ref _houseAdClicks);
                return "OK";
            default:
                return "";
        }
    }

    private DemoApp? Next(Func<DemoApp, bool> eligible, ref int cursor)
    {
        var apps = _catalog.apps;
        // The atomic increment gives each concurrent caller its own starting point. It moves by
        // one per call, however many apps the loop then skips.
        int start = Interlocked.Increment(ref cursor) - 1;
        for (int i = 0; i < apps.Length; i++)
        {
            // The unsigned cast keeps the index valid after the cursor overflows: -1 becomes
            // 4294967295, which modulo 3 is 0, while a signed remainder would be -1 and throw.
            // With no apps the loop body never runs, so there is no division by zero.
            var app = apps[(int)((uint)(start + i) % (uint)apps.Length)];
            if (app is not null && eligible(app)) return app;
        }
        return null;
    }

    private Task Picture(Stream stream, string file, bool banner, string method, CancellationToken token)
    {
        if (method != "GET") return NotAllowed(stream, token);
        if (!file.EndsWith(".png", StringComparison.Ordinal)) return LoopbackHttpServer.Reply(stream, 404, "Not Found", token);
        // Drops the four characters of ".png" before decoding %XX escapes.
        string identifier = Uri.UnescapeDataString(file[..^4]);
        DemoApp? app = null;
        foreach (var a in _catalog.apps)
            if (a is not null && a.identifier == identifier) app = a;
        if (app is null) return LoopbackHttpServer.Reply(stream, 404, "Not Found", token);
        // Painted on first request, then reused. Since the app was found in the catalog first,
        // unknown names add nothing to the cache. Two simultaneous first requests may both paint,
        // but both get the one stored array.
        byte[] png = _pictures.GetOrAdd((banner ? "b:" : "i:") + identifier, _ => banner ? DemoArt.BannerPng(app) : DemoArt.IconPng(app));
        return LoopbackHttpServer.Reply(stream, 200, png, "image/png", token);
    }

    /// <summary>
    /// Sends status 200 whatever the text, so an unknown request word shows as an empty body rather
    /// than an error status.
    /// </summary>
    private static Task Text(Stream stream, string text, CancellationToken token)
        => LoopbackHttpServer.Reply(stream, 200, Encoding.UTF8.GetBytes(text), token: token);

    private static Task NotAllowed(Stream stream, CancellationToken token)
        => LoopbackHttpServer.Reply(stream, 405, "Method Not Allowed", token);
}
