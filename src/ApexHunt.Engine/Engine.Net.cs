using ApexHunt.Engine.Net;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private HttpSystem? _http;

    /// <summary>The HTTP client, made on first use; it publishes finished replies every frame.</summary>
    public HttpSystem Http => _http ??= AddSystem(new HttpSystem());
}
