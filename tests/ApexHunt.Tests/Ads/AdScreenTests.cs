/*
 * Drives the ad screen through a headless host: an AdsRig starts an ads manager on a stepped
 * network, the test asks for an ad, clicks the view's close button, then checks both the network's
 * state and what the view shows. Order matters: Answered lets the status reply in, Wait gives the
 * ads simulated time to load, and a Step after a show call comes before the view is read. The last
 * test leaves out Answered because it needs the request still in flight.
 */
using ApexHunt.Ads;
using ApexHunt.Engine;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Ads;

public sealed class AdScreenTests
{
    [Fact]
    public void The_player_closes_a_full_screen_ad_with_its_button_and_the_closed_event_follows()
    {
        int closed = 0;
        using var rig = new AdsRig();
        // Interlocked is needed because the network raises its events off the main thread.
        rig.Ads.OnAdClosedEvent.AddListener(() => Interlocked.Increment(ref closed));
        rig.Answered();
        rig.Wait(2f);
        var view = rig.Ads.GetComponent<AdScreenView>()!;
        Assert.True(view.Strip.ActiveSelf);

        rig.Ads.ShowInterstitialAds();
        rig.Host.Step();
        Assert.True(view.FullScreen.ActiveSelf);
        // The banner steps aside while a full-screen ad covers the screen.
        Assert.False(view.Strip.ActiveSelf);

        rig.Host.ClickWidget(view.CloseButton);
        rig.Wait(0.3f);
        Assert.Null(rig.Network.Presented);
        Assert.False(view.FullScreen.ActiveSelf);
        Assert.True(view.Strip.ActiveSelf);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_rewarded_ad_counts_down_to_its_reward_and_a_video_can_be_skipped_with_the_same_button()
    {
        using var rig = new AdsRig().Answered();
        rig.Wait(2f);
        var view = rig.Ads.GetComponent<AdScreenView>()!;

        rig.Ads.ShowRewardedVideo();
        rig.Wait(1.5f);
        Assert.Equal("Reward in 4 s", view.TimerText);
        // 1.5 s and 4 s make 5.5 s in all, which is past the end of the countdown.
        rig.Wait(4f);
        Assert.Equal("Reward granted", view.TimerText);
        rig.Host.ClickWidget(view.CloseButton);
        rig.Wait(0.3f);

        // The network's interstitial is next; then the video network's placement.
        rig.Ads.ShowInterstitialAds();
        rig.Host.Step();
        // Closing the interstitial uses it up, so the next request falls through to the video
        // network.
        rig.Host.ClickWidget(view.CloseButton);
        rig.Wait(0.3f);
        Assert.Null(rig.Network.Presented);
        rig.Ads.ShowInterstitialAds();
        rig.Host.Step();
        Assert.Equal("video", rig.Video.ShowingPlacement);
        Assert.True(view.FullScreen.ActiveSelf);
        // Only lines written after this point are searched, so the check concerns the skipped
        // video and not the rewarded ad granted earlier.
        int lines = rig.Lines.Count;
        rig.Host.ClickWidget(view.CloseButton);
        rig.Wait(0.3f);
        Assert.Null(rig.Video.ShowingPlacement);
        Assert.DoesNotContain("Reward Granted", rig.Lines.Skip(lines));
    }

    [Fact]
    public void A_status_task_abandoned_with_its_manager_releases_its_request()
    {
        using var rig = new AdsRig(reply: "Yes");
        rig.Host.Step();
        Assert.Equal(1, rig.Engine.Http.InFlight);
        // Gone before another frame runs, so a reply that lands meanwhile cannot reach the task.
        EngineObject.DestroyImmediate(rig.Ads.GameObject);
        rig.Host.Step();
        Assert.Null(AdsManager.instance);
        // The reply, whenever it comes, finds nobody to start networks for.
        rig.Engine.Http.WaitForReply(TimeSpan.FromSeconds(5));
        rig.Host.Step(3);
        Assert.DoesNotContain("abcdef", rig.Lines);
    }
}
