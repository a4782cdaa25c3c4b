/*
 * Checks what the ads manager does at start-up: notifications and network configuration, the
 * status request, the promotion asset, the banner, and then the remaining networks once the server
 * has answered. AdsRig starts the manager against a stub server whose reply and status each test
 * picks; beforeStart hooks run early enough to change settings or watch the first load request.
 * Only a 200 reply of exactly "Yes" sets allowAds and starts the full-screen formats, whereas the
 * banner does not wait for the reply. Removed ads stop the sequence before anything is requested.
 */
using ApexHunt.Ads;
using ApexHunt.Engine;
using ApexHunt.Engine.Settings;
using ApexHunt.Platform.AdNetwork;

namespace ApexHunt.Tests.Ads;

public sealed class StartUpTests
{
    [Fact]
    public void With_ads_removed_notifications_and_configuration_are_set_but_nothing_is_asked_or_shown()
    {
        using var rig = new AdsRig(beforeStart: e => e.Settings.SetInt("RemoveAds", 1));
        rig.Host.Step();
        // Leaves three seconds in which a delayed request or banner would appear.
        rig.Wait(3f);

        Assert.Single(rig.Ads.Services.Notifications.Pending);
        Assert.True(rig.Network.PauseAppOnBackground);
        Assert.Equal(RequestConfiguration.TagUnspecified, rig.Network.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.Equal(["SIMULATOR"], rig.Network.RequestConfiguration.TestDeviceIds);

        // Together these two rule out a request that is still waiting as well as one that has
        // already arrived.
        Assert.Equal(0, rig.Engine.Http.InFlight);
        Assert.Empty(rig.Server!.Received);
        Assert.Null(rig.Ads.bannerView);
        Assert.Empty(rig.Network.Banners);
        Assert.Null(rig.CrossPromotion);
        Assert.False(rig.Ads.allowAds);
    }

    [Fact]
    public void The_status_request_goes_out_before_the_promotion_asset_and_the_banner_request()
    {
        // Stays at -1 if no banner is ever requested, so a missing banner cannot pass for one
        // requested with nothing in flight.
        int inFlightAtBanner = -1;
        string? bannerUnit = null;
        using var rig = new AdsRig(beforeStart: e =>
        {
            // The manager wakes with the scene; its network is the engine's.
            var network = ApexHunt.Platform.AdPlatform.Of(e).Network;
            // Subscribed before the manager starts, because the banner request goes out during
            // start-up and would be missed afterwards.
            network.LoadRequested += (format, unit, request) =>
            {
                if (format != "banner") return;
                inFlightAtBanner = e.Http.InFlight;
                bannerUnit = unit;
                Assert.Equal([AdsManager.RequestKeyword], request.Keywords);
            };
        });
        rig.Answered();

        var probe = rig.CrossPromotion!;
        // The counts give the order: at the asset's creation one request was in flight and no
        // banner existed, and the same single request was still open when the banner was
        // requested.
        Assert.Equal(1, probe.InFlightAtCreation);
        Assert.Equal(0, probe.BannersAtCreation);
        Assert.Equal(1, inFlightAtBanner);
        // Test mode put the published test unit in place before the banner was asked for.
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", bannerUnit);
        Assert.Equal([("/cp/cp_manager.php", "request=AdsStatus&identifier=com.apexhunt.game")], rig.Server!.Received.ToArray());
    }

    /// <summary>
    /// The comparison is exact: another case, a trailing line break or a leading space all count as
    /// a refusal, and so does a correct body with status 500.
    /// </summary>
    [Theory]
    [InlineData("Yes", 200, true)]
    [InlineData("yes", 200, false)]
    [InlineData("Yes\n", 200, false)]
    [InlineData(" Yes", 200, false)]
    [InlineData("No", 200, false)]
    [InlineData("Yes", 500, false)]
    public void Only_exactly_Yes_allows_ads_and_starts_the_networks_in_order(string reply, int status, bool allowed)
    {
        var formats = new List<string>();
        using var rig = new AdsRig(reply: reply, status: status, beforeStart: e =>
            ApexHunt.Platform.AdPlatform.Of(e).Network.LoadRequested += (format, _, _) => formats.Add(format));
        rig.Answered();

        Assert.Equal(allowed, rig.Ads.allowAds);
        Assert.Equal(allowed, rig.Lines.Contains("abcdef"));
        Assert.Equal(allowed, rig.Video.IsInitialized);
        // A refused run may have no house ad at all, which counts as zero loads.
        Assert.Equal(allowed ? 1 : 0, rig.HouseAd?.Loads ?? 0);
        // The banner is in both lists because it is requested before the reply is known; the other
        // three follow a "Yes", in this order.
        Assert.Equal(allowed ? ["banner", "interstitial", "rewarded", "rewarded interstitial"] : ["banner"], formats);
        if (allowed) Assert.True(rig.Video.TestMode);
        // A refusal is silent; a failed exchange leaves its error text.
        Assert.Equal(status == 500, rig.Lines.Any(l => l.Contains("500", StringComparison.Ordinal)));
    }

    [Fact]
    public void Yes_with_every_switch_off_allows_ads_but_loads_only_the_start_up_banner()
    {
        // The server still answers "Yes" by default, so permission and the network switches are
        // tested apart: allowAds turns true while no switched-off network starts.
        using var rig = new AdsRig(c =>
        {
            c.useAdmob = LoadAdmob.No;
            c.useVideoAds = LoadVideoAds.No;
            c.useVeltoAds = LoadVeltoAd.No;
        });
        rig.Answered();
        rig.Wait(2f);

        Assert.True(rig.Ads.allowAds);
        Assert.False(rig.Video.IsInitialized);
        Assert.Null(rig.HouseAd);
        Assert.Null(rig.Ads.interstitialAd);
        Assert.Null(rig.Ads.rewardedAd);
        Assert.True(rig.Ads.bannerView!.IsVisible);
    }

    [Fact]
    public void A_failed_status_request_keeps_the_banner_and_leaves_every_full_screen_ad_off()
    {
        // A null reply leaves the manager with a host that is no web address, so the status
        // request fails and permission is never given.
        using var rig = new AdsRig(reply: null);
        rig.Answered();
        rig.Wait(2f);

        Assert.Contains(rig.Lines, l => l.Contains("not an http or https address", StringComparison.Ordinal));
        Assert.True(rig.Ads.bannerView!.IsVisible);
        rig.Ads.ShowInterstitialAds();
        rig.Ads.ShowRewardedVideo();
        rig.Wait(1f);
        Assert.Null(rig.Network.Presented);
        // The refused show calls do not write the "No Ad Found" line either.
        Assert.DoesNotContain("No Ad Found", rig.Lines);
    }

    [Fact]
    public void A_second_ads_manager_is_gone_at_once_and_schedules_and_asks_nothing_more()
    {
        AdsManager? second = null;
        // Creates the second manager while the scene "Again" is being built, when the first is
        // already running.
        using var rig = new AdsRig(beforeStart: e => e.Scenes.Add("Again", _ => second = new GameObject("AdsManager").AddComponent<AdsManager>()));
        rig.Answered();
        var first = rig.Ads;
        int pending = first.Services.Notifications.Pending.Count;

        rig.Engine.Scenes.LoadNow("Again");
        rig.Host.Step(5);

        Assert.Same(first, AdsManager.instance);
        // The cast compares the bare reference, proving the object was really created; the plain
        // == on the next line treats a destroyed object as null.
        Assert.NotNull((object?)second);
        Assert.True(second == null, "the later copy should be destroyed");
        // Still only the first manager's status request, even after five more frames; the pending
        // count is checked for the same reason.
        Assert.Single(rig.Server!.Received);
        Assert.Equal(pending, first.Services.Notifications.Pending.Count);
    }
}
