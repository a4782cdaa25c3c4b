using System.Text;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine.Net;

public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No reply: bad address, DNS failure, refused or dropped connection, time limit.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
    /// <summary>The reply came but cannot be used: over the size limit, text in a charset that
    /// cannot be read, or not a usable image.</summary>
    DataProcessingError,
}

public enum WebRequestKind
{
    Text,
    Json,
    Image,
}

/// <summary>
/// One HTTP exchange. Sent on a background thread; its result is published on the main thread in
/// the frame in which it completes, so a task that yields <see cref="SendWebRequest"/> resumes in
/// that frame. Replies are bounded in time (the limit covers the body) and size (per kind), and
/// images are checked from their header before they are decoded.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Largest text reply read; a longer body fails with a data-processing error.</summary>
    public const int MaxTextBytes = 256 * 1024;

    /// <summary>Largest JSON reply read.</summary>
    public const int MaxJsonBytes = 256 * 1024;

    /// <summary>Largest image file read.</summary>
    public const int MaxImageBytes = 4 * 1024 * 1024;

    /// <summary>Largest image side accepted, checked from the file header before decoding.</summary>
    public const int MaxImageSide = 2048;

    private readonly byte[]? _body;
    private readonly CancellationTokenSource _abandon = new();
    private Operation? _operation;
    private bool _disposed;

    private WebRequest(string method, string url, WebRequestKind kind, byte[]? body = null)
    {
        Method = method;
        Url = url;
        Kind = kind;
        _body = body;
    }

    public string Method { get; }
    public string Url { get; }
    public WebRequestKind Kind { get; }

    /// <summary>Time limit of the whole exchange in seconds of the engine's unscaled time (real
    /// time on the desktop), body included; zero or less means none.</summary>
    public float Timeout { get; set; } = 15f;

    /// <summary>Unscaled engine time at which the exchange was started.</summary>
    internal double SentAt;

    public WebResult Result { get; private set; }
    public string Error { get; private set; } = "";
    public long ResponseCode { get; private set; }
    public string Text { get; private set; } = "";
    public Texture2D? Texture { get; private set; }
    public bool IsDone => Result != WebResult.InProgress;

    /// <summary>True once <see cref="Dispose"/> ran: the exchange is abandoned and nothing about
    /// this request changes any more.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>The body a POST sends, as text (the URL-encoded form); empty for a GET.</summary>
    public string BodyText => _body is null ? "" : Encoding.UTF8.GetString(_body);

    /// <summary>Largest reply body read for this request's kind.</summary>
    public int MaxBytes => Kind switch
    {
        WebRequestKind.Image => MaxImageBytes,
        WebRequestKind.Json => MaxJsonBytes,
        _ => MaxTextBytes,
    };

    /// <summary>A URL-encoded UTF-8 form POST, fields in the given order.</summary>
    public static WebRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>> form)
        => new("POST", url, WebRequestKind.Text, Encoding.UTF8.GetBytes(FormEncoding.Encode(form)));

    public static WebRequest Get(string url) => new("GET", url, WebRequestKind.Text);

    /// <summary>A GET whose text reply is JSON (read it with <see cref="Json.FromJson{T}"/>).</summary>
    public static WebRequest GetJson(string url) => new("GET", url, WebRequestKind.Json);

    public static WebRequest GetTexture(string url) => new("GET", url, WebRequestKind.Image);

    /// <summary>Starts the exchange on the current engine; yield the result from a resumable task
    /// to wait for it. A second call returns the same wait without sending again. An address that
    /// is not absolute http or https fails at once with a connection error.</summary>
    public IYieldInstruction SendWebRequest()
    {
        if (_operation is not null) return _operation;
        _operation = new Operation(this);
        if (_disposed)
        {
            Debug.LogWarning($"Web request to {SafeText.Address(Url)} was disposed before it was sent.");
            return _operation;
        }
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Web request refused: '{SafeText.Address(Url)}' is not an http or https address.");
            Publish(new WebReply(WebResult.ConnectionError, "Unsupported address (only http and https are allowed)", 0, "", null));
            return _operation;
        }
        Engine.Current.Http.Start(this, uri, _body, _abandon.Token);
        return _operation;
    }

    /// <summary>Abandons the exchange and releases it; a reply that arrives later is dropped.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _abandon.Cancel();
    }

    /// <summary>Ends the exchange as timed out and lets the background one go; main thread.</summary>
    internal void TimeOut()
    {
        Publish(new WebReply(WebResult.ConnectionError, "Request timeout", 0, "", null));
        _abandon.Cancel();
    }

    /// <summary>Takes the outcome; runs on the main thread.</summary>
    internal void Publish(in WebReply reply)
    {
        if (_disposed || IsDone) return;
        // Error texts carry server words and exception messages; game code logs and shows them.
        Error = SafeText.Escape(reply.Error);
        ResponseCode = reply.ResponseCode;
        Text = reply.Text;
        if (reply.Image is { } image) Texture = image.ToTexture(TextureName());
        Result = reply.Result;
    }

    private string TextureName()
    {
        int slash = Url.LastIndexOf('/');
        string name = slash >= 0 ? Url[(slash + 1)..] : Url;
        int query = name.IndexOf('?', StringComparison.Ordinal);
        return query >= 0 ? name[..query] : name;
    }

    private sealed class Operation(WebRequest request) : IYieldInstruction
    {
        // A disposed request lets its waiter go on; it finds the request still InProgress.
        public bool KeepWaiting => !request.IsDone && !request._disposed;
    }
}

/// <summary>What a background exchange hands to the main thread.</summary>
internal readonly record struct WebReply(WebResult Result, string Error, long ResponseCode, string Text, Imaging.PngImage? Image);
