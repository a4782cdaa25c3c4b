/*
 * Covers which network serves a rewarded video and when the reward is granted. With the ad network
 * on, ShowRewardedVideo goes to its rewarded ad, even when the video network is ready too; with it
 * off, the "rewardedVideo" placement is used if it is filled. Most tests call Answered first so
 * that the status reply is in, then wait two simulated seconds for ads to load. Outcomes are read
 * from the reward and failure events, or from the log lines written after a remembered count.
 */
using ApexHunt.Ads;
using ApexHunt.Platform.VideoAds;

namespace ApexHunt.Tests.Ads;

public sealed class RewardedTests
{
    [Fact]
    public void With_the_network_on_every_request_goes_to_its_rewarded_ad_which_grants_after_five_seconds_on_the_main_thread()
    {
        int rewards = 0, failures = 0;
        // Remembered before anything runs, so the listener can compare the thread it is called on
        // with the test's own.
        int mainThread = Environment.CurrentManagedThreadId;
        bool rewardOnMain = false;
        using var rig = new AdsRig();
        // The wrapper brings the call to the main thread, which is why a plain increment is enough
        // here; the unwrapped failure listener below uses Interlocked because it may be called on
        // another thread.
        rig.Ads.OnUserEarnedRewardEvent.AddListener(MainThreadListener.On(() =>
        {
            rewards++;
            rewardOnMain = Environment.CurrentManagedThreadId == mainThread;
        }));
        rig.Ads.OnAdFailedToShowEvent.AddListener(() => Interlocked.Increment(ref failures));
        rig.Answered();
        rig.Wait(2f);
        // The video placement is ready as well, so the choice checked next is a preference and not
        // the only option.
        Assert.True(rig.Video.IsReady("rewardedVideo"));

        rig.Ads.ShowRewardedVideo();
        Assert.Same(rig.Ads.rewardedAd, rig.Network.Presented);
        Assert.Null(rig.Video.ShowingPlacement);
        // The two waits bracket the five-second mark: nothing at 4.5 seconds, one reward at 5.5.
        rig.Wait(4.5f);
        Assert.Equal(0, rewards);
        rig.Wait(1f);
        Assert.Equal(1, rewards);
        Assert.True(rewardOnMain);
        rig.Network.CloseFullScreen();
        rig.Wait(0.5f);

        // Already shown: still the same ad, which reports that it cannot show.
        rig.Ads.ShowRewardedVideo();
        rig.Wait(0.5f);
        Assert.Equal(1, failures);
        // A failed second show does not fall back to the video network, although that has a
        // rewarded placement.
        Assert.Null(rig.Video.ShowingPlacement);
    }

    [Fact]
    public void Closing_the_rewarded_ad_early_grants_nothing()
    {
        int rewards = 0;
        using var rig = new AdsRig();
        rig.Ads.OnUserEarnedRewardEvent.AddListener(() => Interlocked.Increment(ref rewards));
        rig.Answered();
        rig.Wait(2f);
        rig.Ads.ShowRewardedVideo();
        rig.Wait(2f);
        rig.Network.CloseFullScreen();
        // Eight seconds have passed since the show, so a countdown that survived the close would
        // have granted by now.
        rig.Wait(6f);
        Assert.Equal(0, rewards);
    }

    [Theory]
    [InlineData(1f, true, "Reward Granted")]
    [InlineData(0f, false, null)]
    public void With_the_network_off_the_video_rewarded_placement_is_used_when_ready(float fill, bool shows, string? line)
    {
        // Fill decides the case: 1 makes the placement ready, 0 leaves it without an ad.
        using var rig = new AdsRig(c => c.useAdmob = LoadAdmob.No, video: new VideoNetworkOptions { Fill = fill }).Answered();
        rig.Wait(2f);
        Assert.Equal(shows, rig.Ads.isVideoAdsRewardedAvailable);
        // Start-up writes lines of its own; skipping this many leaves only those written by the
        // show.
        int lines = rig.Lines.Count;

        rig.Ads.ShowRewardedVideo();
        Assert.Equal(shows ? "rewardedVideo" : null, rig.Video.ShowingPlacement);
        rig.Wait(6f);

        var written = rig.Lines.Skip(lines).ToList();
        if (line is null) Assert.Empty(written);
        else Assert.Contains(line, written);
    }

    /// <summary>
    /// The result alone decides the outcome: the placement is "video", not the rewarded one, and a
    /// finished view still grants.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, "Reward Granted")]
    [InlineData(ShowResult.Failed, "The ad did not finish due to an error.")]
    [InlineData(ShowResult.Skipped, null)]
    public void A_finished_video_of_any_placement_grants_a_failed_one_warns_a_skipped_one_is_silent(ShowResult result, string? line)
    {
        using var rig = new AdsRig(reply: null).Answered();
        int lines = rig.Lines.Count;
        // Delivered from the network's thread, as the video network delivers it.
        var worker = new Thread(() => rig.Ads.OnVideoAdsDidFinish("video", result));
        worker.Start();
        worker.Join();
        // Join ensures the callback has returned; the step then lets anything it handed to the
        // main thread run before the lines are read.
        rig.Host.Step();

        var written = rig.Lines.Skip(lines).ToList();
        if (line is null) Assert.Empty(written);
        else Assert.Equal([line], written);
    }

    [Fact]
    public void Before_the_answer_nothing_is_shown()
    {
        // The server's answer is "No", so ads stay refused, and after two seconds neither network
        // may present anything.
        using var rig = new AdsRig(reply: "No").Answered();
        rig.Wait(2f);
        rig.Ads.ShowRewardedVideo();
        Assert.Null(rig.Network.Presented);
        Assert.Null(rig.Video.ShowingPlacement);
        Assert.False(rig.Ads.isRewardedVideoAvailable());
    }
}

/// <summary>
/// Availability follows two different rules: the ad network's rewarded object counts as soon as it
/// exists, while the video placement has to be ready.
/// </summary>
public sealed class RewardedAvailabilityTests
{
    [Theory]
    [InlineData(LoadAdmob.Yes, 0f, true)]   // the rewarded object counts before it has loaded
    [InlineData(LoadAdmob.No, 0f, false)]
    [InlineData(LoadAdmob.No, 1f, true)]    // the video network's rewarded placement is ready
    public void Some_rewarded_format_is_offered_by_the_objects_that_exist_and_the_video_placement(LoadAdmob admob, float videoFill, bool available)
    {
        // With a load time of 60 seconds and a wait of 2, the ad network's rewarded ad cannot have
        // loaded, so the Yes row passes on the object's existence alone.
        using var rig = new AdsRig(c => c.useAdmob = admob, network: new ApexHunt.Platform.AdNetwork.AdNetworkOptions { LoadLatency = 60f },
            video: new VideoNetworkOptions { Fill = videoFill }).Answered();
        rig.Wait(2f);
        Assert.Equal(available, rig.Ads.isRewardedVideoAvailable());
    }
}
