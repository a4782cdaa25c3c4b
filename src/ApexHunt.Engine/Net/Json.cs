namespace ApexHunt.Engine.Net;

/// <summary>Reads JSON into plain records: missing members keep their defaults, unknown members
/// are ignored. Broken text yields null with a log line.</summary>
public static class Json
{
    public static T? FromJson<T>(string json) where T : class => throw new NotImplementedException();
}
