/*
 * Checks what the hunt scene looks like right after it is built from stored values, and what
 * happens in its first two seconds. Values passed to HuntTestScene.Create are written after the
 * first-run defaults and before the hunt loads, so the hunt manager sees them as a returning
 * player's save. Most checks need no frame at all; the banner and the first spawn depend on
 * stepping the host.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Settings;

namespace ApexHunt.Tests.Hunt;

public sealed class HuntSetupTests
{
    [Fact]
    public void Creation_puts_the_stored_predator_in_the_world_with_camera_minimap_strength_and_rank()
    {
        var t = HuntTestScene.Create(() =>
        {
            PlayerPrefs.SetInt("CurrentPlayer", 1);
            PlayerPrefs.SetFloat("PlayerPower", 5f);
            PlayerPrefs.SetInt("Task1", 1);
        });

        // The stored index 1 selects the second entry of both the predator and the icon arrays, so
        // the two must keep the same order.
        Assert.Same(t.Players[1], t.GM.CurrentPlayer);
        Assert.True(t.Players[1].ActiveSelf);
        Assert.False(t.Players[0].ActiveSelf);
        Assert.True(t.Cam.ActiveSelf);
        Assert.Same(t.Players[1].Transform, t.Cam.GetComponent<ApexHunt.Platform.FreeLookCamera>()!.Target);
        Assert.True(t.PlayerIcons[1].GameObject.ActiveSelf);
        Assert.False(t.PlayerIcons[0].GameObject.ActiveSelf);
        Assert.Same(t.Players[1].Transform, t.Map.Target);
        Assert.Same(t.PlayerIcons[1].Sprite, t.Map.PlayerIcon!.Sprite);
        Assert.NotSame(t.PlayerIcons[0].Sprite, t.Map.PlayerIcon!.Sprite);
        Assert.Equal(5f, t.GM.PlayerPunchPower);
        // Task 1 is marked done, so the hunt starts at task 2 and the rank shows that number.
        Assert.Equal("2", t.Rank.Text);
        Assert.Equal(1.3f, t.Sky.GetFloat("_Exposure"));
        Assert.Equal(60, t.Engine.TargetFrameRate);
    }

    [Fact]
    public void Follow_camera_reads_the_first_run_sensitivity_when_the_hunt_activates_it()
    {
        var t = HuntTestScene.Create();
        // Nothing is stored here, so 30 comes from the defaults written by the setup scene. They
        // must be there before the camera is activated.
        Assert.Equal(30f, t.Cam.GetComponent<ApexHunt.Platform.FreeLookCamera>()!.Sensitivity);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_player_who_never_ate_a_kill_sees_the_objective(int firstDeath, bool shown)
    {
        var t = HuntTestScene.Create(() => PlayerPrefs.SetInt("FirstDeath", firstDeath));
        // A stored 0 means no kill has been eaten yet and opens the pop-up; 1 keeps it closed.
        Assert.Equal(shown, t.PopUp.popUpCanvas.ActiveSelf);
        if (shown)
        {
            Assert.Equal("Objective", t.PopUp.popUpHeadingText.Text);
            Assert.Equal("Only hunt those animals which are listed in HUNT box.", t.PopUp.popUpMessageText.Text);
        }
    }

    [Fact]
    public void The_banner_is_hidden_before_the_first_frame_and_spawning_starts_two_seconds_later()
    {
        var t = HuntTestScene.Create();
        var ads = ApexHunt.Ads.AdsManager.instance!;
        // Creating the scene runs no frame that asks for the banner, so there is no view until the
        // first step.
        Assert.Null(ads.bannerView);
        t.Host.Step(1, 0.1f);
        Assert.True(ads.bannerView!.IsHidden);
        // Together with the first frame this makes 1.9 s, just short of the first spawn.
        t.Host.Step(18, 0.1f);
        // Loaded meanwhile, and still off the screen.
        Assert.True(ads.bannerView.IsLoaded);
        Assert.False(ads.bannerView.IsVisible);
        Assert.Empty(t.GM.SpawnAnimals);
        // Now at 2.1 s, past the two-second delay.
        t.Host.Step(2, 0.1f);
        Assert.Single(t.GM.SpawnAnimals);
    }

    [Fact]
    public void A_stored_predator_index_outside_the_scene_logs_an_error_and_uses_the_first()
    {
        var t = HuntTestScene.Create(() => PlayerPrefs.SetInt("CurrentPlayer", 7));
        // Index 7 lies past the end of the predator array. The hunt still starts, with entry 0,
        // and the log names the key and the bad value.
        Assert.Same(t.Players[0], t.GM.CurrentPlayer);
        Assert.True(t.Engine.Log.Contains("\"CurrentPlayer\" = 7"));
    }
}
