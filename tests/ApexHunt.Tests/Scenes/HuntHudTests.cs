/*
 * Drives the hunt's on-screen controls headless and checks what each press changes, from the pause
 * panel to the hurt flash. Every test takes a new host from Start, which returns with the opening
 * hint already answered, then looks up that scene's GameManager and reads widgets from its fields.
 * Input goes in as clicks and key taps, and slides, spawns and fades need game time, so those
 * tests step the host before asserting. Time scale and sound settings are checked as well as the
 * look of the widgets.
 */
using ApexHunt.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Scenes;

public class HuntHudTests
{
    private static GameManager Manager() => GameObject.FindObjectOfType<GameManager>()!;

    /// <summary>
    /// Clicks the centre of the widget's screen rectangle, so the press travels through the UI's
    /// own input handling instead of calling a handler. A zero width means there is no usable
    /// rectangle yet, and the assertion names the widget before a click lands in the wrong place.
    /// </summary>
    private static void Tap(HeadlessHost host, GameObject widget)
    {
        var rect = UISystem.ScreenRectOf(widget);
        Assert.True(rect.Width > 0f, $"{widget.Name} is not laid out");
        host.Click(rect.Center);
    }

    private static HeadlessHost Start()
    {
        var host = HuntHost.Start();
        host.Step(2);
        // The first-hunt hint is dismissed, as a player would.
        PopUpManager.instance!.OKPressed();
        host.Step();
        return host;
    }

    [Fact]
    public void The_pause_button_pauses_and_escape_resumes()
    {
        var host = Start();
        var gm = Manager();
        Tap(host, GameObject.Find("PauseButton")!);
        Assert.True(gm.PausePanel.ActiveSelf);
        // Paused time runs at a thousandth of normal speed, not at zero, so code that compares the
        // scale with 0 would not see the pause.
        Assert.Equal(0.001f, Time.TimeScale);

        host.TapKey(KeyCode.Escape);
        Assert.False(gm.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_sound_button_in_the_pause_panel_switches_the_channel_and_its_look()
    {
        var host = Start();
        var gm = Manager();
        host.TapKey(KeyCode.Escape);
        var toggle = gm.soundBtns[0];
        Tap(host, toggle.Root);
        // The saved value is inverted: 1 means the sound is closed and 0 means it plays. One tap
        // must change the setting, both looks and the audio source together.
        Assert.Equal(1, host.Engine.Settings.GetInt("soundclosed"));
        Assert.False(toggle.On.ActiveSelf);
        Assert.True(toggle.Off.ActiveSelf);
        Assert.False(SoundManager.instance!.GetComponent<AudioSource>()!.Enabled);
        Tap(host, toggle.Root);
        Assert.Equal(0, host.Engine.Settings.GetInt("soundclosed"));
        Assert.True(toggle.On.ActiveSelf);
    }

    [Fact]
    public void Dragging_the_music_slider_sets_the_music_volume()
    {
        var host = Start();
        var gm = Manager();
        host.TapKey(KeyCode.Escape);
        var rect = UISystem.ScreenRectOf(gm.musicSlider.GameObject);
        // A click a quarter of the way along stands in for a drag. The volume is compared with the
        // slider's actual value, at a finer precision than the 0.25 target, so a small offset in
        // the click does not matter.
        host.Click(new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        Assert.Equal(0.25f, gm.musicSlider.Value, 1);
        Assert.Equal(gm.musicSlider.Value, MusicManager.instance!.GetComponent<AudioSource>()!.Volume, 3);
        Assert.Equal(0.25f, gm.musicSlider.FillImage!.FillAmount, 1);
    }

    [Fact]
    public void The_task_button_slides_the_panel_in_and_is_locked_until_it_slides_out()
    {
        var host = Start();
        var gm = Manager();
        var panel = gm.taskpanel.GetComponent<UIRect>()!;
        float hidden = panel.Position.X;
        host.TapKey(KeyCode.Tab);
        // One second in, the panel is out and its button locked. By four seconds it must be back
        // at exactly the X it started from, with the button usable again.
        host.StepSeconds(1f);
        Assert.True(panel.Position.X > 0f, "the panel is on screen");
        Assert.False(gm.taskbtn.GetComponent<Button>()!.Interactable);
        host.StepSeconds(3f);
        Assert.Equal(hidden, panel.Position.X);
        Assert.True(gm.taskbtn.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_hunt_box_shows_the_first_task_with_species_icons()
    {
        _ = Start();
        var gm = Manager();
        var box = gm.TaskContainer.Transform;
        Assert.Equal("1", gm.RankText.Text);
        // Child 0 of the box is the title, so rows start at 1. Within a row, child 0 is the icon
        // and child 1 the counter. The first task uses two rows, which leaves row 3 hidden.
        Assert.Equal("0/2", box.GetChild(1).GetChild(1).GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("Rabbit", box.GetChild(1).GetChild(0).GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("Zebra", box.GetChild(2).GetChild(0).GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(Engine.Rendering.Color.White, box.GetChild(1).GetChild(0).GameObject.GetComponent<Image>()!.Color);
        Assert.False(box.GetChild(3).GameObject.ActiveSelf);
    }

    [Fact]
    public void Animals_spawn_at_map_points_and_appear_on_the_minimap()
    {
        var host = Start();
        var gm = Manager();
        host.StepSeconds(9.5f);
        Assert.InRange(gm.SpawnAnimals.Count, 3, 6);
        var map = gm.MiniMap.GetComponent<MiniMap>()!;
        Assert.Equal(gm.SpawnAnimals.Count, map.MarkerCount);
        foreach (var animal in gm.SpawnAnimals)
        {
            Assert.Equal("Enemy", animal.Tag);
            // Distance is measured on the flat after 9.5 seconds, so the 15-unit limit also has to
            // cover any walking since the animal spawned.
            float nearest = gm.pointContainer.Transform.Children.Min(p => MathUtil.FlatDistance(p.Position, animal.Transform.Position));
            Assert.True(nearest < 15f, $"{animal.Name} at {animal.Transform.Position} is far from every point");
        }
    }

    [Fact]
    public void A_strike_flashes_the_hurt_panel()
    {
        var host = Start();
        var gm = Manager();
        var flash = gm.HurtPanel.GetComponent<LegacyAnimation>()!;
        // Plays the clip directly, with no animal involved. The alpha must rise within 0.05
        // seconds and be back at zero by 0.65.
        Assert.True(flash.Play());
        host.StepSeconds(0.05f);
        Assert.True(gm.HurtPanel.GetComponent<Image>()!.Color.A > 0.1f);
        host.StepSeconds(0.6f);
        Assert.Equal(0f, gm.HurtPanel.GetComponent<Image>()!.Color.A, 2);
    }
}
