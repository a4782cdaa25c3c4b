using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace ApexHunt.Promo.Demo;

/// <summary>The outside geolocation service in miniature: GET "/json/" answers the catalog's
/// location as one JSON object. It wants a key in the query, as the real one does, but takes
/// any.</summary>
public sealed class DemoGeolocationService : IDisposable
{
    private readonly LoopbackHttpServer _server;
    private readonly byte[] _reply;

    public DemoGeolocationService(DemoCatalog catalog, int port = 0)
    {
        _reply = JsonSerializer.SerializeToUtf8Bytes(catalog.location ?? new Country(), new JsonSerializerOptions { IncludeFields = true });
        _server = new LoopbackHttpServer(Handle, port);
    }

    public string Host => _server.Host;

    public ConcurrentQueue<LoopbackRequest> Received => _server.Received;

    public void Dispose() => _server.Dispose();

    private Task Handle(LoopbackRequest request, Stream stream, CancellationToken token)
    {
        if (request.Path != PromotionProtocol.GeolocationPath) return LoopbackHttpServer.Reply(stream, 404, "Not Found", token);
        if (request.Method != "GET") return LoopbackHttpServer.Reply(stream, 405, "Method Not Allowed", token);
        if (!request.Target.Contains("?key=", StringComparison.Ordinal))
            return LoopbackHttpServer.Reply(stream, 401, Encoding.UTF8.GetBytes("{\"status\":\"fail\",\"message\":\"key required\"}"), "application/json", token);
        return LoopbackHttpServer.Reply(stream, 200, _reply, "application/json; charset=utf-8", token);
    }
}
