using System.Net;
using System.Net.Sockets;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Net;
using ApexHunt.Promo;
using ApexHunt.Promo.Demo;
using WebRequest = ApexHunt.Engine.Net.WebRequest;

namespace ApexHunt.Tests.Promo;

/// <summary>A headless engine beside the demo promotion server and geolocation service, with a
/// geolocation key that must never show in the log.</summary>
public sealed class PromoRig : IDisposable
{
    public const string SecretKey = "k3y-S3CRET-0042";
    public const string OwnId = "com.apexhunt.game";

    public PromoRig(DemoCatalog? catalog = null)
    {
        Host = new HeadlessHost(new EngineOptions { PackageIdentifier = OwnId });
        Demo = new DemoServices(catalog);
        Protocol = new PromotionProtocol(Demo.Promotion.Host, Demo.Geolocation.Host, SecretKey, OwnId);
    }

    public HeadlessHost Host { get; }
    public DemoServices Demo { get; }
    public PromotionProtocol Protocol { get; }

    public IReadOnlyCollection<string> Log => Host.Engine.Log.Recent;

    /// <summary>Sends the request and steps frames until its reply is published, blocking between
    /// frames only until the background exchange posts something.</summary>
    public WebRequest Send(WebRequest request)
    {
        request.SendWebRequest();
        Pump(() => request.IsDone);
        return request;
    }

    /// <summary>Sends the request once the server has it and steps tenths of a second of engine
    /// time without waiting, for servers that never answer: the request's own time limit ends it.</summary>
    public WebRequest SendAndStep(WebRequest request, LoopbackHttpServer server)
    {
        int before = server.Received.Count;
        request.SendWebRequest();
        for (int i = 0; i < 2000 && server.Received.Count == before && !request.IsDone; i++) Host.Engine.MainThread.WaitForWork(TimeSpan.FromMilliseconds(10));
        for (int i = 0; i < 600 && !request.IsDone; i++) Host.Step(1, 0.1f);
        Assert.True(request.IsDone, $"{request.Url} not done");
        return request;
    }

    public void Pump(Func<bool> done, int maxFrames = 60)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Host.Engine.MainThread.WaitForWork(TimeSpan.FromSeconds(20));
            Host.Step();
        }
        Assert.True(done(), $"not done after {maxFrames} frames");
    }

    /// <summary>No log line carries the geolocation key, escaped or not.</summary>
    public void AssertKeyNeverLogged()
    {
        foreach (string line in Log)
        {
            Assert.DoesNotContain(SecretKey, line, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(Uri.EscapeDataString(SecretKey), line, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>A loopback port nothing listens on.</summary>
    public static string RefusingHost()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public void Dispose() => Demo.Dispose();
}
