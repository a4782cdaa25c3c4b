using System.Collections.Concurrent;
using System.Text;
using ApexHunt.Engine.Tests.Net;

namespace ApexHunt.Tests.Ads;

/// <summary>
/// A promotion server on 127.0.0.1 for the ads tests: it records every request (path and form
/// body) and answers each with the status and body the test set. One request per connection;
/// the engine tests' loopback server does the listening and reading.
/// </summary>
internal sealed class StubPromotionServer : IDisposable
{
    private readonly LocalHttpServer _server;

    public StubPromotionServer(string reply = "Yes", int status = 200)
    {
        Reply = reply;
        Status = status;
        _server = new LocalHttpServer(Answer);
        Host = $"http://127.0.0.1:{_server.Port}";
    }

    /// <summary>Scheme, address and port, as the ads settings take it.</summary>
    public string Host { get; }

    public string Reply { get; set; }
    public int Status { get; set; }

    /// <summary>Path and body of every request, in arrival order.</summary>
    public ConcurrentQueue<(string Path, string Body)> Received { get; } = new();

    public void Dispose() => _server.Dispose();

    private Task Answer(ReceivedRequest request, Stream stream, CancellationToken token)
    {
        Received.Enqueue((request.Target, request.BodyText));
        return LocalHttpServer.Reply(stream, Status, Status == 200 ? "OK" : "Error", Encoding.UTF8.GetBytes(Reply));
    }
}
