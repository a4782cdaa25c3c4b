using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ApexHunt.Tests.Ads;

/// <summary>
/// A promotion server on 127.0.0.1 for the ads tests: it records every request (path and form
/// body) and answers each with the status and body the test set. One request per connection.
/// </summary>
internal sealed class StubPromotionServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public StubPromotionServer(string reply = "Yes", int status = 200)
    {
        Reply = reply;
        Status = status;
        _listener.Start();
        Host = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _loop = Task.Run(Accept);
    }

    /// <summary>Scheme, address and port, as the ads settings take it.</summary>
    public string Host { get; }

    public string Reply { get; set; }
    public int Status { get; set; }

    /// <summary>Path and body of every request, in arrival order.</summary>
    public ConcurrentQueue<(string Path, string Body)> Received { get; } = new();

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
            // Ends by cancellation.
        }
    }

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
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
                var head = new List<byte>();
                var one = new byte[1];
                while (head.Count < 65536 && !(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
                {
                    if (await stream.ReadAsync(one, _stop.Token) == 0) return;
                    head.Add(one[0]);
                }
                string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
                int length = 0;
                foreach (string line in lines)
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                var body = new byte[length];
                await stream.ReadExactlyAsync(body, _stop.Token);
                Received.Enqueue((lines[0].Split(' ')[1], Encoding.UTF8.GetString(body)));
                byte[] reply = Encoding.UTF8.GetBytes(Reply);
                string status = Status == 200 ? "200 OK" : $"{Status} Error";
                byte[] top = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {reply.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(top, _stop.Token);
                await stream.WriteAsync(reply, _stop.Token);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }
}
