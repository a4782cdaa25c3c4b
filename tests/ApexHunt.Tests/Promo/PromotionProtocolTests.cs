/*
 * Tests PromotionProtocol over real loopback HTTP, from the bytes it sends to the meaning it gives
 * each reply. The pattern is the same throughout: an instance method builds a request, PromoRig
 * sends it and steps engine frames until it is done, and a static Read or TryRead method turns the
 * finished request into a value. A reader is called only after its request has completed. Replies
 * come from the demo services or from small servers that return canned, broken or no answers. Many
 * tests also check the log, which must hold the right error lines and never the geolocation key.
 */
using System.Text;
using ApexHunt.Engine.Imaging;
using ApexHunt.Engine.Net;
using ApexHunt.Promo;
using ApexHunt.Promo.Demo;
using WebRequest = ApexHunt.Engine.Net.WebRequest;

namespace ApexHunt.Tests.Promo;

public sealed class PromotionProtocolTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case, so the log and queues start empty and the demo server's
    /// rotation through its apps starts at its first choice.
    /// </summary>
    private readonly PromoRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row holds the name that selects a builder in the test below, the expected path and the
    /// exact body. Values are form-encoded: a space becomes "+", "ã" its two UTF-8 bytes "%C3%A3"
    /// and "&amp;" becomes "%26". The null latitude is sent as an empty "Lat=", so the field is
    /// kept.
    /// </summary>
    public static TheoryData<string, string, string> Forms => new()
    {
        { "ad status", PromotionProtocol.PromotionPath, "request=AdsStatus&identifier=com.apexhunt.game" },
        { "promotion", PromotionProtocol.PromotionPath, "request=NewRequest&identifier=com.apexhunt.game&city=S%C3%A3o+Paulo&country=Brazil+%26+Co&region=South+America&platform=iOS&Lon=-46.63&Lat=" },
        { "click report", PromotionProtocol.PromotionPath, "request=ClickUpdate&identifier=com.apexhunt.game" },
        { "house-ad details", PromotionProtocol.HouseAdPath, "request=NewRequest" },
        { "house-ad click", PromotionProtocol.HouseAdPath, "request=OnClick" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_form_carries_its_fields_in_order_as_the_server_reads_them(string exchange, string path, string body)
    {
        var p = _rig.Protocol;
        // The default arm builds the house-ad click, so a new row in Forms needs its own arm here
        // or it would be compared with the wrong form.
        using var request = exchange switch
        {
            "ad status" => p.AdsStatus(),
            "promotion" => p.PromotionRequest("São Paulo", "Brazil & Co", "South America", platform.iOS, "-46.63", null!),
            "click report" => p.ClickUpdate(),
            "house-ad details" => p.HouseAdDetails(),
            _ => p.HouseAdClick(),
        };
        _rig.Send(request);

        Assert.Equal(WebResult.Success, request.Result);
        Assert.True(_rig.Demo.Promotion.Received.TryDequeue(out var got));
        Assert.Equal("POST", got.Method);
        Assert.Equal(path, got.Target);
        Assert.Equal("application/x-www-form-urlencoded", got.Headers["Content-Type"]);
        // Comparing the whole body fixes the order of the fields as well as their values.
        Assert.Equal(body, got.BodyText);
    }

    [Fact]
    public void The_demo_server_answers_every_exchange_of_a_launch()
    {
        // All exchanges share one rig, so server state carries over: the click count and the
        // rotation of promoted apps depend on the order of the calls below.
        var p = _rig.Protocol;
        using var status = _rig.Send(p.AdsStatus());
        Assert.True(PromotionProtocol.ReadAdsStatus(status));

        using var location = _rig.Send(p.Geolocation());
        var country = PromotionProtocol.ReadGeolocation(location);
        Assert.NotNull(country);
        Assert.Equal(("Nairobi", "Kenya", "Africa", "36.8172", "-1.2864"), (country.city, country.country, country.continent, country.lon, country.lat));
        Assert.True(_rig.Demo.Geolocation.Received.TryDequeue(out var geo));
        // The key travels in the query string, so any log line quoting the full address would
        // expose it; the check at the end of this test looks for that.
        Assert.Equal("/json/?key=" + PromoRig.SecretKey, geo.Target);

        using var promotion = _rig.Send(p.PromotionRequest(country.city, country.country, country.continent, platform.Android, country.lon, country.lat));
        Assert.True(PromotionProtocol.TryReadPromotion(promotion, out string promoted));
        Assert.Equal("com.apexhunt.crocodilecreek", promoted);

        using var icon = _rig.Send(p.Icon(promoted));
        var picture = PromotionProtocol.ReadImage(icon);
        Assert.NotNull(picture);
        Assert.Equal((DemoArt.IconSize, DemoArt.IconSize), (picture.Width, picture.Height));

        using var click = _rig.Send(p.ClickUpdate());
        Assert.True(PromotionProtocol.ReadClickUpdate(click));
        Assert.Contains("Done", _rig.Log);
        // The server counts clicks by the identifier in the form, which is the app that was tapped
        // in, not the promoted one.
        Assert.Equal(1, _rig.Demo.Promotion.ClicksFrom(PromoRig.OwnId));

        using var details = _rig.Send(p.HouseAdDetails());
        Assert.Equal(["Crocodile Creek", "com.apexhunt.crocodilecreek", "Ambush from the river bank"], PromotionProtocol.ReadHouseAdDetails(details)!);
        using var banner = _rig.Send(p.Banner("com.apexhunt.crocodilecreek"));
        Assert.Equal((DemoArt.BannerWidth, DemoArt.BannerHeight), (PromotionProtocol.ReadImage(banner)!.Width, PromotionProtocol.ReadImage(banner)!.Height));

        // The server hands out its apps in turn and never promotes the asking app.
        using var second = _rig.Send(p.PromotionRequest("", "", "", platform.Android, "", ""));
        // Blank location fields do not stop the server from choosing an app.
        Assert.True(PromotionProtocol.TryReadPromotion(second, out string next));
        Assert.Equal("com.apexhunt.elephantrun", next);
        _rig.AssertKeyNeverLogged();
    }

    /// <summary>A server that answers every request with these bytes, status 200.</summary>
    private LoopbackHttpServer Answering(string text, int status = 200)
        => new((_, s, t) => LoopbackHttpServer.Reply(s, status, Encoding.UTF8.GetBytes(text), token: t));

    /// <summary>
    /// Uses the one server for both hosts, so its canned reply answers promotion and geolocation
    /// requests alike.
    /// </summary>
    private PromotionProtocol At(LoopbackHttpServer server) => new(server.Host, server.Host, PromoRig.SecretKey, PromoRig.OwnId);

    /// <summary>
    /// The reply is compared whole, without trimming or ignoring case, so even "Yes" with a line
    /// break means no.
    /// </summary>
    [Theory]
    [InlineData("Yes", true)]
    [InlineData("yes", false)]
    [InlineData("Yes\n", false)]
    [InlineData("Yes\r\n", false)]
    [InlineData(" Yes", false)]
    [InlineData("No", false)]
    [InlineData("", false)]
    public void Ads_are_allowed_by_exactly_Yes(string reply, bool allowed)
    {
        using var server = Answering(reply);
        using var request = _rig.Send(At(server).AdsStatus());
        Assert.Equal(allowed, PromotionProtocol.ReadAdsStatus(request));
        // A reply other than "Yes" is a valid answer and not a failure, so nothing is logged.
        Assert.Empty(_rig.Log);
    }

    /// <summary>
    /// Just the two characters "No" decline. "No " with a trailing space is taken as a
    /// three-character identifier, and an empty reply as an empty identifier, both with a true
    /// result.
    /// </summary>
    [Theory]
    [InlineData("No", false, "")]
    [InlineData("No\n", true, "No\n")]
    [InlineData("No ", true, "No ")]
    [InlineData("no", true, "no")]
    [InlineData("", true, "")]
    [InlineData("com.maker.other", true, "com.maker.other")]
    public void Only_exactly_No_ends_the_promotion_and_anything_else_is_the_whole_identifier(string reply, bool promotes, string identifier)
    {
        using var server = Answering(reply);
        var p = At(server);
        using var request = _rig.Send(p.PromotionRequest("c", "k", "r", platform.Android, "1", "2"));
        Assert.Equal(promotes, PromotionProtocol.TryReadPromotion(request, out string got));
        Assert.Equal(identifier, got);
        Assert.Empty(_rig.Log);
        // An empty identifier still yields an address, with nothing before ".png".
        if (reply == "") Assert.Equal(server.Host + "/cp/icons/.png", p.IconAddress(got));
    }

    /// <summary>
    /// The number of fields follows the number of dollars: "$$" gives three empty fields, and an
    /// empty reply gives one. A successful result therefore has at least one element but not always
    /// three, which matters to code that indexes it.
    /// </summary>
    [Theory]
    [InlineData("Title$com.maker.app", new[] { "Title", "com.maker.app" })]
    [InlineData("Title$com.maker.app$Sub", new[] { "Title", "com.maker.app", "Sub" })]
    [InlineData("Title$com.maker.app$Sub$extra", new[] { "Title", "com.maker.app", "Sub", "extra" })]
    [InlineData("$$", new[] { "", "", "" })]
    [InlineData("Only", new[] { "Only" })]
    [InlineData("", new[] { "" })]
    public void House_ad_details_split_at_every_dollar_keeping_empty_fields(string reply, string[] fields)
    {
        using var server = Answering(reply);
        using var request = _rig.Send(At(server).HouseAdDetails());
        Assert.Equal(fields, PromotionProtocol.ReadHouseAdDetails(request)!);
    }

    public static TheoryData<string> Hostile => new() { "status 500", "refused", "silent", "oversized text", "garbage" };

    /// <summary>Failures of every kind answer "nothing" and log the error text once, at the
    /// level the exchange's failure calls for.</summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_failed_exchange_answers_nothing_and_logs_its_error_text(string how)
    {
        // One server acts out each failure. "silent" holds the connection until its token is
        // cancelled, and "garbage" falls to the default arm.
        using var server = new LoopbackHttpServer(async (_, s, t) =>
        {
            switch (how)
            {
                case "status 500": await LoopbackHttpServer.Reply(s, 500, "Internal Server Error", t); break;
                case "silent": await Task.Delay(Timeout.Infinite, t); break;
                // One byte over the text limit, to test it right at its edge.
                case "oversized text": await LoopbackHttpServer.Reply(s, 200, new byte[WebRequest.MaxTextBytes + 1], token: t); break;
                default: await s.WriteAsync("\x01\x02garbage that is no HTTP\r\n\r\n"u8.ToArray(), t); break;
            }
        });
        string host = how == "refused" ? PromoRig.RefusingHost() : server.Host;
        // The time limit counts engine time. SendAndStep advances 0.1 seconds a frame, so a silent
        // server's request ends after about five frames without a real half-second wait.
        var p = new PromotionProtocol(host, host, PromoRig.SecretKey, PromoRig.OwnId) { RequestTimeout = 0.5f };
        // The ordinary Send blocks between frames until background work arrives, which a silent
        // server never causes, so that case needs the stepping variant.
        WebRequest Send(WebRequest r) => how == "silent" ? _rig.SendAndStep(r, server) : _rig.Send(r);

        using var status = Send(p.AdsStatus());
        // Null means that no answer was obtained, as distinct from false, which means the server
        // answered something other than "Yes".
        Assert.Null(PromotionProtocol.ReadAdsStatus(status));
        using var promotion = Send(p.PromotionRequest("", "", "", platform.Android, "", ""));
        Assert.False(PromotionProtocol.TryReadPromotion(promotion, out _));
        using var click = Send(p.ClickUpdate());
        Assert.False(PromotionProtocol.ReadClickUpdate(click));
        using var details = Send(p.HouseAdDetails());
        Assert.Null(PromotionProtocol.ReadHouseAdDetails(details));
        using var geo = Send(p.Geolocation());
        Assert.Null(PromotionProtocol.ReadGeolocation(geo));

        string error = status.Error;
        Assert.NotEqual("", error);
        if (how == "status 500") Assert.Equal("HTTP/1.1 500 Internal Server Error", error);
        if (how == "silent") Assert.Equal("Request timeout", error);
        if (how == "oversized text") Assert.Contains("larger than", error, StringComparison.Ordinal);
        // Four of the five exchanges log their bare error text. The fifth, geolocation, puts a
        // label before a colon, and as that label is empty here its line starts with the colon.
        Assert.Equal(4, _rig.Log.Count(l => !l.StartsWith(':')));
        Assert.DoesNotContain("Done", _rig.Log);
        // The geolocation line: empty label (the address ends in "/json/"), kind, error text.
        string kind = how == "status 500" ? ": HTTP Error: " : ": Error: ";
        // Geolocation was sent last, so its line is the last one. For status 500 it reads ": HTTP
        // Error: HTTP/1.1 500 Internal Server Error"; the other failures have no HTTP status to
        // report and use ": Error: ".
        Assert.Equal(kind + geo.Error, _rig.Log.Last());
        _rig.AssertKeyNeverLogged();
    }

    /// <summary>
    /// Covers plain text, a correct PNG signature followed by junk, and an HTML page, so neither
    /// the content type nor the signature alone is enough to give a picture.
    /// </summary>
    [Theory]
    [InlineData("not a png at all", "image/png")]
    [InlineData("\x89PNG\r\n\x1a\n broken", "image/png")]
    [InlineData("<html>gone</html>", "text/html")]
    public void Bytes_that_are_no_PNG_give_no_picture_and_a_logged_reason(string body, string contentType)
    {
        // Latin-1 turns each character into one byte, which keeps \x89 as the single byte the PNG
        // signature needs; UTF-8 would write two.
        using var server = new LoopbackHttpServer((_, s, t) => LoopbackHttpServer.Reply(s, 200, Encoding.Latin1.GetBytes(body), contentType, t));
        var p = At(server);
        using var icon = _rig.Send(p.Icon("com.maker.app"));
        using var banner = _rig.Send(p.Banner("com.maker.app"));
        Assert.Null(PromotionProtocol.ReadImage(icon));
        Assert.Null(PromotionProtocol.ReadImage(banner));
        // The transfer itself succeeded with status 200, so the failure is reported as one of
        // processing the data.
        Assert.Equal(WebResult.DataProcessingError, icon.Result);
        Assert.Equal([icon.Error, banner.Error], _rig.Log);
    }

    [Fact]
    public void An_oversized_picture_is_refused_before_it_is_decoded()
    {
        // This is a well-formed PNG, 4096 pixels wide, so its refusal has to come from a size
        // limit and not from damaged data.
        byte[] huge = PngEncoder.Encode(4096, 8, new byte[4096 * 8 * 4]);
        using var server = new LoopbackHttpServer((_, s, t) => LoopbackHttpServer.Reply(s, 200, huge, "image/png", t));
        using var icon = _rig.Send(At(server).Icon("a"));
        Assert.Null(PromotionProtocol.ReadImage(icon));
        Assert.Contains("larger than", icon.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Coordinates arrive as JSON numbers and are read as text, members without a counterpart are
    /// ignored, and missing or null members still give a location object.
    /// </summary>
    [Theory]
    [InlineData("{\"city\":\"Lyon\",\"continent\":\"Europe\",\"country\":\"France\",\"lat\":45.76,\"lon\":4.83,\"extra\":{\"a\":1}}", "Lyon|France|Europe|4.83|45.76")]
    [InlineData("{\"city\":null}", "||||")]
    [InlineData("{}", "||||")]
    public void Geolocation_reads_the_members_it_names(string json, string expected)
    {
        using var server = new LoopbackHttpServer((_, s, t) => LoopbackHttpServer.Reply(s, 200, Encoding.UTF8.GetBytes(json), "application/json", t));
        using var geo = _rig.Send(At(server).Geolocation());
        var c = PromotionProtocol.ReadGeolocation(geo);
        Assert.NotNull(c);
        // string.Join writes null as nothing, so "||||" stands for five members that are each null
        // or empty. Longitude comes before latitude, unlike in the JSON.
        Assert.Equal(expected, string.Join('|', c.city, c.country, c.continent, c.lon, c.lat));
    }

    /// <summary>
    /// The first two rows are valid JSON of another shape, an array and a string, and are turned
    /// down just like text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("no json")]
    [InlineData("")]
    public void A_geolocation_reply_that_is_no_JSON_object_gives_no_location(string body)
    {
        using var server = Answering(body);
        using var geo = _rig.Send(At(server).Geolocation());
        Assert.Null(PromotionProtocol.ReadGeolocation(geo));
        Assert.Contains(_rig.Log, l => l.StartsWith("JSON for Country", StringComparison.Ordinal));
        _rig.AssertKeyNeverLogged();
    }

    /// <summary>
    /// Covers a missing host, plain http to a remote host, another scheme and a host without a
    /// scheme.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://geo.example.com")]
    [InlineData("ftp://geo.example.com")]
    [InlineData("geo.example.com")]
    public void The_key_is_never_sent_to_or_logged_for_a_host_it_may_not_go_to(string geolocationHost)
    {
        var p = new PromotionProtocol(_rig.Demo.Promotion.Host, geolocationHost, PromoRig.SecretKey, PromoRig.OwnId);
        // An unacceptable host gives an empty address, so the key is never put into one. The
        // request can still be sent, and it fails like any other, which gives callers a single
        // failure path.
        Assert.Equal("", p.GeolocationUrl);
        using var geo = _rig.Send(p.Geolocation());
        Assert.Null(PromotionProtocol.ReadGeolocation(geo));
        Assert.StartsWith(": Error: ", _rig.Log.Last(), StringComparison.Ordinal);
        _rig.AssertKeyNeverLogged();
    }

    /// <summary>
    /// The label is the last path segment once the query or fragment is cut off:
    /// ".../v2/lookup#key=abc" gives "lookup", while a path ending in a slash gives an empty label.
    /// </summary>
    [Theory]
    [InlineData("https://geo.example.com/json/?key=abc", "")]
    [InlineData("https://geo.example.com/json?key=abc", "json")]
    [InlineData("https://geo.example.com/v2/lookup#key=abc", "lookup")]
    [InlineData("https://geo.example.com/json/", "")]
    public void The_geolocation_label_never_carries_the_query(string url, string label)
        => Assert.Equal(label, PromotionProtocol.GeolocationLabel(url));

    /// <summary>
    /// Letters, digits, ".", "_", "-" and "~" pass unchanged and the other characters shown are
    /// percent-encoded. A space becomes "%20" here, not the "+" used in form bodies.
    /// </summary>
    [Theory]
    [InlineData("com.maker.app", "com.maker.app")]
    [InlineData("com.maker_app-2~x", "com.maker_app-2~x")]
    [InlineData("../../admin", "..%2F..%2Fadmin")]
    [InlineData("a?b=c#d", "a%3Fb%3Dc%23d")]
    [InlineData("a b&c", "a%20b%26c")]
    [InlineData("", "")]
    public void Identifiers_from_the_server_are_escaped_in_every_address(string identifier, string part)
    {
        // The trailing slash on the promotion host must not turn into a double slash in the
        // addresses below.
        var p = new PromotionProtocol("https://promo.example.com/", "https://geo.example.com", "k", PromoRig.OwnId);
        Assert.Equal("https://promo.example.com/cp/icons/" + part + ".png", p.IconAddress(identifier));
        Assert.Equal("https://promo.example.com/velto_ads/app_banners/" + part + ".png", p.BannerAddress(identifier));
        Assert.Equal("https://play.google.com/store/apps/details?id=" + part, PromotionProtocol.StorePage(identifier));
    }

    [Theory]
    [InlineData("https://promo.example.com", true)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    [InlineData("http://promo.example.com", false)]
    [InlineData("http://10.0.0.2", false)]
    [InlineData("ftp://promo.example.com", false)]
    [InlineData("promo.example.com", false)]
    [InlineData("", false)]
    public void A_remote_host_must_use_https(string host, bool acceptable)
    {
        Assert.Equal(acceptable, PromotionProtocol.IsAcceptableHost(host, out string reason));
        // The reason is empty exactly when the host is accepted, so a refusal comes with an
        // explanation.
        Assert.Equal(acceptable, reason == "");
    }
}
