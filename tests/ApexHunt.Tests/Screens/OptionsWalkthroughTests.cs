/*
 * Drives the options screen with key taps, inside a hunt or a whole playthrough, and checks what
 * the taps do to the bindings, the settings, the clock and the saved file. Three tests start with
 * Hunt and OpenFromPausePanel; the one that begins at the menu finds its buttons with WalkTo. The
 * scenes of one test share a temporary directory, so a second Hunt sees what the first one saved.
 * The helpers assert as they go and hand over a known focus: the tab bar after opening, the
 * action's row after FocusAction.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Options;
using ApexHunt.Screens.Options;
using ApexHunt.Tests.Player;
using ApexHunt.Wildlife;
using Xunit;
using HuntScene = ApexHunt.Tests.Player.HuntScene;

namespace ApexHunt.Tests.Screens;

/// <summary>The options screen driven by the keyboard alone, through the real pause panel and
/// hunt, as a player would: open it, rebind, go back, play with the new key, start again.</summary>
public sealed class OptionsWalkthroughTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh Guid keeps options saved by one
    /// case out of the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "apexhunt-options-" + Guid.NewGuid().ToString("N"));

    public OptionsWalkthroughTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the directory behind instead of
        // failing a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private HuntScene Hunt()
    {
        // A player who has eaten a kill before: no objective pop-up over the hunt.
        var scene = new HuntScene(new HuntOptions { DataDirectory = _dir, Prefs = { ["FirstDeath"] = 1 } });
        scene.Step(2);
        Assert.False(scene.Engine.Modals.AnyOpen);
        return scene;
    }

    private static OptionsScreen OpenFromPausePanel(HuntScene scene)
    {
        var host = scene.Host;
        host.TapKey(KeyCode.Escape);
        Assert.True(scene.GM.PausePanel.ActiveSelf);
        // Pausing slows the clock to a thousandth instead of stopping it.
        Assert.Equal(0.001f, scene.Engine.Clock.TimeScale);
        // The arrows walk the panel's buttons down to OPTIONS, the lowest; Enter presses it.
        for (int i = 0; i < 12 && scene.Engine.Modals.Focused?.GameObject.Name != "OptionsButton"; i++) host.TapKey(KeyCode.DownArrow);
        // The walk above ends on a match or after twelve taps; this tells the two apart.
        Assert.Equal("OptionsButton", scene.Engine.Modals.Focused?.GameObject.Name);
        host.TapKey(KeyCode.Return);
        var screen = OptionsScreen.Find(scene.Engine);
        Assert.NotNull(screen);
        Assert.True(screen!.IsOpen);
        // The pause panel stays active under the options screen, so closing the screen leads back
        // to it.
        Assert.True(scene.GM.PausePanel.ActiveSelf);
        return screen;
    }

    private static void FocusAction(HuntScene scene, OptionsScreen screen, InputAction action)
    {
        // From the tab bar: right to Controls, then down the rows to the action.
        scene.Host.TapKey(KeyCode.RightArrow);
        Assert.Equal(1, screen.Tab);
        // The first tap leaves the tab bar for row 0, so an action of value n takes n + 1 taps.
        // This holds while the Controls tab lists its binding rows in enum order.
        for (int i = 0; i <= (int)action; i++) scene.Host.TapKey(KeyCode.DownArrow);
        Assert.Equal(action, Assert.IsType<BindingRow>(screen.FocusedRow).Action);
    }

    /// <summary>
    /// Returns the health the deer lost, 0 when the key did nothing. The clock must be back at full
    /// speed before the call, so that 1.5 seconds are enough for a blow to land.
    /// </summary>
    private static float Strike(HuntScene scene, EnemyController deer, KeyCode key)
    {
        float before = deer.health;
        scene.Host.TapKey(key);
        scene.StepSeconds(1.5f);
        return before - deer.health;
    }

    [Fact]
    public void Rebinding_attack_to_G_through_the_pause_panel_makes_G_strike_and_survives_a_restart()
    {
        var scene = Hunt();
        var deer = scene.Spawn("Deer", new Vector3(0f, 0f, 1.5f));
        var screen = OpenFromPausePanel(scene);
        FocusAction(scene, screen, InputAction.Attack);

        Assert.True(screen.HintShown);
        scene.Host.TapKey(KeyCode.Return);
        // The pair is the action and its key slot; slot 0 is the one that GetKey and Shown read
        // below.
        Assert.Equal((InputAction.Attack, 0), screen.Rebinding);
        Assert.Equal("Press a key…", ((BindingRow)screen.FocusedRow!).Shown(0));
        // The waiting card covers the key hint's line; the hint gives way to it.
        Assert.False(screen.HintShown);
        scene.Host.TapKey(KeyCode.G);
        Assert.Null(screen.Rebinding);
        Assert.Equal("G", ((BindingRow)screen.FocusedRow!).Shown(0));
        Assert.True(screen.HintShown);

        // Each Escape undoes one layer: the first closes the options, the second the pause panel,
        // which also restores the clock that Strike needs.
        scene.Host.TapKey(KeyCode.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(scene.GM.PausePanel.ActiveSelf);
        scene.Host.TapKey(KeyCode.Escape);
        Assert.False(scene.GM.PausePanel.ActiveSelf);
        Assert.Equal(1f, scene.Engine.Clock.TimeScale);

        // The old key goes first, while nothing else has hurt the deer, so a loss of exactly 0
        // shows that F no longer attacks.
        Assert.Equal(0f, Strike(scene, deer, KeyCode.F));
        Assert.True(Strike(scene, deer, KeyCode.G) > 0f);
        Assert.True(File.Exists(Path.Combine(_dir, GameOptions.FileName)));

        // A second scene over the same directory builds its own engine, so G reaches it through
        // the saved file; the default is F.
        var again = Hunt();
        Assert.Equal(KeyCode.G, again.Engine.GameOptions.Controls.Bindings.GetKey(InputAction.Attack, 0));
        var other = again.Spawn("Deer", new Vector3(0f, 0f, 1.5f));
        Assert.True(Strike(again, other, KeyCode.G) > 0f);
    }

    [Fact]
    public void A_key_held_by_another_action_swaps_and_the_screen_says_so_and_escape_cancels_a_wait()
    {
        var scene = Hunt();
        var screen = OpenFromPausePanel(scene);
        FocusAction(scene, screen, InputAction.Attack);
        // Fetched once and read to the end, so the swap and the reset must both change this same
        // object.
        var bindings = scene.Engine.GameOptions.Controls.Bindings;

        scene.Host.TapKey(KeyCode.Return);
        // During a wait Escape ends only the wait: the screen stays open and Attack keeps F.
        scene.Host.TapKey(KeyCode.Escape);
        Assert.Null(screen.Rebinding);
        Assert.True(screen.IsOpen);
        Assert.True(screen.HintShown);
        Assert.Equal(KeyCode.F, bindings.GetKey(InputAction.Attack, 0));

        // Attack has F and Eat has E. Giving E to Attack hands F to Eat, so neither action is left
        // without a key.
        scene.Host.TapKey(KeyCode.Return);
        scene.Host.TapKey(KeyCode.E);
        Assert.Equal(KeyCode.E, bindings.GetKey(InputAction.Attack, 0));
        Assert.Equal(KeyCode.F, bindings.GetKey(InputAction.Eat, 0));
        Assert.Contains("Eat", screen.Notice);
        // Eat's row is not the focused one, yet it must show its new key too.
        var eatRow = (BindingRow)screen.Rows[(int)InputAction.Eat];
        Assert.Equal("F", eatRow.Shown(0));

        // Down to "reset to defaults" and press it: every binding is back.
        while (screen.FocusedRow is not ButtonRow) scene.Host.TapKey(KeyCode.DownArrow);
        scene.Host.TapKey(KeyCode.Return);
        // Both halves of the swap are read, since a reset of the focused action alone would leave
        // Eat on F.
        Assert.Equal(KeyCode.F, bindings.GetKey(InputAction.Attack, 0));
        Assert.Equal(KeyCode.E, bindings.GetKey(InputAction.Eat, 0));
    }

    [Fact]
    public void From_the_menu_by_keyboard_alone_options_rebind_attack_to_G_back_play_and_G_strikes()
    {
        // A returning player: the menu's welcome was seen before.
        var play = new ApexHunt.Tests.Monkey.Playthrough(seed: 5, _dir,
            beforeStart: h => h.Engine.Settings.SetInt(ApexHunt.Screens.MenuIntro.SeenKey, 1));
        var host = play.Host;
        Assert.True(host.StepUntil(() => play.Scene == "Menu", 60 * 5), $"never reached the menu; in {play.Scene}");
        // The menu can be the current scene while the fade still runs, so the fade is waited out
        // before any key is sent.
        var fader = GameObject.FindObjectOfType<ApexHunt.Platform.SceneFader>();
        if (fader is not null) Assert.True(host.StepUntil(() => !fader.IsFading, 60 * 3));

        WalkTo(play, "Options", KeyCode.DownArrow);
        host.TapKey(KeyCode.Return);
        var screen = OptionsScreen.Find(play.Engine)!;
        Assert.True(screen.IsOpen);
        // The same walk as FocusAction, which needs a HuntScene and so cannot serve a Playthrough.
        host.TapKey(KeyCode.RightArrow);
        for (int i = 0; i <= (int)InputAction.Attack; i++) host.TapKey(KeyCode.DownArrow);
        host.TapKey(KeyCode.Return);
        host.TapKey(KeyCode.G);
        Assert.Equal(KeyCode.G, play.Engine.GameOptions.Controls.Bindings.GetKey(InputAction.Attack, 0));
        host.TapKey(KeyCode.Escape);
        Assert.False(screen.IsOpen);
        Assert.Equal("Menu", play.Scene);

        WalkTo(play, "Play", KeyCode.UpArrow);
        host.TapKey(KeyCode.Return);
        Assert.True(host.StepUntil(() => play.InHunt, 60 * 12), $"never reached the hunt; in {play.Scene}");
        host.Step(2);
        // The first hunt's objective: Return presses its OK.
        if (play.PopUpOpen) host.TapKey(KeyCode.Return);
        Assert.False(play.Engine.Modals.AnyOpen);
        var gm = play.GM!;
        // Cancels the pending GenerateAnimal calls, so that they do not disturb the hunt while the
        // test sets up its own deer.
        gm.CancelInvoke("GenerateAnimal");
        var p = play.Predator!.Transform;
        // The predator stands wherever the hunt put it, so the deer is placed relative to it, 1.6
        // units ahead.
        var deer = EngineObject.Instantiate(play.Engine.Resources.Load<ApexHunt.Engine.Prefab>("Deer")!, p.Position + p.Forward * 1.6f, p.Rotation);
        deer.Name = "Deer";
        gm.SpawnAnimals.Add(deer);
        host.Step(2);
        var enemy = deer.GetComponent<EnemyController>()!;
        float before = enemy.health;
        host.TapKey(KeyCode.G);
        host.Step(90);
        Assert.True(enemy.health < before, "G did not strike");
    }

    /// <summary>Arrow presses until the menu's walk rests on <paramref name="button"/>.</summary>
    private static void WalkTo(ApexHunt.Tests.Monkey.Playthrough play, string button, KeyCode arrow)
    {
        // Twelve taps bound the walk if the button is never met; the assertion then fails with the
        // name of the widget reached.
        for (int i = 0; i < 12 && play.Engine.Modals.Focused?.GameObject.Name != button; i++) play.Host.TapKey(arrow);
        Assert.Equal(button, play.Engine.Modals.Focused?.GameObject.Name);
    }

    /// <summary>
    /// The tab is the number of Right taps from the first tab, the row counts from 0, and the text
    /// picks the case in the test's switch. InputAction.Count as a row is the one just below the
    /// binding rows, which take 0 to Count - 1.
    /// </summary>
    public static TheoryData<int, int, string> RowsThatChange => new()
    {
        // tab, row, what the right arrow on it changes
        { 0, 4, "ui scale" },
        { 1, (int)InputAction.Count, "sensitivity" },
        { 2, 1, "music volume" },
        { 3, 0, "captions" },
        { 3, 1, "awareness ring" },
    };

    [Theory]
    [MemberData(nameof(RowsThatChange))]
    public void A_value_changed_with_the_arrows_applies_at_once_and_is_saved(int tab, int row, string what)
    {
        var scene = Hunt();
        var engine = scene.Engine;
        var music = ApexHunt.Audio.MusicManager.instance!.Source;
        // A known start, so that one step of 0.05 must end at 0.55.
        music.Volume = 0.5f;
        var screen = OpenFromPausePanel(scene);
        for (int i = 0; i < tab; i++) scene.Host.TapKey(KeyCode.RightArrow);
        // One tap more than the row number, as the first leaves the tab bar: row 4 takes five.
        for (int i = 0; i <= row; i++) scene.Host.TapKey(KeyCode.DownArrow);
        scene.Host.TapKey(KeyCode.RightArrow);
        scene.Host.Step();

        // Read for every case, so the file must exist even where only live values are compared.
        string file = File.ReadAllText(Path.Combine(_dir, GameOptions.FileName));
        var o = engine.GameOptions;
        switch (what)
        {
            case "ui scale":
                Assert.Equal(125, o.Display.UiScalePercent);
                // The match is on exact text, including the space after the colon, so a change in
                // the file's formatting fails here.
                Assert.Contains("\"uiScale\": 125", file);
                break;
            case "sensitivity":
                // The progress store's value the camera reads, one step up from the first run's 30.
                Assert.Equal(31f, engine.Settings.GetFloat("Sensitivity"));
                // The info box's slider shows it too, so its next nudge starts from 31.
                var box = ApexHunt.Progression.InfoBox.instance;
                Assert.NotNull(box);
                Assert.Equal(31f, box!.SensitivityBar.Value);
                break;
            case "music volume":
                // The channel's own volume, and the pause panel's slider moved with it.
                Assert.Equal(0.55f, music.Volume, 3);
                Assert.Equal(0.55f, scene.GM.musicSlider.Value, 3);
                break;
            case "captions":
                Assert.True(o.Accessibility.Captions);
                Assert.Contains("\"captions\": true", file);
                break;
            case "awareness ring":
                Assert.Equal(AwarenessRingMode.Sprinting, o.Accessibility.AwarenessRing);
                // The mode is saved as a lower-case word, not as the enum's number.
                Assert.Contains("\"awarenessRing\": \"sprinting\"", file);
                break;
        }
        Assert.True(screen.IsOpen);
    }
}
