/*
 * Presses keys while an ad covers the real hunt or the menu, then reads the outcome from both
 * sides: the ad's view and network, and the game's pause panel, time scale, predator or info box.
 * Hunt prepares the three hunt tests; the menu test builds a GameRig and loads its interstitial
 * itself. The ad has to be loaded before the action that shows it, since pausing or opening the
 * info box asks for one only at that moment. After an Escape meant for the ad, a few frames run
 * before its view is checked.
 */
using System.Numerics;
using ApexHunt.Ads;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Settings;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;
using ApexHunt.Progress;
using ApexHunt.Tests.Scenes;

namespace ApexHunt.Tests.Ads;

/// <summary>A full-screen ad over the real hunt is a modal: the hunt under it gets no gameplay
/// keys, and the back key does what the ad's close button does.</summary>
public sealed class FullScreenModalTests
{
    /// <summary>A hunt whose ads were allowed with only the network's formats on, its
    /// interstitial and rewarded ad loaded, the first-run hint and the privacy alert answered.</summary>
    private static (HeadlessHost Host, GameManager GM, AdsManager Ads, AdScreenView View) Hunt()
    {
        var host = HuntHost.Start(e =>
        {
            PlayerPrefs.SetInt(SavedKeys.PolicyAccepted, 1);
            var ads = AdsManager.instance!;
            ads.allowAds = true;
            // With the video and house ads off, the interstitial that appears on pause can only be
            // the network's own.
            ads.useVideoAds = LoadVideoAds.No;
            ads.useVeltoAds = LoadVeltoAd.No;
            ads.RequestAndLoadInterstitialAd();
            ads.RequestAndLoadRewardedAd();
        });
        // Twenty frames of 0.1 s give both requests 2 s of simulated time to load.
        host.Step(20, 0.1f);
        var gm = GameObject.FindObjectOfType<GameManager>()!;
        ApexHunt.Screens.PopUpManager.instance!.OKPressed();
        host.Step();
        var ads = AdsManager.instance!;
        // Checked here so that a failed load shows up in the setup and not as a puzzling failure
        // in a test.
        Assert.True(ads.interstitialAd!.IsLoaded());
        return (host, gm, ads, ads.GetComponent<AdScreenView>()!);
    }

    [Fact]
    public void Under_the_pause_interstitial_keys_do_not_play_and_escape_closes_the_ad_leaving_the_hunt_paused()
    {
        var (host, gm, ads, view) = Hunt();
        var actions = gm.GetComponent<CustomInputManager>()!;
        var predator = gm.CurrentPlayer!.Transform;

        // One key does two things here: it pauses the hunt, and the pause brings up the
        // interstitial.
        host.TapKey(KeyCode.Escape);
        host.Step();
        Assert.True(gm.PausePanel.ActiveSelf);
        Assert.True(view.FullScreen.ActiveSelf);
        Assert.Same(view.FullScreenModal, host.Engine.Modals.Top);

        // Called directly because the ad covers the panel's button. The hunt has to be running for
        // the next checks to mean anything, as a paused predator would stand still whatever the
        // keys did.
        gm.ButtonMethods("Resume");
        host.Step();
        Assert.False(gm.PausePanel.ActiveSelf);
        Assert.True(view.FullScreen.ActiveSelf, "the ad stays up over the resumed hunt");
        var at = predator.Position;
        // The keys match the checks below: F for the attack, W for walking, and W with left shift
        // for the fast run.
        host.TapKey(KeyCode.F);
        host.KeyDown(KeyCode.W);
        host.KeyDown(KeyCode.LeftShift);
        host.Step(30);
        Assert.False(actions.Attacking);
        Assert.False(gm.FastRunning);
        // A small tolerance keeps slight drift from being taken for a walk.
        Assert.True(Vector3.Distance(at, predator.Position) < 0.05f, "the predator walked under the ad");
        // Both keys are let go before the ad closes, so neither is still held when the hunt gets
        // its keys back.
        host.KeyUp(KeyCode.W);
        host.KeyUp(KeyCode.LeftShift);

        host.TapKey(KeyCode.Escape);
        host.Step(3, 0.1f);
        Assert.Null(ads.Services.Network.Presented);
        Assert.False(view.FullScreen.ActiveSelf);
        // The back key went to the ad only: the hunt did not pause as well.
        Assert.False(gm.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Over_the_pause_panel_escape_closes_the_ad_first_and_the_next_escape_resumes()
    {
        var (host, gm, _, view) = Hunt();
        gm.ButtonMethods("Pause");
        host.Step();
        Assert.True(view.FullScreen.ActiveSelf);

        host.TapKey(KeyCode.Escape);
        host.Step(3, 0.1f);
        Assert.False(view.FullScreen.ActiveSelf);
        Assert.True(gm.PausePanel.ActiveSelf);

        // With the ad gone, the same key reaches the hunt's own rule and resumes it.
        host.TapKey(KeyCode.Escape);
        Assert.False(gm.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Escape_on_a_rewarded_ad_closes_it_like_its_button_and_forgoes_a_reward_not_yet_earned()
    {
        var (host, _, ads, view) = Hunt();
        int rewards = 0;
        ads.OnUserEarnedRewardEvent.AddListener(() => Interlocked.Increment(ref rewards));
        ads.ShowRewardedVideo();
        host.Step(20, 0.1f);
        Assert.True(view.FullScreen.ActiveSelf);
        // After 2 s the countdown is still running, so the reward is not yet earned when Escape
        // comes.
        Assert.StartsWith("Reward in ", view.TimerText);

        host.TapKey(KeyCode.Escape);
        // Six more seconds carry the clock past the point where the reward would have come, so a
        // countdown still running behind the closed ad would be caught.
        host.Step(60, 0.1f);
        Assert.False(view.FullScreen.ActiveSelf);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void In_the_menu_escape_closes_the_interstitial_before_the_menus_own_rule_sees_it()
    {
        var rig = new ApexHunt.Tests.Screens.GameRig().StartOnMenu();
        var ads = rig.Ads;
        ads.allowAds = true;
        ads.useVideoAds = LoadVideoAds.No;
        ads.useVeltoAds = LoadVeltoAd.No;
        ads.RequestAndLoadInterstitialAd();
        rig.Host.StepSeconds(1.5f, 0.1f);
        var view = ads.GetComponent<AdScreenView>()!;

        // Opening the info box also brings up the interstitial, so the box lies open beneath the
        // ad.
        rig.Click("MenuCanvas/Info");
        rig.Host.Step();
        Assert.True(view.FullScreen.ActiveSelf);
        Assert.True(ApexHunt.Progression.InfoBox.instance!.IsOpen);

        rig.Host.TapKey(KeyCode.Escape);
        rig.Host.Step(3, 0.1f);
        Assert.False(view.FullScreen.ActiveSelf);
        // The ad took the key: the box behind it is still open and no quit question came up.
        Assert.True(ApexHunt.Progression.InfoBox.instance.IsOpen);
        Assert.False(ApexHunt.Screens.PopUpManager.instance!.popUpCanvas.ActiveSelf);

        rig.Host.TapKey(KeyCode.Escape);
        Assert.False(ApexHunt.Progression.InfoBox.instance.IsOpen);
    }
}
