using System.Text;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Net;
using WebRequest = ApexHunt.Engine.Net.WebRequest;

namespace ApexHunt.Engine.Tests.Net;

/// <summary>Keys in addresses stay out of the log, and a server's words reach the log and the
/// labels only with their control characters escaped.</summary>
public sealed class HostileReplyTests
{
    private readonly HeadlessHost _host = new();

    private void Pump(WebRequest request)
    {
        for (int i = 0; i < 20 && !request.IsDone; i++)
        {
            _host.Engine.Http.WaitForReply(TimeSpan.FromSeconds(20));
            _host.Step();
        }
        Assert.True(request.IsDone);
    }

    [Theory]
    [InlineData("https://user:secret@promo.example/cp/cp_manager.php?key=SECRET&x=1#frag", "https://promo.example/cp/cp_manager.php")]
    [InlineData("http://promo.example:8080/a%20b/c?token=SECRET", "http://promo.example:8080/a%20b/c")]
    [InlineData("ftp://user:SECRET@files.example/list?key=SECRET", "ftp://files.example/list")]
    [InlineData("not an address?key=SECRET", "not an address…")]
    [InlineData("mailto:SECRET@example.com", "mailto:…")]
    public void Addresses_in_the_log_keep_scheme_host_and_path_only(string url, string logged)
    {
        Assert.Equal(logged, SafeText.Address(url));

        using var request = WebRequest.Get(url);
        request.Dispose();
        request.SendWebRequest();
        using var refused = WebRequest.Get(url.StartsWith("http", StringComparison.Ordinal) ? url.Replace("http", "gopher", StringComparison.Ordinal) : url);
        refused.SendWebRequest();

        foreach (var line in _host.Engine.Log.Recent) Assert.DoesNotContain("SECRET", line);
        Assert.True(_host.Engine.Log.Contains("was disposed before it was sent"));
    }

    [Fact]
    public void A_reason_phrase_with_terminal_controls_is_escaped_in_the_error()
    {
        using var server = new LocalHttpServer(async (_, s, _) =>
        {
            var head = Encoding.Latin1.GetBytes("HTTP/1.1 503 Busy\u001b[2J\u001b]0;pwned\u0007 now\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
            await s.WriteAsync(head);
        });
        using var request = WebRequest.Get(server.Url("/status?key=SECRET"));
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal("HTTP/1.1 503 Busy\\x1B[2J\\x1B]0;pwned\\x07 now", request.Error);
        Assert.DoesNotContain(request.Error, c => c < 0x20);
    }

    [Theory]
    [InlineData("text/plain; charset=utf-7")]
    [InlineData("text/plain; charset=no-such-charset")]
    public void An_unreadable_charset_is_a_data_error_not_a_connection_error(string contentType)
    {
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, 200, "OK", "+AGEAYgBj-"u8.ToArray(), contentType));
        using var request = WebRequest.Get(server.Url("/t"));
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.Contains("charset", request.Error);
        Assert.Equal(200, request.ResponseCode);
    }

    [Fact]
    public void A_picture_whose_zlib_stream_asks_for_a_preset_dictionary_is_a_data_error()
    {
        // IHDR 1x1 grey, then an IDAT whose zlib header sets the preset-dictionary flag.
        var png = Convert.FromHexString("89504E470D0A1A0A0000000D4948445200000001000000010800000000" + "3A7E9B55");
        var idat = Convert.FromHexString("78BB0000000103000000");
        var chunk = new byte[12 + idat.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, idat.Length);
        "IDAT"u8.CopyTo(chunk.AsSpan(4));
        idat.CopyTo(chunk, 8);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + idat.Length), ApexHunt.Engine.Imaging.Crc32.Compute(chunk.AsSpan(4, 4 + idat.Length)));
        byte[] file = [.. png, .. chunk, .. Convert.FromHexString("0000000049454E44AE426082")];
        using var server = new LocalHttpServer((_, s, _) => LocalHttpServer.Reply(s, 200, "OK", file, "image/png"));
        using var request = WebRequest.GetTexture(server.Url("/icon.png"));
        request.SendWebRequest();
        Pump(request);

        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.Contains("zlib", request.Error);
    }
}
