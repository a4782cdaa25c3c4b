/*
 * Starts a desktop host on an empty temporary data folder, lets UseAdsSettings read that folder,
 * and then looks at the resulting AdsConfig and the engine's log. One test leaves the folder
 * without settings, the other puts a settings file in it first.
 */
using ApexHunt.Ads;
using ApexHunt.Desktop;
using ApexHunt.Tests.Ads;

namespace ApexHunt.Tests.Desktop;

public sealed class DesktopAdsTests
{
    [Fact]
    public void Without_a_promotion_server_the_game_is_pointed_at_the_demo_services_and_says_where()
    {
        using var folder = new TempFolder();
        using var host = new DesktopHost(DesktopOptions.Parse(["--data-dir", folder.Path]));
        host.UseAdsSettings(folder.Path);
        var ads = AdsConfig.For(host.Engine);
        Assert.StartsWith("http://127.0.0.1:", ads.PromotionServer, StringComparison.Ordinal);
        Assert.StartsWith("http://127.0.0.1:", ads.GeolocationServer, StringComparison.Ordinal);
        // Recent is searched for a whole entry, so the logged line must be exactly this text with
        // the address, port included.
        Assert.Contains("Demo promotion server on " + ads.PromotionServer, host.Engine.Log.Recent);
    }

    [Fact]
    public void A_configured_promotion_server_is_used_and_no_demo_starts()
    {
        using var folder = new TempFolder();
        // The file has to be in the folder before UseAdsSettings is called.
        File.WriteAllText(folder.File(AdsConfig.FileName), """{ "PromotionServer": "https://promo.example.org" }""");
        using var host = new DesktopHost(DesktopOptions.Parse(["--data-dir", folder.Path]));
        host.UseAdsSettings(folder.Path);
        Assert.Equal("https://promo.example.org", AdsConfig.For(host.Engine).PromotionServer);
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("Demo promotion server", StringComparison.Ordinal));
    }
}
