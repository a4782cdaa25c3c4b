using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ApexHunt.Promo.Demo;

/// <summary>One request as the loopback server read it.</summary>
public sealed record LoopbackRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>The target without its query ("/json/?key=…" gives "/json/").</summary>
    public string Path => Target.IndexOf('?', StringComparison.Ordinal) is int q and >= 0 ? Target[..q] : Target;

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The form fields of a URL-encoded body, in the order sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form => FormReader.Read(BodyText);
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1: one request per connection (Connection: close), bodies
/// by Content-Length, headers up to 16 KiB and bodies up to 64 KiB. Every request read is
/// recorded; the handler writes the reply, which may be anything (the demo services answer
/// properly, tests also answer late, badly or not at all). Stops when disposed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public const int MaxHeaderBytes = 16 * 1024;
    public const int MaxBodyBytes = 64 * 1024;

    private readonly TcpListener _listener;
    private readonly Func<LoopbackRequest, Stream, CancellationToken, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackHttpServer(Func<LoopbackRequest, Stream, CancellationToken, Task> handler, int port = 0)
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string Host => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}";

    public string Url(string path) => Host + path;

    /// <summary>Most requests kept in <see cref="Received"/>; older ones are let go, so a demo
    /// server left running for hours holds no more.</summary>
    public const int KeptRequests = 1000;

    /// <summary>Every request read in full, in arrival order (the last <see cref="KeptRequests"/>).</summary>
    public ConcurrentQueue<LoopbackRequest> Received { get; } = new();

    /// <summary>A complete reply with Content-Length and Connection: close.</summary>
    public static async Task Reply(Stream stream, int status, byte[] body, string contentType = "text/plain; charset=utf-8", CancellationToken token = default)
    {
        string head = $"HTTP/1.1 {status.ToString(CultureInfo.InvariantCulture)} {Reason(status)}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length.ToString(CultureInfo.InvariantCulture)}\r\nConnection: close\r\nCache-Control: no-store\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).ConfigureAwait(false);
        await stream.WriteAsync(body, token).ConfigureAwait(false);
        await stream.FlushAsync(token).ConfigureAwait(false);
    }

    public static Task Reply(Stream stream, int status, string text, CancellationToken token = default)
        => Reply(stream, status, Encoding.UTF8.GetBytes(text), token: token);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The accept loop ends by cancellation.
        }
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (request, refusal) = await ReadRequest(stream, _stop.Token).ConfigureAwait(false);
                if (refusal != 0)
                {
                    await Reply(stream, refusal, Reason(refusal), _stop.Token).ConfigureAwait(false);
                    return;
                }
                if (request is null) return;
                Received.Enqueue(request);
                while (Received.Count > KeptRequests) Received.TryDequeue(out _);
                await _handler(request, stream, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }

    /// <summary>The request, or a status to refuse it with (0 when the client just left).</summary>
    private static async Task<(LoopbackRequest? Request, int Refusal)> ReadRequest(Stream stream, CancellationToken token)
    {
        var head = new MemoryStream();
        var one = new byte[1];
        int matched = 0;
        while (matched < 4)
        {
            if (head.Length >= MaxHeaderBytes) return (null, 431);
            if (await stream.ReadAsync(one, token).ConfigureAwait(false) == 0) return (null, 0);
            head.WriteByte(one[0]);
            matched = one[0] == (matched is 0 or 2 ? '\r' : '\n') ? matched + 1 : one[0] == '\r' ? 1 : 0;
        }
        string[] lines = Encoding.ASCII.GetString(head.GetBuffer(), 0, (int)head.Length).Split("\r\n");
        string[] start = lines[0].Split(' ');
        if (start.Length != 3 || !start[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) return (null, 400);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            if (colon > 0) headers[lines[i][..colon].Trim()] = lines[i][(colon + 1)..].Trim();
        }
        if (headers.ContainsKey("Transfer-Encoding")) return (null, 411);
        int length = 0;
        if (headers.TryGetValue("Content-Length", out string? declared)
            && (!int.TryParse(declared, NumberStyles.None, CultureInfo.InvariantCulture, out length)))
            return (null, 400);
        if (length > MaxBodyBytes) return (null, 413);
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, token).ConfigureAwait(false);
        return (new LoopbackRequest(start[0], start[1], headers, body), 0);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        401 => "Unauthorized",
        404 => "Not Found",
        405 => "Method Not Allowed",
        411 => "Length Required",
        413 => "Content Too Large",
        431 => "Request Header Fields Too Large",
        500 => "Internal Server Error",
        _ => "Status",
    };
}
