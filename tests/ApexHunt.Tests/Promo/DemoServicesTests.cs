/*
 * Checks the demo promotion backend: when it starts, which catalog it loads, whether its generated
 * pictures decode and how its servers refuse bad requests. The startup and catalog tests read part
 * of their outcome from the log of the _host engine. That host is never passed to the demo
 * classes, yet it has to exist before they run for their lines to be found there.
 */
using System.Text.RegularExpressions;
using ApexHunt.Engine.Hosting;
using ApexHunt.Promo;
using ApexHunt.Promo.Demo;

namespace ApexHunt.Tests.Promo;

public sealed class DemoServicesTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("  ", true)]
    [InlineData("https://promo.example.com", false)]
    public void The_demo_starts_only_without_a_configured_server_and_says_where(string? configured, bool starts)
    {
        using var demo = DemoServices.StartIfUnconfigured(configured, null);
        Assert.Equal(starts, demo is not null);
        // SingleOrDefault throws on a second match, so this also checks that the address is
        // announced at most once.
        var line = _host.Engine.Log.Recent.SingleOrDefault(l => l.StartsWith("Demo promotion server on ", StringComparison.Ordinal));
        if (!starts)
        {
            Assert.Null(line);
            return;
        }
        Assert.Matches(new Regex(@"^Demo promotion server on http://127\.0\.0\.1:\d+$"), line);
        // The prefix "Demo promotion server on " is 25 characters long, so the slice leaves just
        // the address.
        Assert.Equal(demo!.Promotion.Host, line![25..]);
        // The demo address is plain http, which the protocol accepts because it is a loopback
        // address.
        Assert.True(PromotionProtocol.IsAcceptableHost(demo.Promotion.Host, out _));
    }

    [Fact]
    public void A_catalog_in_the_data_folder_replaces_the_shipped_one_and_a_damaged_one_is_passed_over()
    {
        string folder = Directory.CreateTempSubdirectory("apexhunt-demo-").FullName;
        try
        {
            // The status "No" differs from the shipped catalog's "Yes", which shows which of the
            // two was loaded.
            File.WriteAllText(Path.Combine(folder, DemoCatalog.FileName), "{\"adsStatus\":\"No\",\"apps\":[]}");
            Assert.Equal("No", DemoCatalog.Load(folder).adsStatus);

            // Overwrites the same file with malformed JSON: Load must not throw, but return the
            // shipped catalog and log why.
            File.WriteAllText(Path.Combine(folder, DemoCatalog.FileName), "{ broken");
            var fallback = DemoCatalog.Load(folder);
            Assert.Equal("Yes", fallback.adsStatus);
            Assert.NotEmpty(fallback.apps);
            Assert.Contains(_host.Engine.Log.Recent, l => l.Contains("unreadable", StringComparison.Ordinal));
        }
        finally
        {
            // In a finally block so that a failed assertion leaves no temporary folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_app_has_a_decodable_icon_and_banner()
    {
        foreach (var app in DemoCatalog.Shipped().apps)
        {
            Assert.True(ApexHunt.Engine.Imaging.PngDecoder.TryDecode(DemoArt.IconPng(app), out var icon, out _));
            Assert.True(ApexHunt.Engine.Imaging.PngDecoder.TryDecode(DemoArt.BannerPng(app), out var banner, out _));
            Assert.Equal((DemoArt.IconSize, DemoArt.BannerWidth, DemoArt.BannerHeight), (icon!.Width, banner!.Width, banner.Height));
        }
    }

    [Fact]
    public async Task The_demo_server_refuses_unknown_pictures_wrong_methods_and_keyless_lookups()
    {
        using var demo = new DemoServices();
        // A plain HttpClient needs no engine frames and exposes the raw status code: 404 for an
        // unlisted picture, 405 for a GET on the POST-only path, 401 for a lookup without a key.
        using var client = new System.Net.Http.HttpClient();
        Assert.Equal(404, (int)(await client.GetAsync(demo.Promotion.Host + "/cp/icons/unknown.app.png")).StatusCode);
        Assert.Equal(405, (int)(await client.GetAsync(demo.Promotion.Host + PromotionProtocol.PromotionPath)).StatusCode);
        Assert.Equal(401, (int)(await client.GetAsync(demo.Geolocation.Host + "/json/")).StatusCode);
    }
}
