/*
 * Pins down the order in which a request for an interstitial is served: the network's own ad, then
 * the video network's, then the house ad, and last the "No Ad Found" line. ShowInterstitialAds
 * goes through the whole chain, while ShowInterstitialForPause reaches neither the house ad nor
 * the line. Tests empty a source by showing its ad once or by setting its Fill to 0. The second
 * class covers the house ad and the promotion icon, which the rig replaces with probes that count
 * their calls.
 */
using ApexHunt.Ads;
using ApexHunt.Platform.AdNetwork;
using ApexHunt.Platform.VideoAds;

namespace ApexHunt.Tests.Ads;

public sealed class InterstitialTests
{
    [Fact]
    public void Two_calls_show_the_network_interstitial_then_the_video_one_and_a_third_falls_to_the_house_ad()
    {
        using var rig = new AdsRig().Answered();
        rig.Wait(2f);
        Assert.True(rig.Ads.interstitialAd!.IsLoaded());
        Assert.True(rig.Video.IsReady("video"));

        rig.Ads.ShowInterstitialAds();
        Assert.Same(rig.Ads.interstitialAd, rig.Network.Presented);
        // The ad is closed before the next request, so that the second call finds the screen free.
        rig.Network.CloseFullScreen();
        rig.Wait(0.5f);

        // Shown once, it is used up; nothing reloads it.
        rig.Ads.ShowInterstitialAds();
        Assert.Null(rig.Network.Presented);
        Assert.Equal("video", rig.Video.ShowingPlacement);
        rig.Video.Close();
        // One frame only: a longer wait could let the placement finish loading and take the third
        // call from the house ad.
        rig.Host.Step();

        // The video placement is loading again, so the house ad's countdown runs.
        rig.Ads.ShowInterstitialAds();
        Assert.Equal(1, rig.HouseAd!.CountDowns);
        // A house ad counts as an ad found, so the line must not appear.
        Assert.DoesNotContain("No Ad Found", rig.Lines);
    }

    [Fact]
    public void With_the_house_ad_off_and_nothing_ready_only_No_Ad_Found_is_written()
    {
        // All three sources are shut off here: the house ad by its setting, the two networks by a
        // Fill of 0.
        using var rig = new AdsRig(c => c.useVeltoAds = LoadVeltoAd.No, network: new AdNetworkOptions { Fill = 0f }, video: new VideoNetworkOptions { Fill = 0f }).Answered();
        rig.Wait(2f);

        rig.Ads.ShowInterstitialAds();
        rig.Wait(0.5f);

        Assert.Equal(1, rig.Lines.Count(l => l == "No Ad Found"));
        Assert.Null(rig.Network.Presented);
        Assert.Null(rig.Video.ShowingPlacement);
    }

    [Fact]
    public void The_short_policy_never_starts_the_house_ad_and_stays_silent()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions { Fill = 0f }, video: new VideoNetworkOptions { Fill = 0f }).Answered();
        rig.Wait(2f);
        // Taken after the loads have failed, so that whatever they logged is not blamed on the
        // pause request.
        int lines = rig.Lines.Count;

        rig.Ads.ShowInterstitialForPause();
        rig.Host.Step();
        Assert.Equal(0, rig.HouseAd!.CountDowns);
        Assert.Equal(lines, rig.Lines.Count);

        // The full policy does start the house ad in the same state, which shows that the zero
        // above came from the policy and not from a missing house ad.
        rig.Ads.ShowInterstitialAds();
        Assert.Equal(1, rig.HouseAd.CountDowns);
    }

    /// <summary>
    /// "No" is a refusal from the server; null starts no server at all, so the request is refused
    /// before it leaves. Only "Yes" may lead to an ad.
    /// </summary>
    [Theory]
    [InlineData("No", false)]
    [InlineData(null, false)]
    [InlineData("Yes", true)]
    public void Before_the_answer_and_after_a_refusal_nothing_is_shown_or_logged(string? reply, bool answered)
    {
        // Without load latency, an ad that fails to appear cannot be put down to slow loading.
        using var rig = new AdsRig(reply: reply, network: new AdNetworkOptions { LoadLatency = 0f });
        rig.Host.Step();
        // Asked while the answer is still outstanding.
        rig.Ads.ShowInterstitialAds();
        Assert.Null(rig.Network.Presented);

        rig.Answered();
        rig.Wait(1f);
        rig.Ads.ShowInterstitialAds();
        Assert.Equal(answered, rig.Network.Presented is not null);
        Assert.DoesNotContain("No Ad Found", rig.Lines);
    }
}

public sealed class HouseAdScreenTests
{
    [Theory]
    [InlineData(ApexHunt.Engine.Platform.ScreenOrientation.Portrait, "PortraitAds")]
    [InlineData(ApexHunt.Engine.Platform.ScreenOrientation.PortraitUpsideDown, "PortraitAds")]
    [InlineData(ApexHunt.Engine.Platform.ScreenOrientation.AutoRotation, "PortraitAds")]
    [InlineData(ApexHunt.Engine.Platform.ScreenOrientation.LandscapeLeft, "LandscapeAds")]
    [InlineData(ApexHunt.Engine.Platform.ScreenOrientation.LandscapeRight, "LandscapeAds")]
    public void The_house_ad_screen_follows_the_orientation_and_gets_the_protocol_before_it_loads(ApexHunt.Engine.Platform.ScreenOrientation orientation, string asset)
    {
        // The orientation is set before the scene loads, so it is in place when the manager picks
        // its asset. Only the two landscape values give "LandscapeAds"; auto-rotation counts as
        // portrait.
        using var rig = new AdsRig(beforeStart: e => ((ApexHunt.Engine.Platform.FakePlatform)e.Platform).Orientation = orientation).Answered();
        var houseAd = rig.HouseAd!;
        Assert.Equal(asset, houseAd.GameObject.Name);
        Assert.Equal(1, houseAd.Loads);
        // House ad and icon must hold the manager's own protocol object, not an equal one.
        Assert.Same(rig.Ads.Protocol, houseAd.Protocol);
        Assert.Same(rig.Ads.Protocol, rig.CrossPromotion!.Protocol);
        Assert.Equal(rig.Server!.Host + "/velto_ads/veltoads.php", houseAd.Protocol!.HouseAdUrl);
    }

    [Fact]
    public void Show_and_hide_of_the_promotion_icon_reach_it_only_while_cross_promotion_is_on()
    {
        using var on = new AdsRig(reply: "No").Answered();
        on.Ads.ShowCP();
        on.Ads.HideCP();
        // Read before the second rig is built, because the probe is found through a static search
        // and not through this rig's own reference.
        Assert.Equal((1, 1), (on.CrossPromotion!.Shown, on.CrossPromotion.Hidden));

        using var off = new AdsRig(c => c.AllowCP = CrossPromotion.No, reply: "No").Answered();
        // With cross-promotion off there is no icon to call, and both requests must pass without
        // throwing.
        off.Ads.ShowCP();
        off.Ads.HideCP();
        Assert.Null(off.CrossPromotion);
    }
}
