/*
 * Plays the menu from outside: clicks and key taps go in through a headless game, and widgets,
 * stored preferences, log lines and recorded sounds are read back. Each test builds its own rig,
 * and most call StartOnMenu, which passes through the title so that the dialog, info box and music
 * instances exist before the menu needs them. Sounds and log lines are counted from launch, so a
 * test of a single action usually takes the count first and asserts the difference. Tests that
 * load a scene again check what is kept in preferences against what is rebuilt.
 */
using System.Numerics;
using ApexHunt.Audio;
using ApexHunt.Content.Models;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.Settings;
using ApexHunt.Engine.UI;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Screens;

/// <summary>The main menu as the app opens on it: its 3D clearing and predators, its buttons,
/// its back key, the close flags it clears, and the welcome a new player sees.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// Looked up again on each use, so it finds the current menu after a test has loaded the scene
    /// anew.
    /// </summary>
    private static MenuManager Menu => GameObject.FindObjectOfType<MenuManager>()!;

    private static bool InfoOpen => InfoBox.instance!.IsOpen;

    [Fact]
    public void The_app_opens_on_the_title_then_the_menu_with_its_own_clearing_the_chosen_predator_turning_and_the_five_buttons()
    {
        var rig = new GameRig();
        rig.Host.Load(GameSetup.DefaultScene);
        Assert.Equal("Boot", rig.Active);
        Assert.Equal(0, rig.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(rig.Host.FindWidget("TitleCanvas/Title"));
        // The title holds for a moment, then fades to the menu.
        rig.Host.StepSeconds(1f);
        Assert.Equal("Boot", rig.Active);
        // This starts from the title again instead of carrying on from the second already waited.
        // The menu is still entered only once, which is why a single ShowCP line is expected
        // below.
        rig.StartOnMenu();
        var scene = rig.Engine.Scenes.ActiveScene;
        Assert.Equal(1, scene.BuildIndex);
        // Every visit shows the promotion icon again.
        Assert.Equal(1, rig.Logged("ShowCP"));

        // A 3D scene of its own: camera, sky, sun and haze set by the menu, not left from before.
        Assert.True(scene.ExpectsCamera);
        Assert.NotNull(GameObject.FindObjectOfType<Camera>());
        Assert.Equal("MenuSky", scene.RenderSettings.Skybox!.Name);
        Assert.NotNull(scene.RenderSettings.Sun);
        Assert.True(scene.RenderSettings.Fog);

        var menu = Menu;
        Assert.Equal(PredatorModels.Count, menu.Players.Length);
        // Only the first of the three models is active, and the name plate must agree with it.
        Assert.Equal(new[] { true, false, false }, menu.Players.Select(p => p.ActiveSelf));
        Assert.Equal("LION", rig.Widget("MenuCanvas/Predator/Name").GetComponent<Label>()!.Text);
        foreach (var name in new[] { "Play", "Info", "Removeads", "Rateus", "Moregame" })
        {
            var button = rig.Widget("MenuCanvas/" + name).GetComponent<Button>()!;
            Assert.True(button.IsUsable, name);
        }

        // The turntable carries the predators round.
        var table = menu.Players[0].Transform.Parent!;
        var before = table.Rotation;
        rig.Host.Step(30);
        // The dot product is the cosine of half the angle between the two rotations, so 0.9999
        // asks for a turn of more than about 1.6 degrees within the 30 frames.
        Assert.True(Quaternion.Dot(before, table.Rotation) < 0.9999f, "the turntable does not turn");
        Assert.Same(table, menu.Players[0].Transform.Parent);
    }

    [Theory]
    // what is open | what the back key leaves open | the quit dialog opens
    [InlineData("nothing", false, false, true)]
    [InlineData("privacy", false, false, false)]
    [InlineData("info", false, false, false)]
    [InlineData("info privacy", false, true, false)]
    // A message up in the menu is not closed by the back key: the quit face replaces it.
    [InlineData("message", false, false, true)]
    // With the info box open the box closes and the message over it stays as it was.
    [InlineData("info message", false, false, false)]
    public void The_back_key_closes_the_info_box_else_the_privacy_alert_else_asks_to_quit_with_a_jump_each_time(
        string open, bool infoLeft, bool privacyLeft, bool quit)
    {
        var rig = new GameRig().StartOnMenu();
        var dialog = PopUpManager.instance!;
        // The privacy alert is reached as the first child of the dialog manager, so this depends
        // on the order of its children.
        var privacy = dialog.Transform.GetChild(0).GameObject;
        var info = InfoBox.instance!;
        if (open.Contains("privacy", StringComparison.Ordinal)) privacy.SetActive(true);
        if (open.Contains("info", StringComparison.Ordinal)) info.EnablePanel(true);
        bool message = open.Contains("message", StringComparison.Ordinal);
        if (message) dialog.DisplayPopUp("Insufficient Coins", "You need more coins.");
        rig.Host.Step();
        // Counted only after everything is open, because opening the info box plays a jump of its
        // own that must not be taken for the key's.
        int jumps = rig.Played("SFX/Jump");
        int interstitials = rig.Logged("ShowInterstitialAds");

        rig.Host.TapKey(KeyCode.Escape);

        Assert.Equal(infoLeft, InfoOpen);
        Assert.Equal(privacyLeft, privacy.ActiveSelf);
        // The same canvas serves the message and the quit question, so it is up in either case;
        // the text below tells which of them it shows. In the "message" row both flags are true
        // and the quit text has to win.
        Assert.Equal(quit || message, dialog.popUpCanvas.ActiveSelf);
        if (quit) Assert.Equal("Are you sure you want to quit this game?", dialog.popUpMessageText.Text);
        else if (message) Assert.Equal("You need more coins.", dialog.popUpMessageText.Text);
        Assert.Equal(quit ? 1 : 0, rig.Logged("ShowInterstitialAds") - interstitials);
        Assert.Equal(1, rig.Played("SFX/Jump") - jumps);
        Assert.False(rig.Engine.QuitRequested);
        Assert.Equal("Menu", rig.Active);
    }

    [Fact]
    public void Each_visit_clears_both_close_flags_on_disk_and_leaves_a_closed_channel_closed()
    {
        string dir = GameRig.NewDataFolder();
        try
        {
            var rig = new GameRig(dir).StartOnMenu();
            PlayerPrefs.SetInt("soundclosed", 1);
            PlayerPrefs.SetInt("musicclosed", 1);
            PlayerPrefs.Save();
            // Closes the music channel directly on its source. The visit is expected to clear the
            // stored flag without switching this source back on.
            MusicManager.instance!.Source.Enabled = false;
            rig.Host.Step();
            // Shows that the 1 really reached the disk, so the 0 read later must come from the
            // menu visit.
            Assert.Equal(1, new SettingsStore(dir).GetInt("musicclosed"));

            rig.Host.Load("Menu");
            rig.Host.Step();

            // Saved, not only set: a store opened on the same folder reads them.
            var stored = new SettingsStore(dir);
            Assert.Equal(0, stored.GetInt("soundclosed"));
            Assert.Equal(0, stored.GetInt("musicclosed"));
            Assert.False(MusicManager.instance!.Source.Enabled);
            // The first-run defaults were written once, on the first start, and are not written again.
            Assert.Equal(1122, stored.GetInt("GameSetting002"));
        }
        finally
        {
            // Runs when an assertion fails too, so no test folder is left in the temp directory.
            GameRig.Delete(dir);
        }
    }

    [Fact]
    public void A_fresh_installation_has_its_first_run_keys_and_cleared_close_flags_after_the_first_menu_and_a_second_visit_rewrites_no_progress()
    {
        var rig = new GameRig().StartOnMenu();
        Assert.Equal(1122, PlayerPrefs.GetInt("GameSetting002"));
        Assert.Equal(30f, PlayerPrefs.GetFloat("Sensitivity"));
        Assert.Equal(2f, PlayerPrefs.GetFloat("PlayerPower"));
        Assert.True(PlayerPrefs.HasKey("CurrentPlayer"));
        // Presence is checked apart from the value, so a flag that was never written cannot pass
        // as a cleared one.
        Assert.True(PlayerPrefs.HasKey("soundclosed") && PlayerPrefs.HasKey("musicclosed"));
        Assert.Equal(0, PlayerPrefs.GetInt("soundclosed") + PlayerPrefs.GetInt("musicclosed"));
        // The welcome is on screen by now, yet its key must still be absent: it is written when
        // the player finishes or skips it, not when it appears.
        foreach (var absent in new[] { "Coins", "Deer5", "FirstDeath", "RemoveAds", MenuIntro.SeenKey })
            Assert.False(PlayerPrefs.HasKey(absent), absent);
        Assert.False(rig.Engine.Settings.HasUnsavedChanges);

        PlayerPrefs.SetInt("Coins", 250);
        PlayerPrefs.SetInt("Deer", 7);
        PlayerPrefs.SetFloat("PlayerPower", 5f);
        // Chooses the second predator, so the check below that the first model is still shown
        // cannot pass just because the two agree.
        PlayerPrefs.SetInt("CurrentPlayer", 1);
        PlayerPrefs.Save();
        // Goes through the title and not straight to the menu, so the code that writes the
        // first-run defaults gets its chance to overwrite the progress saved above.
        rig.Host.Load("Boot");
        Assert.True(rig.Host.StepUntil(() => rig.Active == "Menu", 60 * 5));
        rig.Host.Step();

        Assert.Equal(250, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(7, PlayerPrefs.GetInt("Deer"));
        Assert.Equal(5f, PlayerPrefs.GetFloat("PlayerPower"));
        // The menu shows its models as built, whatever the stored choice; the choice itself is kept.
        Assert.Equal(new[] { true, false, false }, Menu.Players.Select(p => p.ActiveSelf));
        Assert.Equal("LION", rig.Widget("MenuCanvas/Predator/Name").GetComponent<Label>()!.Text);
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentPlayer"));
    }

    [Fact]
    public void Play_hides_the_promotion_icon_before_the_fade_starts_roars_and_fades_at_speed_2_into_the_hunt_loading()
    {
        var rig = new GameRig().StartOnMenu();
        // Stays null if HideCP is never logged, and keeps the state at the first such line if it
        // is. Assert.False rejects null as well as true, so one check covers both failures.
        bool? fadingWhenHidden = null;
        rig.Engine.Log.LineWritten += (_, line) =>
        {
            if (line == "HideCP") fadingWhenHidden ??= rig.Fading;
        };

        rig.Click("MenuCanvas/Play");

        Assert.False(fadingWhenHidden, "the promotion icon was hidden after the fade began, or never");
        Assert.True(rig.Fading);
        Assert.Equal(1, rig.Played("SFX/Roar"));
        Assert.Equal(0, rig.Played("SFX/Jump"));
        // The click leaves exactly one frame of fade behind it: speed 2 times 1/60 s is about
        // 0.0333. An extra frame stepped inside Click would double this.
        Assert.Equal(2f * HeadlessHostFrame, rig.FadeAlpha, 4);
        Assert.True(rig.Host.StepUntil(() => rig.Active == "GameLoading", 60 * 2));
    }

    /// <summary>
    /// Length of one host frame in seconds. At this rate a limit written as 60 * 5 frames elsewhere
    /// means five seconds.
    /// </summary>
    private const float HeadlessHostFrame = 1f / 60f;

    [Theory]
    [InlineData("Info", "SFX/Jump", "ShowInterstitialAds")]
    [InlineData("Rateus", "SFX/Jump", "RateUs")]
    [InlineData("Moregame", "SFX/Jump", "MoreGames")]
    [InlineData("Removeads", "SFX/Jump", null)]
    public void The_other_buttons_do_their_command_and_jump_after_it(string button, string sound, string? line)
    {
        var rig = new GameRig().StartOnMenu();
        int before = rig.Played(sound);

        rig.Click("MenuCanvas/" + button);

        // Opening the box is a page switch with its own jump; the menu's comes after it.
        Assert.Equal(button == "Info" ? 2 : 1, rig.Played(sound) - before);
        // This is the total since launch, not a difference, so it also requires that reaching the
        // menu did not write the line.
        if (line is not null) Assert.Equal(1, rig.Logged(line));
        if (button == "Removeads")
        {
            Assert.Equal(1, PlayerPrefs.GetInt("RemoveAds"));
            Assert.Equal(MenuScene.AdsRemoved, rig.Widget("MenuCanvas/Removeads/Text").GetComponent<Label>()!.Text);
            rig.Host.Load("Menu");
            // The label belongs to a newly built menu here, so its text has to come from the
            // stored preference and not from the click.
            Assert.Equal(MenuScene.AdsRemoved, rig.Widget("MenuCanvas/Removeads/Text").GetComponent<Label>()!.Text);
        }
        if (button == "Info") Assert.True(InfoOpen);
        Assert.False(rig.Fading);
        Assert.Equal("Menu", rig.Active);
    }

    /// <summary>
    /// The lower-case name and the one with a trailing space show that commands are matched
    /// exactly, with no trimming or change of case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("Play ")]
    public void An_empty_or_unknown_command_does_nothing_and_makes_no_sound(string command)
    {
        var rig = new GameRig().StartOnMenu();
        int calls = rig.Speaker.Calls.Count;

        Menu.ButtonMethods(command);
        rig.Host.Step();

        // Takes the plays among the records made before the command from all plays so far, leaving
        // those made since. Other kinds of speaker call may be recorded meanwhile without failing
        // the test.
        Assert.Equal(0, rig.Speaker.Count(AudioCall.Play) - rig.Speaker.Calls.Take(calls).Count(c => c.Kind == AudioCall.Play));
        Assert.False(rig.Fading);
        Assert.False(InfoOpen);
    }

    [Fact]
    public void A_new_player_gets_a_welcome_typed_line_by_line_that_Next_steps_through_and_that_does_not_come_back()
    {
        var rig = new GameRig().StartOnMenu();
        var intro = rig.Widget("MenuCanvas/Intro");
        var text = rig.Widget("MenuCanvas/Intro/Text").GetComponent<Label>()!;
        var next = rig.Widget("MenuCanvas/Intro/Next").GetComponent<Button>()!;
        Assert.True(intro.ActiveInHierarchy);

        // Each round needs Next to be off at its start, so the click that ends a round must
        // already have begun the next line. A line has 720 frames, or 12 seconds, to finish, and
        // the click on the last one closes the welcome.
        for (int line = 0; line < MenuIntro.Lines.Length; line++)
        {
            Assert.False(next.Interactable, "Next is usable while a line is typed");
            Assert.True(rig.Host.StepUntil(() => next.Interactable, 60 * 12), $"line {line} never finished");
            Assert.Equal(MenuIntro.Lines[line], text.Text);
            rig.Click("MenuCanvas/Intro/Next");
        }
        Assert.False(intro.ActiveInHierarchy);
        Assert.Equal(1, PlayerPrefs.GetInt(MenuIntro.SeenKey));

        rig.Host.Load("Menu");
        rig.Host.Step();
        // Stricter than the check before the reload: a finished welcome is only hidden, but on a
        // later visit it must not be built at all.
        Assert.Null(rig.Host.FindWidget("MenuCanvas/Intro"));
    }

    [Fact]
    public void Skip_puts_the_welcome_away_at_once_for_good()
    {
        var rig = new GameRig().StartOnMenu();
        // Lets some text appear first, so that Skip is tried on a welcome already under way.
        rig.Host.StepSeconds(1.3f);
        Assert.NotEqual("", rig.Widget("MenuCanvas/Intro/Text").GetComponent<Label>()!.Text);
        int jumps = rig.Played("SFX/Jump");

        rig.Click("MenuCanvas/Intro/Skip");

        Assert.False(rig.Widget("MenuCanvas/Intro").ActiveInHierarchy);
        Assert.Equal(1, PlayerPrefs.GetInt(MenuIntro.SeenKey));
        Assert.Equal(1, rig.Played("SFX/Jump") - jumps);
        rig.Host.Load("Menu");
        Assert.Null(rig.Host.FindWidget("MenuCanvas/Intro"));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_screen_keeps_its_widgets_whole_on_screen_and_apart(int width, int height)
    {
        var rig = new GameRig();
        // The size is set before any scene loads, so each one is laid out for it from the start.
        rig.Engine.Input.ScreenWidth = width;
        rig.Engine.Input.ScreenHeight = height;
        rig.Host.Load(GameSetup.DefaultScene);
        foreach (var scene in new[] { "Boot", "Menu", "GameLoading", "MenuLoading", "levelfailed" })
        {
            rig.Host.Load(scene);
            // Runs one frame of zero length: the scene gets its update, but no timer or fade moves
            // on, so the title cannot leave for the menu during the check.
            rig.Host.Step(1, 0f);
            rig.Engine.UI.LayoutNow();
            var rects = new List<(string Name, RectF Rect)>();
            foreach (var item in rig.Engine.UI.DrawList)
            {
                // Backdrop, Band and Shade are exempt by name from the bounds check, so a renamed
                // one would be measured like any other widget. Empty labels are passed over below.
                if (item.Graphic is not (Label or Image) || item.Graphic.GameObject.Name is "Backdrop" or "Band" or "Shade") continue;
                var r = item.Rect;
                if (item.Graphic is Label l && l.Text.Length == 0) continue;
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                    $"{scene}: {item.Graphic.GameObject.Name} at {r} leaves the {width}x{height} screen");
                // Only graphics that carry a Button themselves are compared for overlap; a caption
                // drawn on its button would otherwise count as a clash.
                if (item.Graphic.GetComponent<Button>() is not null) rects.Add((item.Graphic.GameObject.Name, r));
            }
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{scene}: {rects[i].Name} overlaps {rects[j].Name} at {width}x{height}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so widgets that only share an edge do not overlap: one ending at
    /// 100 and the next starting at 100 pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void The_back_key_while_play_fades_out_asks_nothing_and_the_hunt_opens_without_a_quit_question()
    {
        var rig = new GameRig().StartOnMenu();
        var dialog = PopUpManager.instance!;
        int jumps = rig.Played("SFX/Jump");
        int interstitials = rig.Logged("ShowInterstitialAds");

        rig.Click("MenuCanvas/Play");
        // A fade at speed 2 takes about half a second, or 30 frames, so the key pressed after
        // these three falls well inside it.
        rig.Host.Step(3);
        rig.Host.TapKey(KeyCode.Escape);

        Assert.False(dialog.popUpCanvas.ActiveSelf);
        Assert.Equal(0, rig.Logged("ShowInterstitialAds") - interstitials);
        Assert.Equal(0, rig.Played("SFX/Jump") - jumps);
        // By the time the fade has ended the scene has changed too. The dialog is checked again
        // below in case the key press was held back and answered late.
        rig.WaitForFade();
        Assert.Equal("GameLoading", rig.Active);
        Assert.False(dialog.popUpCanvas.ActiveSelf);

        // Back in the menu the key asks again.
        rig.Host.Load("Menu");
        rig.Host.Step(2);
        rig.Host.TapKey(KeyCode.Escape);
        Assert.True(dialog.popUpCanvas.ActiveSelf);
        Assert.Equal("Are you sure you want to quit this game?", dialog.popUpMessageText.Text);
    }
}
