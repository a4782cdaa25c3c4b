/*
 * Drives a house ad through loading, showing, counting down and closing, and checks what the
 * player would see and what went over the network. Most tests start a loopback server whose
 * details reply is one text with fields split by "$", point the ad at it, call LoadAd and let the
 * scene settle before reading anything. Requests and pictures come back while settling, so checks
 * on them must follow Settle. The countdown, closing and privacy tests need no server and step the
 * rig's clock themselves. The scene is shared by the helpers and the body of a test, and xUnit
 * builds a new instance for each test case.
 */
using ApexHunt.Engine;
using ApexHunt.Promo;
using ApexHunt.Promo.Demo;

namespace ApexHunt.Tests.Promo;

public sealed class VeltoAdsTests : IDisposable
{
    private readonly PromoScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A server whose details reply is <paramref name="details"/> and whose pictures
    /// are the demo's icon and banner of "com.apexhunt.elephantrun".</summary>
    private LoopbackHttpServer Serving(string details)
    {
        var catalog = DemoCatalog.Shipped();
        var app = catalog.apps.First(a => a.identifier == "com.apexhunt.elephantrun");
        byte[] icon = DemoArt.IconPng(app), banner = DemoArt.BannerPng(app);
        // A POST gets the details only when its body is exactly "request=NewRequest"; another
        // POST, such as the click report "request=OnClick", gets a plain "OK". A GET is told apart
        // by its path: one containing "app_banners" gets the banner, any other the icon.
        return new LoopbackHttpServer((r, s, t) => r.Method == "POST"
            ? LoopbackHttpServer.Reply(s, 200, r.BodyText == "request=NewRequest" ? details : "OK", t)
            : LoopbackHttpServer.Reply(s, 200, r.Path.Contains("app_banners", StringComparison.Ordinal) ? banner : icon, "image/png", t));
    }

    private PromotionProtocol At(LoopbackHttpServer server) => new(server.Host, server.Host, "k", PromoRig.OwnId);

    /// <summary>
    /// Sorted by ordinal text, because the order in which the icon and banner requests arrive
    /// should not decide a test. Expected lists must therefore be written in sorted order, with GET
    /// before POST, although the details POST has to be answered first.
    /// </summary>
    private static List<string> Targets(LoopbackHttpServer server) => server.Received.Select(r => r.Method + " " + r.Target + (r.Method == "POST" ? " " + r.BodyText : "")).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void Three_details_fields_fill_the_ad_and_fetch_its_icon_and_banner()
    {
        using var server = Serving("Elephant Run$com.apexhunt.elephantrun$Stampede across the savanna");
        var ad = _scene.CreateHouseAd(At(server));
        ad.LoadAd();
        _scene.Settle();

        Assert.Equal(server.Host + "/velto_ads/veltoads.php", ad.AdsDetailsURL);
        Assert.Equal(["Elephant Run", "com.apexhunt.elephantrun", "Stampede across the savanna"], ad.AppDetails);
        Assert.Equal(("Elephant Run", "Stampede across the savanna"), (ad.Heading!.Text, ad.Subtitle!.Text));
        Assert.Equal([
            "GET /cp/icons/com.apexhunt.elephantrun.png",
            "GET /velto_ads/app_banners/com.apexhunt.elephantrun.png",
            "POST /velto_ads/veltoads.php request=NewRequest",
        ], Targets(server));
        // Comparing each sprite's width with its own source picture shows that the icon and the
        // banner reached the right widgets.
        Assert.Equal((DemoArt.IconSize, DemoArt.BannerWidth), (ad.Icon!.Sprite!.Width, ad.Banner!.Sprite!.Width));
        // The log is a collection of lines, so one entry has to equal this text exactly.
        Assert.Contains("LandscapeLeft", _scene.Rig.Log);
    }

    /// <summary>
    /// Two fields give the heading and the identifier but no subtitle and no pictures. Four fields
    /// load like three, with the extra one only lengthening AppDetails.
    /// </summary>
    [Theory]
    [InlineData("Elephant Run$com.apexhunt.elephantrun", false)]
    [InlineData("Elephant Run$com.apexhunt.elephantrun$Stampede$ignored", true)]
    public void Two_fields_stop_after_the_heading_and_a_fourth_is_kept_but_unused(string details, bool fetched)
    {
        using var server = Serving(details);
        var ad = _scene.CreateHouseAd(At(server));
        // A known text is set before loading, so a subtitle that was never written can be told
        // from one that was filled or cleared.
        ad.Subtitle!.Text = "from the layout";
        ad.LoadAd();
        _scene.Settle();

        Assert.Equal("Elephant Run", ad.Heading!.Text);
        Assert.Equal(fetched ? "Stampede" : "from the layout", ad.Subtitle.Text);
        // Three requests are the details POST, the icon and the banner; one is the details POST
        // alone. This is counted before the download click, which adds a POST of its own.
        Assert.Equal(fetched ? 3 : 1, server.Received.Count);
        Assert.Equal(fetched ? 4 : 2, ad.AppDetails.Length);

        // The store page for field 1 opens either way, and the ad stays open.
        _scene.Show(ad);
        ad.ButtonMethods("DownloadNow");
        _scene.Settle();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.apexhunt.elephantrun"], _scene.Platform.OpenedTargets);
        Assert.Contains(server.Received, r => r.BodyText == "request=OnClick");
        Assert.True(ad.IsOpen);
    }

    /// <summary>
    /// Both cases end without a field 1: "Only a title" splits into a single field, and null stands
    /// for a details request that is refused by its host, so nothing is split at all.
    /// </summary>
    [Theory]
    [InlineData("Only a title")]
    [InlineData(null)]
    public void Download_without_an_identifier_opens_nothing_and_reports_nothing(string? details)
    {
        using var server = Serving(details ?? "");
        var ad = _scene.CreateHouseAd(details is null ? new PromotionProtocol(PromoRig.RefusingHost(), "https://geo.invalid", "k", PromoRig.OwnId) : At(server));
        ad.LoadAd();
        _scene.Settle();
        // Taken after loading, so that the details POST of the title case is already included and
        // only a request caused by the click could change the number. In the null case the server
        // is never addressed.
        int before = server.Received.Count;

        ad.ButtonMethods("DownloadNow");
        _scene.Settle();
        Assert.Empty(_scene.Platform.OpenedTargets);
        Assert.Equal(before, server.Received.Count);
        // Exactly one line mentions the refusal, so the download click added no second failed
        // attempt.
        if (details is null) Assert.Single(_scene.Rig.Log, l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Labels change 1, 2, 3 and 4 s after opening and the skip button shows at 5 s of
    /// real time, though the paused hunt runs game time a thousand times slower.</summary>
    [Fact]
    public void The_skip_countdown_runs_in_real_time_through_a_paused_hunt()
    {
        var ad = _scene.CreateHouseAd();
        _scene.Rig.Host.Step();
        _scene.Rig.Host.Engine.Clock.TimeScale = 0.001f;
        float pausedAt = _scene.Rig.Host.Engine.Clock.Time;
        _scene.Show(ad);
        Assert.True(ad.IsOpen);

        var seen = new List<(int Tenths, string Label, bool Skip)>();
        for (int tenth = 1; tenth <= 52; tenth++)
        {
            // Each step is 0.1 s of real time, so 52 steps cover 5.2 s. At a scale of 0.001 game
            // time moves by only about 0.0052 s, which is why the last check allows 0.01.
            _scene.Rig.Host.Step(1, 0.1f);
            seen.Add((tenth, ad.SkipAdsCountDownText!.Text, ad.SkipButton!.ActiveSelf));
        }
        string At(int tenths) => seen[tenths - 1].Label;
        // Labels are read one tenth before and after each full second, never on it, because adding
        // up 0.1 as a float may land on either side of the boundary.
        Assert.Equal(("5 Sec...", "4 Sec..."), (At(9), At(11)));
        Assert.Equal(("4 Sec...", "3 Sec..."), (At(19), At(21)));
        Assert.Equal(("3 Sec...", "2 Sec..."), (At(29), At(31)));
        Assert.Equal(("2 Sec...", "1 Sec..."), (At(39), At(41)));
        // The list starts at index 0, so these two entries are 4.9 s and 5.1 s.
        Assert.False(seen[48].Skip);
        Assert.True(seen[50].Skip);
        Assert.False(ad.SkipCountDown!.ActiveSelf);
        Assert.True(_scene.Rig.Host.Engine.Clock.Time - pausedAt < 0.01f);
    }

    [Fact]
    public void CloseAds_closes_everything_and_the_next_showing_counts_from_five()
    {
        var ad = _scene.CreateHouseAd();
        _scene.Rig.Host.Step();
        _scene.Show(ad);
        // Past the five seconds, so the skip button is due and closing has a finished countdown to
        // reset.
        _scene.Rig.Host.StepSeconds(5.5f);
        ad.ButtonMethods("PrivacyPolicy");
        Assert.True(ad.PrivacyPolicyPanel!.ActiveSelf);

        ad.ButtonMethods("CloseAds");
        // Closing resets the state at once, without a step: first label, countdown visible, skip
        // button hidden, and the privacy panel closed along with the ad that holds it.
        Assert.Equal((false, "5 Sec...", true, false, false), (ad.IsOpen, ad.SkipAdsCountDownText!.Text, ad.SkipCountDown!.ActiveSelf, ad.SkipButton!.ActiveSelf, ad.PrivacyPolicyPanel.ActiveSelf));

        _scene.Show(ad);
        _scene.Rig.Host.StepSeconds(1.1f);
        Assert.Equal("4 Sec...", ad.SkipAdsCountDownText.Text);
        // Button names are matched exactly: an empty name and "closeads" in lower case do nothing,
        // so the ad stays open.
        ad.ButtonMethods("");
        ad.ButtonMethods("closeads");
        Assert.True(ad.IsOpen);
    }

    [Fact]
    public void The_privacy_panel_opens_and_closes_inside_the_open_ad()
    {
        var ad = _scene.CreateHouseAd(portrait: true);
        _scene.Rig.Host.Step();
        _scene.Show(ad);
        ad.ButtonMethods("PrivacyPolicy");
        // ActiveInHierarchy also needs the parents to be active, so this proves the panel is
        // really visible inside the open ad; ActiveSelf would not.
        Assert.True(ad.PrivacyPolicyPanel!.ActiveInHierarchy);
        ad.ButtonMethods("ClosePrivacyPolicy");
        Assert.False(ad.PrivacyPolicyPanel.ActiveSelf);
        Assert.True(ad.IsOpen);
    }

    [Fact]
    public void A_details_failure_leaves_the_layout_as_it_was()
    {
        using var server = new LoopbackHttpServer((_, s, t) => LoopbackHttpServer.Reply(s, 500, "Internal Server Error", t));
        var ad = _scene.CreateHouseAd(At(server));
        ad.Heading!.Text = "layout";
        ad.LoadAd();
        _scene.Settle();
        Assert.Equal("layout", ad.Heading.Text);
        // After a failed request AppDetails is an empty array rather than null, so callers can
        // test its length.
        Assert.Empty(ad.AppDetails);
        Assert.Contains("HTTP/1.1 500 Internal Server Error", _scene.Rig.Log);
    }
}
