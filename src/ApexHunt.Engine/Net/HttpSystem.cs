using System.Buffers;
using System.Net.Http.Headers;
using System.Text;
using ApexHunt.Engine.Imaging;

namespace ApexHunt.Engine.Net;

/// <summary>
/// Runs the engine's HTTP exchanges over one shared client. Each exchange runs on the thread
/// pool: send, read the body in chunks up to the kind's limit, decode (images included) and queue
/// the outcome on the engine's main-thread queue, which publishes it just before resumed tasks run,
/// so a task waiting on a request resumes in the frame its reply is published. Nothing here blocks
/// a frame.
/// </summary>
public sealed class HttpSystem : IEngineSystem, IDisposable
{
    private const int ChunkBytes = 16 * 1024;

    private readonly HttpClient _client;
    private readonly MainThreadQueue _mainThread;
    private readonly GameClock _clock;
    private readonly List<WebRequest> _waiting = new();
    private int _inFlight;

    public HttpSystem(MainThreadQueue mainThread, GameClock clock, HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread;
        _clock = clock;
        handler ??= new SocketsHttpHandler
        {
            // Connections are re-checked now and then so a changed network is noticed.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _client = new HttpClient(handler, disposeHandler: true)
        {
            // Each request carries its own limit, covering the body too.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("ApexHunt", "1.0"));
    }

    /// <summary>Exchanges started and not yet published or dropped.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Blocks the calling thread until some reply (or other main-thread work) waits to
    /// be published, or the time passes; returns whether one waits. For headless tools and tests
    /// that pump frames while a server answers; game code never calls it.</summary>
    public bool WaitForReply(TimeSpan timeout) => _mainThread.WaitForWork(timeout);

    public void Dispose() => _client.Dispose();

    /// <summary>Ends every request whose time limit has passed in the engine's unscaled time, so
    /// a host (or a test) that steps time decides when a silent server has waited too long.
    /// Replies that came in this frame were published just before, and are not timed out.</summary>
    void IEngineSystem.OnBeforeTasks()
    {
        if (_waiting.Count == 0) return;
        double now = _clock.UnscaledTimeAsDouble;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var request = _waiting[i];
            bool over = !request.IsDone && !request.IsDisposed && request.Timeout > 0f && float.IsFinite(request.Timeout) && now - request.SentAt >= request.Timeout;
            if (over) request.TimeOut();
            if (!over && !request.IsDone && !request.IsDisposed) continue;
            _waiting[i] = _waiting[^1];
            _waiting.RemoveAt(_waiting.Count - 1);
        }
    }

    private sealed record Finished(HttpSystem Http, WebRequest Request, WebReply Reply)
    {
        public void Publish()
        {
            Interlocked.Decrement(ref Http._inFlight);
            Request.Publish(Reply);
        }
    }

    internal void Start(WebRequest request, Uri uri, byte[]? body, CancellationToken abandon)
    {
        Interlocked.Increment(ref _inFlight);
        request.SentAt = _clock.UnscaledTimeAsDouble;
        _waiting.Add(request);
        var method = request.Method == "POST" ? HttpMethod.Post : HttpMethod.Get;
        float timeout = request.Timeout;
        int maxBytes = request.MaxBytes;
        var kind = request.Kind;
        _ = Task.Run(async () =>
        {
            WebReply reply;
            try
            {
                reply = await Exchange(method, uri, body, kind, maxBytes, timeout, abandon).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Anything unforeseen still ends the request instead of leaving it waiting.
                reply = new WebReply(WebResult.ConnectionError, ex.Message, 0, "", null);
            }
            _mainThread.Post(static f => ((Finished)f!).Publish(), new Finished(this, request, reply));
        }, CancellationToken.None);
    }

    private async Task<WebReply> Exchange(HttpMethod method, Uri uri, byte[]? body, WebRequestKind kind, int maxBytes, float timeout, CancellationToken abandon)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abandon);
        // The limit is kept in engine time (OnBeforeTasks); this wall-clock net only ends an
        // exchange that nobody steps the engine for any more.
        if (timeout > 0f && float.IsFinite(timeout)) limit.CancelAfter(TimeSpan.FromSeconds(timeout * 2.0 + 10.0));
        try
        {
            using var message = new HttpRequestMessage(method, uri);
            if (body is not null)
            {
                message.Content = new ByteArrayContent(body);
                message.Content.Headers.ContentType = new MediaTypeHeaderValue(FormEncoding.ContentType);
            }
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            long code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                string status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {SafeText.Escape(response.ReasonPhrase)}".TrimEnd();
                return new WebReply(WebResult.ProtocolError, status, code, "", null);
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return TooLarge(code, maxBytes);

            byte[]? data = await ReadBounded(response.Content, maxBytes, limit.Token).ConfigureAwait(false);
            if (data is null) return TooLarge(code, maxBytes);

            if (kind != WebRequestKind.Image)
            {
                string? charset = response.Content.Headers.ContentType?.CharSet;
                if (!TryDecodeText(data, charset, out string text))
                    return new WebReply(WebResult.DataProcessingError, $"Reply text is in charset '{charset}', which cannot be read", code, "", null);
                return new WebReply(WebResult.Success, "", code, text, null);
            }

            if (!PngDecoder.TryReadHeader(data, out var header, out string error))
                return new WebReply(WebResult.DataProcessingError, $"Image not usable: {error}", code, "", null);
            if (header.Width > WebRequest.MaxImageSide || header.Height > WebRequest.MaxImageSide)
                return new WebReply(WebResult.DataProcessingError, $"Image is {header.Width}x{header.Height}, larger than the {WebRequest.MaxImageSide}x{WebRequest.MaxImageSide} allowed", code, "", null);
            if (!PngDecoder.TryDecode(data, out var image, out error, WebRequest.MaxImageSide, WebRequest.MaxImageSide))
                return new WebReply(WebResult.DataProcessingError, $"Image not usable: {error}", code, "", null);
            return new WebReply(WebResult.Success, "", code, "", image);
        }
        catch (OperationCanceledException) when (abandon.IsCancellationRequested)
        {
            return new WebReply(WebResult.ConnectionError, "Request abandoned", 0, "", null);
        }
        catch (OperationCanceledException)
        {
            return new WebReply(WebResult.ConnectionError, "Request timeout", 0, "", null);
        }
        catch (HttpRequestException ex)
        {
            return new WebReply(WebResult.ConnectionError, ex.Message, 0, "", null);
        }
        catch (IOException ex)
        {
            return new WebReply(WebResult.ConnectionError, ex.Message, 0, "", null);
        }
    }

    private static WebReply TooLarge(long code, int maxBytes)
        => new(WebResult.DataProcessingError, $"Reply is larger than the {maxBytes} bytes allowed", code, "", null);

    /// <summary>The whole body, or null as soon as it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadBounded(HttpContent content, int maxBytes, CancellationToken token)
    {
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            while (true)
            {
                int n = await stream.ReadAsync(chunk.AsMemory(0, ChunkBytes), token).ConfigureAwait(false);
                if (n == 0) return body.ToArray();
                if (body.Length + n > maxBytes) return null;
                body.Write(chunk, 0, n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>Text in the reply's declared charset, UTF-8 when none is declared; a UTF-8
    /// byte-order mark is not part of the text. False for a charset this runtime does not know or
    /// refuses (UTF-7 among them): the reply is then a data error, not text read wrongly.</summary>
    private static bool TryDecodeText(byte[] data, string? charset, out string text)
    {
        text = "";
        Encoding encoding = Encoding.UTF8;
        try
        {
            if (!string.IsNullOrWhiteSpace(charset)) encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            ReadOnlySpan<byte> span = data;
            if (encoding.CodePage == Encoding.UTF8.CodePage && span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            text = encoding.GetString(span);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or DecoderFallbackException)
        {
            return false;
        }
    }
}
