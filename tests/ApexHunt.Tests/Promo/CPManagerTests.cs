/*
 * Runs a CPManager in a headless engine against loopback servers and checks its requests, its
 * public state and whether its icon shows. Each test creates the manager through PromoScene, and
 * most then call Settle, which steps frames until no HTTP exchange is in flight, before asserting.
 * A launch is a chain: geolocation lookup, promotion POST, icon GET, where a failed lookup or a
 * "No" reply stops what follows. PromoScene clears the static CPManager.instance when it is made
 * and disposed, because a manager that finds another one registered destroys itself.
 */
using System.Text;
using ApexHunt.Engine;
using ApexHunt.Engine.UI;
using ApexHunt.Promo;
using ApexHunt.Promo.Demo;

namespace ApexHunt.Tests.Promo;

public sealed class CPManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every theory row gets its
    /// own engine, servers, log and request queues.
    /// </summary>
    private readonly PromoScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private List<string> Targets(LoopbackHttpServer server) => server.Received.Select(r => r.Method + " " + r.Target).ToList();

    [Fact]
    public void A_launch_locates_the_player_asks_for_a_promotion_and_keeps_the_icon_ready_but_hidden()
    {
        var cp = _scene.CreateCrossPromotion();
        _scene.Settle();

        Assert.True(cp.CPAvailable);
        Assert.Equal("com.apexhunt.crocodilecreek", cp.SelectedIdentifier);
        Assert.Equal(("Africa", "Kenya", "Nairobi", "36.8172", "-1.2864"), (cp.user_continent, cp.user_country, cp.user_city, cp.user_lon, cp.user_lat));
        Assert.Equal(_scene.Rig.Demo.Promotion.Host + "/cp/cp_manager.php", cp.cp_url);
        Assert.Equal(_scene.Rig.Demo.Promotion.Host + "/cp/icons/", cp.PreIcon_url);
        var promo = _scene.Rig.Demo.Promotion.Received.ToList();
        // The geolocation lookup goes to a separate server, so only the form post and the icon
        // download are counted here.
        Assert.Equal(2, promo.Count);
        Assert.Equal("request=NewRequest&identifier=com.apexhunt.game&city=Nairobi&country=Kenya&region=Africa&platform=Android&Lon=36.8172&Lat=-1.2864", promo[0].BodyText);
        Assert.Equal("GET /cp/icons/com.apexhunt.crocodilecreek.png", promo[1].Method + " " + promo[1].Target);
        Assert.Equal(DemoArt.IconSize, cp.IconImage!.Sprite!.Width);
        // The download leaves the container inactive; becoming visible takes a separate showCp
        // call.
        Assert.False(cp.IconContainer!.ActiveSelf);

        cp.showCp();
        Assert.True(cp.IconContainer.ActiveSelf);
        cp.HideCp();
        Assert.False(cp.IconContainer.ActiveSelf);
        _scene.Rig.AssertKeyNeverLogged();
    }

    [Fact]
    public void An_icon_that_arrives_after_the_show_request_waits_for_the_next_one()
    {
        var cp = _scene.CreateCrossPromotion();
        // One frame only begins the launch chain. The icon is its third reply, so it cannot be
        // there yet when showCp runs.
        _scene.Rig.Host.Step();
        cp.showCp(); // the menu asks before the icon is there
        Assert.False(cp.IconContainer!.ActiveSelf);
        _scene.Settle();
        Assert.True(cp.CPAvailable);
        // The early showCp is not remembered, so the icon's arrival alone leaves the container
        // hidden.
        Assert.False(cp.IconContainer.ActiveSelf);
        cp.showCp(); // e.g. after the privacy alert closes
        Assert.True(cp.IconContainer.ActiveSelf);
    }

    [Fact]
    public void A_hide_before_the_icon_is_available_hides_the_container_and_a_show_then_does_nothing()
    {
        var cp = _scene.CreateCrossPromotion();
        // Forced visible by hand, since the container would otherwise be hidden already and HideCp
        // could do nothing unnoticed. No frame has run, so no icon is available.
        cp.IconContainer!.SetActive(true);
        cp.HideCp();
        Assert.False(cp.IconContainer.ActiveSelf);
        cp.showCp();
        Assert.False(cp.IconContainer.ActiveSelf);
    }

    [Theory]
    [InlineData("No", false, "")]
    [InlineData("No\n", true, "No\n")]
    [InlineData("", true, "")]
    public void The_promotion_reply_decides_whether_an_icon_is_fetched(string reply, bool fetched, string identifier)
    {
        // Answers the POST with the row's reply and the icon GET with 404, so CPAvailable stays
        // false even where an identifier was accepted. For "No\n" the identifier keeps its line
        // break and the second target is "/cp/icons/No%0A.png".
        using var server = new LoopbackHttpServer((r, s, t) => r.Method == "POST"
            ? LoopbackHttpServer.Reply(s, 200, reply, t)
            : LoopbackHttpServer.Reply(s, 404, "Not Found", t));
        var cp = _scene.CreateCrossPromotion(new PromotionProtocol(server.Host, _scene.Rig.Demo.Geolocation.Host, PromoRig.SecretKey, PromoRig.OwnId));
        _scene.Settle();

        Assert.Equal(identifier, cp.SelectedIdentifier);
        Assert.False(cp.CPAvailable);
        var targets = Targets(server);
        Assert.Equal(fetched ? ["POST /cp/cp_manager.php", "GET /cp/icons/" + Uri.EscapeDataString(identifier) + ".png"] : ["POST /cp/cp_manager.php"], targets);
        cp.showCp();
        Assert.False(cp.IconContainer!.ActiveSelf);
        if (fetched) Assert.Contains("HTTP/1.1 404 Not Found", _scene.Rig.Log);
    }

    [Theory]
    [InlineData(500, ": HTTP Error: HTTP/1.1 500 Internal Server Error")]
    [InlineData(0, ": Error: ")]
    public void A_failed_geolocation_logs_one_error_line_without_its_key_and_sends_no_promotion_request(int status, string line)
    {
        using var geo = new LoopbackHttpServer((_, s, t) => LoopbackHttpServer.Reply(s, status, "{}", t));
        // Status 0 stands for a refused connection: the manager gets a port without a listener,
        // and the geo server is never contacted.
        string geoHost = status == 0 ? PromoRig.RefusingHost() : geo.Host;
        var cp = _scene.CreateCrossPromotion(new PromotionProtocol(_scene.Rig.Demo.Promotion.Host, geoHost, PromoRig.SecretKey, PromoRig.OwnId));
        _scene.Settle();

        Assert.Contains(_scene.Rig.Log, l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.Empty(_scene.Rig.Demo.Promotion.Received);
        Assert.False(cp.CPAvailable);
        _scene.Rig.AssertKeyNeverLogged();
    }

    [Fact]
    public void Without_network_at_start_no_exchange_is_made_in_this_launch()
    {
        // Set before the first frame, because the manager looks at the network when it starts.
        // Restoring it three frames later triggers no retry.
        _scene.Platform.NetworkReachable = false;
        var cp = _scene.CreateCrossPromotion();
        _scene.Rig.Host.Step(3);
        _scene.Platform.NetworkReachable = true;
        _scene.Rig.Host.Step(3);
        // A request still under way would not yet show in Received, so the in-flight count is
        // checked as well.
        Assert.Equal(0, _scene.Rig.Host.Engine.Http.InFlight);
        Assert.Empty(_scene.Rig.Demo.Geolocation.Received);
        Assert.False(cp.CPAvailable);
    }

    [Fact]
    public void A_tap_opens_the_store_page_and_reports_the_click_each_time_but_not_without_network()
    {
        var cp = _scene.CreateCrossPromotion();
        _scene.Settle();
        // Empties the queue of the launch's own requests, leaving only click reports to be counted
        // below.
        while (_scene.Rig.Demo.Promotion.Received.TryDequeue(out _)) { }

        cp.OnCPIconClick();
        cp.OnCPIconClick();
        _scene.Settle();
        var reports = _scene.Rig.Demo.Promotion.Received.ToList();
        Assert.Equal(["request=ClickUpdate&identifier=com.apexhunt.game", "request=ClickUpdate&identifier=com.apexhunt.game"], reports.Select(r => r.BodyText));
        Assert.Equal(2, _scene.Rig.Log.Count(l => l == "Done"));

        _scene.Platform.NetworkReachable = false;
        cp.OnCPIconClick();
        _scene.Rig.Host.Step(3);
        // The third tap, made offline, still opens the store page, hence three targets but only
        // two reports.
        Assert.Equal(Enumerable.Repeat("https://play.google.com/store/apps/details?id=com.apexhunt.crocodilecreek", 3), _scene.Platform.OpenedTargets);
        Assert.Equal(2, _scene.Rig.Demo.Promotion.Received.Count);
    }

    [Fact]
    public void A_pressed_icon_tile_is_the_button()
    {
        var cp = _scene.CreateCrossPromotion();
        _scene.Settle();
        cp.showCp();
        _scene.Rig.Host.Step();
        // Goes through the engine's widget click instead of calling OnCPIconClick, which also
        // covers the link from the tile to its handler.
        _scene.Rig.Host.ClickWidget(cp.IconContainer!);
        Assert.Single(_scene.Platform.OpenedTargets);
    }

    [Fact]
    public void A_second_manager_destroys_itself_at_once_and_starts_no_exchange()
    {
        var first = _scene.CreateCrossPromotion();
        _scene.Settle();
        // Taken after the first manager has settled, so any later growth could come only from the
        // second.
        int requests = _scene.Rig.Demo.Promotion.Received.Count + _scene.Rig.Demo.Geolocation.Received.Count;

        var second = _scene.CreateCrossPromotion();
        _scene.Settle();
        // Compared with == because Assert.Null looks at the bare reference and would bypass an
        // equality operator defined by the type.
        Assert.True(second == null);
        Assert.Same(first, CPManager.instance);
        Assert.Equal(requests, _scene.Rig.Demo.Promotion.Received.Count + _scene.Rig.Demo.Geolocation.Received.Count);
    }

    [Fact]
    public void A_hostile_identifier_cannot_reach_another_path_on_the_server()
    {
        using var server = new LoopbackHttpServer((r, s, t) => LoopbackHttpServer.Reply(s, r.Method == "POST" ? 200 : 404, r.Method == "POST" ? "../../admin/delete?all=1#x" : "Not Found", t));
        var cp = _scene.CreateCrossPromotion(new PromotionProtocol(server.Host, _scene.Rig.Demo.Geolocation.Host, "k", PromoRig.OwnId));
        _scene.Settle();
        // Index 1 is the icon request that follows the POST. With each "/" sent as %2F, "?" as %3F
        // and "#" as %23, the whole reply stays one file name under /cp/icons/; the dots need no
        // escaping once the slashes are gone.
        Assert.Equal("GET /cp/icons/..%2F..%2Fadmin%2Fdelete%3Fall%3D1%23x.png", Targets(server)[1]);
    }
}
