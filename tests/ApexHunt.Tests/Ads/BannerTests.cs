/*
 * Exercises the banner from request to removal, and the way ad events cross from the network's
 * thread to the main one. Many tests answer the status request with "No", since the banner comes
 * up even then. Answered has to run before bannerView is read, and a further wait gives the strip
 * time to appear. Results are read from the network's banner object, from the strip that
 * AdScreenView shows, or from both.
 */
using ApexHunt.Ads;
using ApexHunt.Engine.Settings;
using ApexHunt.Engine.UI;
using ApexHunt.Platform;
using ApexHunt.Platform.AdNetwork;

namespace ApexHunt.Tests.Ads;

public sealed class BannerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_removing_ads_while_running_hide_and_show_leave_the_banner_as_it_was(bool visibleBefore)
    {
        using var rig = new AdsRig(reply: "No").Answered();
        rig.Wait(1f);
        var view = rig.Ads.GetComponent<AdScreenView>()!;
        if (!visibleBefore) rig.Ads.hideBannerAd();
        rig.Host.Step();
        Assert.Equal(visibleBefore, view.Strip.ActiveSelf);

        rig.Ads.RemoveAds();
        Assert.Equal(1, PlayerPrefs.GetInt("RemoveAds"));
        // The flag must already be saved when RemoveAds returns, not left for a later save.
        Assert.False(rig.Engine.Settings.HasUnsavedChanges);

        rig.Ads.hideBannerAd();
        rig.Ads.ShowBannerAds();
        // Each case ends on the call that would change its state if it still worked: a visible
        // banner gets hide, show, hide and would end hidden, while a hidden one gets hide, show
        // and would end visible.
        if (visibleBefore) rig.Ads.hideBannerAd();
        rig.Wait(1f);
        Assert.Equal(visibleBefore, rig.Ads.bannerView!.IsVisible);
        Assert.Equal(visibleBefore, view.Strip.ActiveSelf);
    }

    [Theory]
    [InlineData(Banner_Pos.Top, AdPosition.Top, 0f)]
    [InlineData(Banner_Pos.Bottom, AdPosition.Bottom, 1f)]
    public void The_banner_sits_at_the_configured_edge(Banner_Pos position, AdPosition edge, float anchorY)
    {
        using var rig = new AdsRig(c => c.BannerPos = position, reply: "No").Answered();
        rig.Wait(1f);
        Assert.Equal(edge, rig.Ads.bannerView!.Position);
        Assert.Equal(AdSize.SmartBanner, rig.Ads.bannerView.Size);
        var strip = rig.Ads.GetComponent<AdScreenView>()!.Strip.GetComponent<UIRect>()!;
        // Y grows downwards, so anchor 0 is the top edge and 1 the bottom.
        Assert.Equal(anchorY, strip.AnchorMin.Y);
        // Edge to edge at a narrow screen too, so the "Ad" badge at its left end is in view.
        rig.Engine.Input.ScreenWidth = 800;
        rig.Engine.Input.ScreenHeight = 600;
        rig.Host.Step();
        Assert.Equal(0f, strip.ScreenRect.X, 3);
        Assert.Equal(800f, strip.ScreenRect.Width, 3);
    }

    // The options page fills the screen: with a banner along an edge it gives that edge up, so
    // the strip covers neither its BACK button nor its first row, and takes it back when the
    // banner goes.
    [Theory]
    [InlineData(Banner_Pos.Top)]
    [InlineData(Banner_Pos.Bottom)]
    public void The_options_page_keeps_clear_of_the_banner(Banner_Pos position)
    {
        using var rig = new AdsRig(c => c.BannerPos = position, reply: "No").Answered();
        rig.Wait(1f);
        var strip = rig.Ads.GetComponent<AdScreenView>()!.Strip.GetComponent<UIRect>()!;
        var options = ApexHunt.Screens.Options.OptionsScreen.Open(rig.Engine);
        rig.Host.Step(2);
        var window = options.Window.ScreenRect;
        var banner = strip.ScreenRect;
        // A strip without height would let the comparisons below pass without proving anything.
        Assert.True(banner.Height > 0f);
        // At the top the window must start at or below the strip's lower edge; at the bottom it
        // must end at or above the strip's upper edge.
        if (position == Banner_Pos.Top) Assert.True(window.Y >= banner.Y + banner.Height, $"window {window}, banner {banner}");
        else Assert.True(window.Y + window.Height <= banner.Y, $"window {window}, banner {banner}");

        rig.Ads.hideBannerAd();
        rig.Host.Step(2);
        var full = options.Window.ScreenRect;
        Assert.True(full.Height > window.Height, $"the window did not grow back: {full} after {window}");
    }

    [Fact]
    public void A_second_banner_request_destroys_the_first_before_the_new_one_is_made()
    {
        using var rig = new AdsRig(reply: "No").Answered();
        var first = rig.Ads.bannerView!;
        rig.Ads.RequestBannerAd();
        Assert.True(first.IsDestroyed);
        // Comparing the whole list also shows that the network no longer holds the destroyed
        // banner.
        Assert.Equal([rig.Ads.bannerView!], rig.Network.Banners);
    }

    [Fact]
    public void A_failed_rewarded_interstitial_load_leaves_it_empty_and_raises_nothing()
    {
        int raised = 0;
        using var rig = new AdsRig(network: new AdNetworkOptions { Fill = 0f });
        // The listener goes on before Answered, which lets the loads begin; added later, it could
        // miss failures and the count would fall short.
        rig.Ads.OnAdFailedToLoadEvent.AddListener(() => Interlocked.Increment(ref raised));
        rig.Answered();
        rig.Wait(2f);
        Assert.Null(rig.Ads.rewardedInterstitialAd);
        // The banner, interstitial and rewarded ad each failed; the rewarded interstitial said nothing.
        Assert.Equal(3, raised);
    }

    [Fact]
    public void Network_events_are_raised_off_the_main_thread_and_main_thread_listeners_run_in_the_next_frame()
    {
        int main = Environment.CurrentManagedThreadId;
        // The starting values make a missing event fail the test: raisedOn starts as the main
        // thread, which the first assertion rejects, and ranOn starts at -1, which is not the main
        // thread's id.
        int raisedOn = main, ranOn = -1, frameRan = -1, frameRaised = -1;
        using var rig = new AdsRig(reply: "No");
        rig.Ads.OnAdLoadedEvent.AddListener(() =>
        {
            raisedOn = Environment.CurrentManagedThreadId;
            // This keeps the frame of the first event while frameRan keeps that of the last, so a
            // second load in a later frame would break the comparison at the end.
            frameRaised = Volatile.Read(ref frameRaised) < 0 ? rig.Engine.Clock.FrameCount : frameRaised;
        });
        rig.Ads.OnAdLoadedEvent.AddListener(MainThreadListener.On(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            frameRan = rig.Engine.Clock.FrameCount;
        }));
        rig.Answered();
        rig.Wait(1f);

        Assert.NotEqual(main, raisedOn);
        Assert.Equal(main, ranOn);
        // An event raised during frame 12, for example, must reach the wrapped listener in frame
        // 13.
        Assert.Equal(frameRaised + 1, frameRan);
    }
}
