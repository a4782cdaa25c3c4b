using ApexHunt.Engine.Net;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private HttpSystem? _http;

    /// <summary>The HTTP client, made on first use; its replies reach the main thread through
    /// <see cref="MainThread"/>.</summary>
    public HttpSystem Http => _http ??= AddSystem(new HttpSystem(MainThread, Clock));
}
