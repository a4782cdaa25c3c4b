using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine.Net;

public enum WebResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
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
    private WebRequest(string method, string url, WebRequestKind kind)
    {
        Method = method;
        Url = url;
        Kind = kind;
    }

    public string Method { get; }
    public string Url { get; }
    public WebRequestKind Kind { get; }

    /// <summary>Time limit of the whole exchange in seconds, body included.</summary>
    public float Timeout { get; set; } = 15f;

    public WebResult Result { get; private set; }
    public string Error { get; private set; } = "";
    public long ResponseCode { get; private set; }
    public string Text { get; private set; } = "";
    public Texture2D? Texture { get; private set; }
    public bool IsDone => Result != WebResult.InProgress;

    /// <summary>A URL-encoded UTF-8 form POST, fields in the given order.</summary>
    public static WebRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>> form) => throw new NotImplementedException();

    public static WebRequest Get(string url) => new("GET", url, WebRequestKind.Text);

    public static WebRequest GetTexture(string url) => new("GET", url, WebRequestKind.Image);

    /// <summary>Starts the exchange; yield the result from a resumable task to wait for it.</summary>
    public IYieldInstruction SendWebRequest() => throw new NotImplementedException();

    /// <summary>Abandons the exchange and releases it.</summary>
    public void Dispose() { }
}
