/*
 * Drives the real scenes through GameRig and checks where each trigger leads. Enter brings a test
 * to its starting scene by way of the title, Trigger performs the press or the death, and the test
 * then steps the host and watches the active scene and the fade. Saved values that a scene shows
 * are written after the title has loaded and before that scene loads. The two timing tests of the
 * loading scenes use frames of 0.1 s, so a wait can be counted in frames.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Player;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Screens;

/// <summary>Every change of scene through the real scenes: where each trigger fades to, at what
/// speed, and what the loading scenes and the level-failed screen do on the way.</summary>
public sealed class SceneFlowTests
{
    /// <summary>
    /// The fade check multiplies this by the fade speed, so it has to equal the length of the one
    /// frame that Trigger leaves behind.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_build_order_is_title_menu_the_two_loading_scenes_levelfailed_and_the_hunt()
    {
        var scenes = new GameRig().Engine.Scenes;
        // The developers' scenes come after the game's six.
        var names = Enumerable.Range(0, 6).Select(scenes.NameOf);
        // Compares order as well as names, so a scene inserted among the six fails here even when
        // every name is still registered.
        Assert.Equal(new[] { "Boot", "Menu", "GameLoading", "MenuLoading", "levelfailed", "Hunt" }, names);
    }

    /// <summary>Into <paramref name="scene"/> the way the game gets there: the title first, then
    /// (for the hunt) a returning player's hunt with no hint in the way.</summary>
    private static GameRig Enter(string scene)
    {
        var rig = new GameRig();
        rig.Host.Load(GameSetup.DefaultScene);
        // Written before the hunt loads, so the value is already there when the hunt's first
        // frames run.
        if (scene == "Hunt") rig.Engine.Settings.SetInt("FirstDeath", 1);
        rig.Host.Load(scene);
        rig.Host.Step(2);
        // The fade from entering must be over, or its remaining black would be mixed into the
        // alpha that the caller measures after the trigger.
        rig.WaitForFade();
        return rig;
    }

    /// <summary>
    /// Leaves the rig one frame into the new fade, in every branch, because the caller compares the
    /// alpha with exactly one frame of rise. The clicks run that frame themselves; the death branch
    /// has to step for it.
    /// </summary>
    private static void Trigger(GameRig rig, string trigger)
    {
        switch (trigger)
        {
            case "pause Replay":
                // The pause panel has to be open before its buttons can be clicked, and Escape
                // opens it.
                rig.Host.TapKey(KeyCode.Escape);
                rig.Click("HUD/PausePanel/Window/ReplayButton");
                break;
            case "pause Menu":
                rig.Host.TapKey(KeyCode.Escape);
                rig.Click("HUD/PausePanel/Window/MenuButton");
                break;
            case "death":
                var player = GameObject.FindObjectOfType<GameManager>()!.CurrentPlayer!.GetComponent<PlayerController>()!;
                // The hurt calls come from the test and not from within a frame, so this rig's
                // engine is made the current one first. Looping until isalive turns false keeps
                // the test independent of how many hurts a player survives.
                rig.Engine.MakeCurrent();
                while (player.isalive) player.OnPlayerHurt();
                rig.Host.Step();
                break;
            default:
                rig.Click(trigger);
                break;
        }
    }

    /// <summary>
    /// Worked rows: Play at speed 2 gives an alpha of 2/60, about 0.033, after one frame and passes
    /// Menu, GameLoading, Hunt. The level-failed menu button at speed 3 gives 0.05 and passes only
    /// levelfailed, Menu.
    /// </summary>
    [Theory]
    // from | trigger | fades to | speed | and then
    [InlineData("Menu", "MenuCanvas/Play", "GameLoading", 2f, "Hunt")]
    [InlineData("Hunt", "pause Replay", "GameLoading", 2f, "Hunt")]
    [InlineData("Hunt", "pause Menu", "MenuLoading", 2f, "Menu")]
    [InlineData("Hunt", "death", "levelfailed", 3f, "levelfailed")]
    [InlineData("levelfailed", "levelfailedCanvas/replay", "GameLoading", 3f, "Hunt")]
    [InlineData("levelfailed", "levelfailedCanvas/menu", "Menu", 3f, "Menu")]
    public void Each_trigger_fades_to_black_at_its_speed_into_its_scene(string from, string trigger, string target, float speed, string then)
    {
        var rig = Enter(from);
        Assert.Equal(from, rig.Active);

        Trigger(rig, trigger);

        // The fade ran one frame: black rises by the speed times the frame.
        Assert.True(rig.Fading);
        Assert.Equal(speed * Frame, rig.FadeAlpha, 4);
        var seen = new List<string>();
        // Sampled repeatedly while stepping, the list grows only when the active scene changes. It
        // starts with the scene being left, since the fade to black is still running, so the
        // second entry is the fade's target. Waiting for the fade to end as well proves that the
        // last scene becomes visible, within 480 frames.
        Assert.True(rig.Host.StepUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != rig.Active) seen.Add(rig.Active);
            return rig.Active == then && !rig.Fading;
        }, 60 * 8), $"went {string.Join(" -> ", seen)}");
        // Falling back to the first entry turns a change that never came into a readable mismatch
        // instead of an index error.
        Assert.Equal(target, seen.Count > 1 ? seen[1] : seen[0]);
        // Nothing in between: the level-failed screen's "menu" skips the loading scene.
        Assert.Equal(target == then ? 2 : 3, seen.Count);
        // Two rows leave through the pause panel, and the scene that follows must run at normal
        // speed whatever the pause did to the clock.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("GameLoading", "Hunt")]
    [InlineData("MenuLoading", "Menu")]
    public void A_loading_scene_holds_the_screen_for_a_second_and_a_frame_then_activates_its_target_once_the_load_reaches_90_percent(string loading, string target)
    {
        var rig = new GameRig();
        rig.Host.Load(GameSetup.DefaultScene).Load(loading);
        // Frames of 0.1 s: the wait ends in the frame at 1.1 s, one more frame passes, then the
        // background load starts and is allowed to activate once it reports 0.9.
        rig.Host.Step(11, 0.1f);
        Assert.Equal(loading, rig.Active);
        rig.Host.Step(1, 0.1f);
        Assert.Equal(loading, rig.Active);
        // Up to ten further frames are allowed, so the test fixes the earliest moment of the
        // change but not how many frames the background load takes.
        Assert.True(rig.Host.StepUntil(() => rig.Active == target, 10, 0.1f));
    }

    [Fact]
    public void A_loading_scene_shows_the_next_hunts_predator_and_types_a_tip_by_itself()
    {
        var rig = new GameRig();
        rig.Host.Load(GameSetup.DefaultScene).Load("GameLoading");
        Assert.NotNull(rig.Widget("LoadingCanvas/Predator").GetComponent<Image>()!.Sprite);
        var tip = rig.Widget("LoadingCanvas/Tip");
        var typing = tip.GetComponent<TypingText>()!;
        var label = tip.GetComponent<Label>()!;
        Assert.Equal(TypingType.autoTyping, typing.type);
        // Membership is checked instead of one given text, so the test holds whichever tip was
        // picked.
        Assert.Contains(typing.InputText[0], LoadingTips.Tips);

        // Empty through the first second, then the first letters while the load gets under way.
        rig.Host.Step(9, 0.1f);
        // Nine frames make 0.9 s, just short of the typer's one-second wait; the three after them
        // reach 1.2 s, when typing has begun and the loading scene is still active.
        Assert.Equal("", label.Text);
        rig.Host.Step(3, 0.1f);
        Assert.Equal("GameLoading", rig.Active);
        Assert.NotEqual("", label.Text);
        // A prefix is enough, as the number of letters typed by now is not the point. The check
        // for a non-empty label is needed beside it, because every string starts with the empty
        // one.
        Assert.StartsWith(label.Text, typing.InputText[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_failed_screen_brings_the_banner_back_and_rate_us_leaves_it_in_place_without_a_sound()
    {
        var rig = Enter("levelfailed");
        Assert.Equal(1, rig.Logged("ShowBannerAds"));
        // Counted after the screen has been entered, so sounds played on the way in do not matter.
        int sounds = rig.Speaker.Count(Engine.Audio.AudioCall.Play);

        rig.Click("levelfailedCanvas/rateus");
        // Neither an empty command nor "Replay" with a capital letter may start a fade or a sound;
        // the 30 frames that follow give a wrongly started one time to show.
        GameObject.FindObjectOfType<levelfailed>()!.methodsButtton("");
        GameObject.FindObjectOfType<levelfailed>()!.methodsButtton("Replay");
        rig.Host.Step(30);

        Assert.Equal(1, rig.Logged("RateUs"));
        Assert.Equal("levelfailed", rig.Active);
        Assert.False(rig.Fading);
        Assert.Equal(sounds, rig.Speaker.Count(Engine.Audio.AudioCall.Play));
    }

    /// <summary>
    /// The last row adds 2147483647 and 5, which only comes out as 2147483652 when the sum is kept
    /// in a type wider than int.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Kills eaten: 0")]
    [InlineData(7, 3, "Kills eaten: 10")]
    [InlineData(int.MaxValue, 5, "Kills eaten: 2147483652")]
    public void The_level_failed_screen_adds_every_species_tally_without_wrapping(int zebras, int deer, string shown)
    {
        var rig = new GameRig();
        rig.Host.Load(GameSetup.DefaultScene);
        rig.Engine.Settings.SetInt("Zebra", zebras);
        rig.Engine.Settings.SetInt("Deer", deer);
        rig.Host.Load("levelfailed");
        rig.Host.Step(2);

        Assert.Equal(shown, rig.Host.FindWidget("levelfailedCanvas/Card/Eaten")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(1, "TIGER")]
    [InlineData(2, "WOLF")]
    [InlineData(99, "LION")]
    [InlineData(-3, "LION")]
    public void The_loading_and_level_failed_screens_show_the_predator_that_hunts(int stored, string name)
    {
        var rig = new GameRig();
        rig.Host.Load(GameSetup.DefaultScene);
        rig.Engine.Settings.SetInt("CurrentPlayer", stored);
        // States the expected fallback: 0, 1 and 2 stand for themselves and anything else becomes
        // 0, so both 99 and -3 show the lion.
        int hunts = stored is >= 0 and < 3 ? stored : 0;

        rig.Host.Load("GameLoading");
        rig.Host.Step(2);
        // Compares references, so Icon has to return the same sprite object each time it is asked
        // for one index.
        Assert.Same(ApexHunt.Content.Models.PredatorModels.Icon(hunts), rig.Host.FindWidget("LoadingCanvas/Predator")!.GetComponent<Image>()!.Sprite);

        rig.Host.Load("levelfailed");
        rig.Host.Step(2);
        Assert.Equal(name, rig.Host.FindWidget("levelfailedCanvas/Card/Predator")!.GetComponent<Label>()!.Text);
        Assert.Same(ApexHunt.Content.Models.PredatorModels.Icon(hunts), rig.Host.FindWidget("levelfailedCanvas/Card/Portrait")!.GetComponent<Image>()!.Sprite);
    }
}
