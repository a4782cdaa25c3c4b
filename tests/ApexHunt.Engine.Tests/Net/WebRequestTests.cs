using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Imaging;
using ApexHunt.Engine.Net;
using WebRequest = ApexHunt.Engine.Net.WebRequest;

namespace ApexHunt.Engine.Tests.Net;

public sealed class WebRequestTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>Steps frames until the request is published, blocking between frames only until
    /// the background exchange queues its reply.</summary>
    private void Pump(WebRequest request, int maxFrames = 20)
    {
        for (int i = 0; i < maxFrames && !request.IsDone; i++)
        {
            _host.Engine.Http.WaitForReply(TimeSpan.FromSeconds(20));
            _host.Step();
        }
        Assert.True(request.IsDone, $"request to {request.Url} not done after {maxFrames} frames");
    }

    private static KeyValuePair<string, string> F(string key, string value) => new(key, value);

    [Fact]
    public void Form_post_sends_url_encoded_utf8_fields_in_order()
    {
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, "Yes"));
        using var request = WebRequest.Post(server.Url("/cp/cp_manager.php"), [
            F("request", "NewRequest"),
            F("identifier", "com.apexhunt.game"),
            F("city", "São Paulo & Co"),
            F("region", ""),
            F("Lon", "-46.63"),
            F("x", "a=b+c/d~*._"),
        ]);
        request.SendWebRequest();
        Pump(request);

        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Equal("POST", received.Method);
        Assert.Equal("/cp/cp_manager.php", received.Target);
        Assert.Equal("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        Assert.Equal("request=NewRequest&identifier=com.apexhunt.game&city=S%C3%A3o+Paulo+%26+Co&region=&Lon=-46.63&x=a%3Db%2Bc%2Fd%7E*._", received.BodyText);
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal("Yes", request.Text);
        Assert.Equal(200, request.ResponseCode);
    }

    [Theory]
    [InlineData("Yes\n", "text/plain; charset=utf-8")]
    [InlineData("No ", "text/html")]
    [InlineData("", "text/plain")]
    [InlineData("Titel$com.example.app$Untertitel äöü$x", "text/plain; charset=\"utf-8\"")]
    public void Text_get_returns_the_body_unchanged(string body, string contentType)
    {
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, 200, "OK", Encoding.UTF8.GetBytes(body), contentType));
        using var request = WebRequest.Get(server.Url("/velto_ads/veltoads.php"));
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(body, request.Text);
        Assert.Equal("", request.Error);
    }

    [Fact]
    public void Latin1_replies_are_read_in_their_charset()
    {
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, 200, "OK", [0x47, 0x72, 0xFC, 0xDF], "text/plain; charset=iso-8859-1"));
        using var request = WebRequest.Get(server.Url("/"));
        request.SendWebRequest();
        Pump(request);
        Assert.Equal("Grüß", request.Text);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    [InlineData(301, "Moved Permanently")]
    public void Error_status_is_a_protocol_error_with_its_code(int status, string reason)
    {
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, status, reason, "gone"u8.ToArray()));
        using var request = WebRequest.Get(server.Url("/cp/icons/x.png"));
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void Body_that_stalls_after_the_headers_fails_by_the_time_limit()
    {
        using var server = new LocalHttpServer(async (_, s, token) =>
        {
            await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\n\r\nsome of it"u8.ToArray(), token);
            await s.FlushAsync(token);
            await Task.Delay(Timeout.Infinite, token); // until the server is disposed
        });
        using var request = WebRequest.Get(server.Url("/slow"));
        request.Timeout = 0.5f;
        request.SendWebRequest();
        Assert.True(server.RequestArrived.Wait(TimeSpan.FromSeconds(20)));

        // The limit runs in unscaled engine time, paused or not: 0.4 s of frames leave it
        // waiting, the fifth tenth ends it.
        _host.Engine.Clock.TimeScale = 0.001f;
        _host.Step(4, 0.1f);
        Assert.False(request.IsDone);
        _host.Step(1, 0.1f);
        Assert.True(request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void Refused_connection_is_a_connection_error_with_text()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        using var request = WebRequest.Get($"http://127.0.0.1:{port}/cp/cp_manager.php");
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.NotEqual("", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=com.apexhunt.game")]
    [InlineData("/cp/cp_manager.php")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_sent(string url)
    {
        using var request = WebRequest.Get(url);
        var wait = request.SendWebRequest();

        Assert.False(wait.KeepWaiting);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.True(_host.Engine.Log.Contains("is not an http or https address"));
        Assert.Equal(0, _host.Engine.Http.InFlight);
    }

    [Theory]
    [InlineData(WebRequestKind.Text, WebRequest.MaxTextBytes, true, WebResult.Success)]
    [InlineData(WebRequestKind.Text, WebRequest.MaxTextBytes + 1, true, WebResult.DataProcessingError)]
    [InlineData(WebRequestKind.Text, WebRequest.MaxTextBytes + 1, false, WebResult.DataProcessingError)]
    [InlineData(WebRequestKind.Json, WebRequest.MaxJsonBytes + 1, false, WebResult.DataProcessingError)]
    [InlineData(WebRequestKind.Image, WebRequest.MaxImageBytes + 1, true, WebResult.DataProcessingError)]
    [InlineData(WebRequestKind.Image, WebRequest.MaxImageBytes + 1, false, WebResult.DataProcessingError)]
    public void Bodies_over_the_size_limit_are_refused(WebRequestKind kind, int size, bool declareLength, WebResult expected)
    {
        var body = new byte[size];
        body.AsSpan().Fill((byte)'a');
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, 200, "OK", body, declareLength: declareLength));
        string url = server.Url("/big");
        using var request = kind switch
        {
            WebRequestKind.Image => WebRequest.GetTexture(url),
            WebRequestKind.Json => WebRequest.GetJson(url),
            _ => WebRequest.Get(url),
        };
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(expected, request.Result);
        if (expected == WebResult.Success) Assert.Equal(size, request.Text.Length);
        else Assert.Equal($"Reply is larger than the {request.MaxBytes} bytes allowed", request.Error);
    }

    [Theory]
    [InlineData(2049, 1, "Image is 2049x1, larger than the 2048x2048 allowed")]
    [InlineData(1, 100_000, "Image is 1x100000, larger than the 2048x2048 allowed")]
    [InlineData(0, 0, "Image not usable: Not a PNG image: bad signature.")]
    public void Images_too_large_or_not_png_are_refused_from_their_header(int width, int height, string error)
    {
        // The header alone: no pixel data follows, so only the header check can answer.
        byte[] file = width > 0
            ? PngEncoder.Assemble(new PngHeader(width, height, 8, PngColorType.Rgba, false), [0]).AsSpan(0, 33).ToArray()
            : "\xFF\xD8\xFF\xE0 a JPEG"u8.ToArray();
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, 200, "OK", file, "image/png"));
        using var request = WebRequest.GetTexture(server.Url("/cp/icons/com.example.png"));
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void Png_reply_becomes_a_texture_with_its_pixels()
    {
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120];
        byte[] file = PngEncoder.Encode(3, 2, pixels);
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, 200, "OK", file, "image/png"));
        using var request = WebRequest.GetTexture(server.Url("/velto_ads/app_banners/com.example.app.png"));
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(WebResult.Success, request.Result);
        var texture = request.Texture!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(pixels, texture.Pixels);
        Assert.Equal("com.example.app.png", texture.Name);
    }

    [Fact]
    public void Damaged_png_is_a_data_processing_error()
    {
        byte[] file = PngEncoder.Encode(4, 4, new byte[64]);
        file[^20] ^= 0xFF;
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, 200, "OK", file, "image/png"));
        using var request = WebRequest.GetTexture(server.Url("/x.png"));
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.StartsWith("Image not usable: PNG", request.Error, StringComparison.Ordinal);
    }

    private sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public WebRequest? Request;
        public int ResumedFrame = -1;
        public string Seen = "";

        protected internal override void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            using var request = WebRequest.Get(Url);
            Request = request;
            yield return request.SendWebRequest();
            ResumedFrame = Time.FrameCount;
            Seen = $"{request.Result}:{request.Text}";
        }
    }

    [Fact]
    public void A_waiting_task_resumes_in_the_frame_the_reply_is_published()
    {
        var release = new SemaphoreSlim(0);
        using var server = new LocalHttpServer(async (_, s, token) =>
        {
            await release.WaitAsync(token);
            await LocalHttpServer.Reply(s, "No");
        });
        Fetcher? fetcher = null;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Menu", _ => fetcher = new GameObject("cp").AddComponent(new Fetcher { Url = server.Url("/cp/cp_manager.php") })));
        host.Load("Menu");
        host.Step(); // Start sends the request
        Assert.True(server.RequestArrived.Wait(TimeSpan.FromSeconds(20)));
        host.Step(5);
        Assert.Equal(-1, fetcher!.ResumedFrame);
        Assert.False(fetcher.Request!.IsDone);

        release.Release();
        int publishedFrame = -1;
        for (int i = 0; i < 20 && publishedFrame < 0; i++)
        {
            host.Engine.Http.WaitForReply(TimeSpan.FromSeconds(20));
            host.Step();
            if (fetcher.Request.IsDone) publishedFrame = host.Engine.Clock.FrameCount;
        }

        Assert.Equal(7, publishedFrame); // the reply was queued before frame 7 began
        Assert.Equal(publishedFrame, fetcher.ResumedFrame);
        Assert.Equal("Success:No", fetcher.Seen);
    }

    [Fact]
    public void A_disposed_request_never_publishes()
    {
        var release = new SemaphoreSlim(0);
        using var server = new LocalHttpServer(async (_, s, token) =>
        {
            await release.WaitAsync(token);
            await LocalHttpServer.Reply(s, "Yes");
        });
        var request = WebRequest.Get(server.Url("/cp/cp_manager.php"));
        var wait = request.SendWebRequest();
        Assert.True(server.RequestArrived.Wait(TimeSpan.FromSeconds(20)));

        request.Dispose();
        release.Release();
        for (int i = 0; i < 20 && _host.Engine.Http.InFlight > 0; i++)
        {
            _host.Engine.Http.WaitForReply(TimeSpan.FromSeconds(20));
            _host.Step();
        }

        Assert.Equal(0, _host.Engine.Http.InFlight);
        Assert.Equal(WebResult.InProgress, request.Result);
        Assert.Equal("", request.Text);
        Assert.False(wait.KeepWaiting); // a waiter is let go
        Assert.Same(wait, request.SendWebRequest()); // and nothing is sent again
        Assert.Single(server.Received);
    }
}
