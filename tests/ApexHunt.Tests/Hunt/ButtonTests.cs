/*
 * Drives the hunt manager by its string commands, ButtonMethods for the menu buttons and
 * slidermethods for the sliders and close buttons, and reads the effects on the time scale, the
 * panels, the two audio sources, the stored values and the engine log. A scene from HuntTestScene
 * must exist first, since creating it sets up the managers reached through their instance members.
 * Tests that look for an interstitial request then switch the ad networks off, which turns the
 * request into a log line they can check for.
 */
using ApexHunt.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Settings;
using ApexHunt.Progression;

namespace ApexHunt.Tests.Hunt;

public sealed class ButtonTests
{
    /// <summary>
    /// Reads the clip now set on the shared sound source, so it tells which sound was chosen last,
    /// not whether it is still playing. It gives null when no clip has been set.
    /// </summary>
    private static string? Click() => SoundManager.instance!.Source.Clip?.Name;

    /// <summary>Ads allowed but every network off, so each interstitial asked for writes "No Ad Found".</summary>
    private static void AdsAllowedWithNothingLoaded()
    {
        var ads = ApexHunt.Ads.AdsManager.instance!;
        // Ads stay allowed on purpose: the request has to get as far as looking for a network
        // before it can log that none had an ad.
        ads.allowAds = true;
        ads.useAdmob = ApexHunt.Ads.LoadAdmob.No;
        ads.useVideoAds = ApexHunt.Ads.LoadVideoAds.No;
        ads.useVeltoAds = ApexHunt.Ads.LoadVeltoAd.No;
    }

    [Fact]
    public void Pause_crawls_at_a_thousandth_shows_the_panel_and_asks_for_an_interstitial_and_resume_undoes_it()
    {
        var t = HuntTestScene.Create();
        AdsAllowedWithNothingLoaded();
        t.GM.ButtonMethods("Pause");
        // The scale is tiny but not zero, so game time still creeps forward while paused.
        Assert.Equal(0.001f, Time.TimeScale);
        Assert.True(t.Pause.ActiveSelf);
        Assert.True(t.Engine.Log.Contains("No Ad Found"));
        Assert.Equal("SFX/Jump", Click());

        t.GM.ButtonMethods("Resume");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(t.Pause.ActiveSelf);
    }

    [Fact]
    public void Info_while_paused_opens_the_info_box_and_keeps_the_game_paused()
    {
        var t = HuntTestScene.Create();
        AdsAllowedWithNothingLoaded();
        t.GM.ButtonMethods("Pause");
        t.GM.ButtonMethods("Info");
        Assert.Equal(0.001f, Time.TimeScale);
        Assert.True(InfoBox.instance!.IsOpen);
        Assert.Equal("Setting", InfoBox.instance.ShownPage);
        // One line comes from Pause and one from Info, so opening the box asks for an interstitial
        // of its own.
        Assert.Equal(2, t.Engine.Log.Recent.Count(l => l == "No Ad Found"));
    }

    [Theory]
    [InlineData("Menu", "MenuLoading")]
    [InlineData("Replay", "GameLoading")]
    public void Leaving_the_hunt_restores_normal_speed_and_fades_to_the_loading_scene(string command, string scene)
    {
        var t = HuntTestScene.Create();
        t.GM.ButtonMethods("Pause");
        t.GM.ButtonMethods(command);
        Assert.Equal(1f, Time.TimeScale);
        // The scene changes only after a fade, so the test steps until the loading scene is active
        // and gives up after 600 frames.
        Assert.True(t.Host.StepUntil(() => t.Engine.Scenes.ActiveScene.Name == scene, 600));
    }

    [Theory]
    [InlineData("")]
    [InlineData("pause")]
    [InlineData("PAUSE")]
    [InlineData("Quit")]
    public void An_unlisted_command_only_plays_the_click(string command)
    {
        var t = HuntTestScene.Create();
        AdsAllowedWithNothingLoaded();
        // Commands match by exact case: "pause" does not pause, although "Pause" does. The click
        // sound plays before or apart from that match, so it is heard even for the empty string.
        t.GM.ButtonMethods(command);
        Assert.Equal("SFX/Jump", Click());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(t.Pause.ActiveSelf);
        Assert.False(t.Engine.Log.Contains("No Ad Found"));
        Assert.False(t.Engine.Log.Contains("EnablePanel"));
    }

    [Fact]
    public void The_volume_sliders_set_their_channels_without_storing_anything()
    {
        var t = HuntTestScene.Create();
        // Moved without notice: the command reads the slider, whatever moved it.
        t.MusicSlider.SetValueWithoutNotify(0.25f);
        t.SoundSlider.SetValueWithoutNotify(0.75f);
        t.GM.slidermethods("music");
        Assert.Equal(0.25f, MusicManager.instance!.Source.Volume);
        // Still at full volume although its slider stands at 0.75, because the "music" command
        // touches the music channel alone.
        Assert.Equal(1f, SoundManager.instance!.Source.Volume);
        t.GM.slidermethods("sound");
        Assert.Equal(0.75f, SoundManager.instance!.Source.Volume);
        t.GM.slidermethods("Music");
        t.GM.slidermethods("");
        Assert.Equal(0.25f, MusicManager.instance!.Source.Volume);
    }

    [Theory]
    [InlineData("soundClosed", "soundclosed", 0)]
    [InlineData("musicClosed", "musicclosed", 1)]
    public void A_close_button_pressed_twice_returns_key_source_and_looks_to_the_start(string command, string key, int button)
    {
        var t = HuntTestScene.Create();
        // A local function rather than a variable, so the source is looked up again at each check.
        // Button 0 belongs to the sound channel and button 1 to the music channel.
        AudioSource Channel() => button == 0 ? SoundManager.instance!.Source : MusicManager.instance!.Source;
        var on = t.CloseButtons[button].On;
        var off = t.CloseButtons[button].Off;

        // The first press stores 1, disables the source and swaps the On look for the Off look;
        // the second press below takes all of it back.
        t.GM.slidermethods(command);
        Assert.Equal(1, PlayerPrefs.GetInt(key));
        Assert.False(Channel().Enabled);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        t.GM.slidermethods(command);
        Assert.Equal(0, PlayerPrefs.GetInt(key));
        Assert.True(Channel().Enabled);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
    }

    [Fact]
    public void A_close_flag_stored_as_another_value_counts_as_closed_and_reopens()
    {
        // The value 5 is neither of the two the button writes. It is treated like 1, so one press
        // stores 0 and enables the source.
        var t = HuntTestScene.Create(() => PlayerPrefs.SetInt("soundclosed", 5));
        t.GM.slidermethods("soundClosed");
        Assert.Equal(0, PlayerPrefs.GetInt("soundclosed"));
        Assert.True(SoundManager.instance!.Source.Enabled);
    }
}
