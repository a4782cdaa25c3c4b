/*
 * Drives small UI scenes through a headless host with simulated mouse input and checks which
 * widget reacts, with which events and how often. Each test builds its widgets in the callback
 * given to UITestScene.Host, which loads the scene and steps it once, so screen rects are laid out
 * before the pointer is aimed at them. The callback stores widgets in captured locals, which is
 * why they start as null and are read with "!" afterwards. Listeners write to captured lists or
 * counters, and the assertions compare those with the state that the widgets and the engine's UI
 * report.
 */
using System.Numerics;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;

namespace ApexHunt.Engine.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// Each value but Usable stands for one change made after the scene is laid out, so the next
    /// click must already respect it.
    /// </summary>
    public enum Cover
    {
        /// <summary>The front button is usable and on top.</summary>
        Usable,
        /// <summary>
        /// An unusable widget whose graphic still takes the pointer: the click ends there and does
        /// not reach the back button.
        /// </summary>
        NotInteractable,
        ButtonDisabled,
        /// <summary>
        /// From here on the front graphic is no longer the topmost target, so the click falls
        /// through to the back button.
        /// </summary>
        ObjectHidden,
        GraphicDisabled,
        RaycastOff,
        /// <summary>The back button's canvas sorts above the front one's.</summary>
        BackCanvasSortsHigher,
    }

    /// <summary>
    /// An empty expected string means that neither button may click, not merely that the front one
    /// stays silent.
    /// </summary>
    [Theory]
    [InlineData(Cover.Usable, "front")]
    [InlineData(Cover.NotInteractable, "")]
    [InlineData(Cover.ButtonDisabled, "")]
    [InlineData(Cover.ObjectHidden, "back")]
    [InlineData(Cover.GraphicDisabled, "back")]
    [InlineData(Cover.RaycastOff, "back")]
    [InlineData(Cover.BackCanvasSortsHigher, "back")]
    public void The_topmost_graphic_takes_the_click_and_an_unusable_widget_swallows_it(Cover cover, string expected)
    {
        // Both buttons write to one list, so a single comparison shows who was clicked, and that
        // it happened once.
        var clicks = new List<string>();
        Button? front = null;
        Canvas? backCanvas = null;
        var host = UITestScene.Host(() =>
        {
            backCanvas = UIBuilder.Canvas("Back");
            UIBuilder.Button(backCanvas, UIPlace.Center(300f, 100f), "Back", () => clicks.Add("back"), name: "BackButton");
            // Built second, and the test sets no sort order on it, so the Usable case also shows
            // that the later canvas wins by default.
            var frontCanvas = UIBuilder.Canvas("Front");
            front = UIBuilder.Button(frontCanvas, UIPlace.Center(200f, 80f), "Front", () => clicks.Add("front"), name: "FrontButton");
        });
        switch (cover)
        {
            case Cover.NotInteractable: front!.Interactable = false; break;
            case Cover.ButtonDisabled: front!.Enabled = false; break;
            case Cover.ObjectHidden: front!.GameObject.SetActive(false); break;
            case Cover.GraphicDisabled: front!.GetComponent<Image>()!.Enabled = false; break;
            case Cover.RaycastOff: front!.GetComponent<Image>()!.RaycastTarget = false; break;
            // One step above the front canvas, whose sort order the test leaves alone.
            case Cover.BackCanvasSortsHigher: backCanvas!.SortOrder = 1; break;
        }

        // The middle of the default 1280x720 screen, where both centred buttons overlap.
        host.Click(new Vector2(640f, 360f));

        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, clicks);
    }

    /// <summary>
    /// Plays the part of game code that shares the mouse with the UI: a press counts as an attack
    /// only if the UI does not claim the pointer in that same frame. It therefore depends on the
    /// pointer state being up to date when Update runs.
    /// </summary>
    private sealed class WorldAttack : Behaviour
    {
        public int Attacks;
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0) && !GameObject.Engine.UI.IsPointerOverUI) Attacks++;
        }
    }

    [Fact]
    public void Game_code_sees_a_press_on_the_ui_as_over_ui_and_a_press_elsewhere_as_world_input()
    {
        WorldAttack? world = null;
        int clicks = 0;
        var host = UITestScene.Host(() =>
        {
            world = new GameObject("Player").AddComponent<WorldAttack>();
            var canvas = UIBuilder.Canvas();
            // Covers (0, 0) to (100, 100), so the press at (50, 50) lands on it.
            UIBuilder.Button(canvas, UIPlace.At(0f, 0f, 0f, 0f, 100f, 100f), "Attack", () => clicks++);
            // A label does not take the pointer, so a press on it is world input.
            UIBuilder.Label(canvas, UIPlace.At(1f, 1f, 0f, 0f, 100f, 100f), "Score");
        });

        host.Click(new Vector2(50f, 50f));
        Assert.Equal((1, 0), (clicks, world!.Attacks));

        // The first point is 50 in from the right and bottom edges, on the label; the second is on
        // empty screen. Both must count as attacks, taking the count from 0 to 2 while the clicks
        // stay at 1.
        host.Click(new Vector2(1230f, 670f));
        host.Click(new Vector2(640f, 360f));
        Assert.Equal((1, 2), (clicks, world.Attacks));
        Assert.False(host.Engine.UI.IsPointerOverUI);
    }

    [Fact]
    public void Buttons_of_a_hidden_panel_do_not_react_until_it_shows_again()
    {
        int clicks = 0;
        Image? panel = null;
        Button? button = null;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            panel = UIBuilder.Panel(canvas, UIPlace.Center(400f, 300f), Color.Black, "Pause");
            button = UIBuilder.Button(panel, UIPlace.Center(200f, 60f), "Resume", () => clicks++, name: "Resume");
        });
        var resume = host.FindWidget("Canvas/Pause/Resume");
        Assert.Same(button!.GameObject, resume);

        // Hides the parent, not the button itself, so the button must take its hidden state from
        // the panel.
        panel!.GameObject.SetActive(false);
        host.ClickWidget(resume!);
        Assert.Equal(0, clicks);
        Assert.False(button.IsHeld);
        Assert.Null(host.Engine.UI.HoveredWidget);

        panel.GameObject.SetActive(true);
        // The same click now works with nothing set up again: the listener outlives the hiding.
        host.ClickWidget(resume!);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_held_button_reports_held_and_clicks_only_when_released_over_it(bool releaseOver, int expectedClicks)
    {
        var events = new List<string>();
        Button? button = null;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            button = UIBuilder.Button(canvas, UIPlace.Center(200f, 80f), "Eat", name: "Eat");
            button.OnPress.AddListener(() => events.Add("press"));
            button.OnRelease.AddListener(() => events.Add("release"));
            button.OnClick.AddListener(() => events.Add("click"));
        });

        host.PressWidget(button!.GameObject);
        // A long hold must not repeat the press event, so the list still has one entry after 30
        // more frames.
        host.Step(30);
        Assert.True(button.IsHeld);
        Assert.Equal(new[] { "press" }, events);
        Assert.Same(button, host.Engine.UI.PressedWidget);
        Assert.True(host.Engine.UI.PointerCapturedByUI);

        // The button spans (540, 320) to (740, 400), so this point is well off it.
        if (!releaseOver) host.MoveMouse(new Vector2(10f, 10f));
        host.ReleaseWidget();

        Assert.False(button.IsHeld);
        // Clicks are counted apart from the other events, which leaves the order of click and
        // release open.
        Assert.Equal(expectedClicks, events.Count(e => e == "click"));
        Assert.Equal(new[] { "press", "release" }, events.Where(e => e != "click"));
        Assert.False(host.Engine.UI.PointerCapturedByUI);
    }

    [Fact]
    public void A_press_that_began_elsewhere_does_not_click_a_button_it_is_released_over()
    {
        int clicks = 0;
        Button? button = null;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            button = UIBuilder.Button(canvas, UIPlace.Center(200f, 80f), "Go", () => clicks++);
        });
        host.MoveMouse(new Vector2(10f, 10f));
        host.KeyDown(KeyCode.Mouse0);
        // The press needs a frame of its own in the empty corner; otherwise it would first be seen
        // over the button.
        host.Step();
        host.MoveMouse(button!.ScreenRect.Center);
        host.Step();
        // The mouse key is down and the pointer is over the button, yet that alone does not make
        // it held.
        Assert.False(button.IsHeld);
        host.ReleaseWidget();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_held_button_that_becomes_unusable_is_released_without_a_click()
    {
        var events = new List<string>();
        Button? button = null;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            button = UIBuilder.Button(canvas, UIPlace.Center(200f, 80f), "Sprint", () => events.Add("click"));
            button.OnRelease.AddListener(() => events.Add("release"));
        });
        host.PressWidget(button!.GameObject);
        button.Interactable = false;
        // The release comes from this step, while the mouse key is still down. Letting go of the
        // key afterwards must add neither a second release nor a click.
        host.Step();
        Assert.False(button.IsHeld);
        host.ReleaseWidget();
        Assert.Equal(new[] { "release" }, events);
    }

    /// <summary>
    /// In the second row 0.26 of 0 to 10 is 2.6, rounded to 3, and 0.64 gives 6.4, rounded to 6.
    /// The last two rows drag beyond an end, so 1.5 stops at the maximum and -0.5 at the minimum.
    /// </summary>
    [Theory]
    // (min, max, whole numbers, press at, drag to, value after press, value after drag)
    [InlineData(0f, 1f, false, 0.25f, 0.75f, 0.25f, 0.75f)]
    [InlineData(0f, 10f, true, 0.26f, 0.64f, 3f, 6f)]
    [InlineData(-1f, 1f, false, 0.5f, 1.5f, 0f, 1f)]
    [InlineData(0f, 100f, false, 0.1f, -0.5f, 10f, 0f)]
    public void Pressing_and_dragging_a_slider_sets_its_value_from_the_pointer_x(
        float min, float max, bool whole, float pressAt, float dragTo, float afterPress, float afterDrag)
    {
        var changes = new List<float>();
        Slider? slider = null;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            // Starts at the minimum, which differs from the value after the press in every row, so
            // the press always causes a change.
            slider = UIBuilder.Slider(canvas, UIPlace.Center(400f, 40f), min, max, min, changes.Add);
            slider.WholeNumbers = whole;
        });
        var r = slider!.ScreenRect;
        // Turns a fraction of the slider's width into a screen x; fractions outside 0 to 1 give
        // points beyond its ends.
        float Px(float f) => r.X + f * r.Width;

        host.MoveMouse(new Vector2(Px(pressAt), r.Center.Y));
        host.KeyDown(KeyCode.Mouse0);
        host.Step();
        Assert.Equal(afterPress, slider.Value, 3);

        // Dragging off the slider keeps following the pointer's x.
        host.MoveMouse(new Vector2(Px(dragTo), r.Y - 200f));
        host.Step();
        Assert.Equal(afterDrag, slider.Value, 3);
        host.ReleaseWidget();

        // The middle would give a value other than afterDrag in every row, so a slider still
        // following the pointer after the release would be caught.
        host.MoveMouse(new Vector2(Px(0.5f), r.Y - 200f));
        host.Step();
        Assert.Equal(afterDrag, slider.Value, 3);
        Assert.Equal(afterDrag, changes[^1], 3);
        // One change from the press and one from the drag; the move after the release adds none.
        Assert.Equal(2, changes.Count);
        Assert.Equal(slider.NormalizedValue, slider.FillImage!.FillAmount, 4);
    }

    [Fact]
    public void A_click_flips_a_toggle_and_its_checkmark_follows()
    {
        var changes = new List<bool>();
        Toggle? toggle = null;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            toggle = UIBuilder.Toggle(canvas, UIPlace.Center(300f, 40f), "Mute", false, changes.Add);
        });
        Assert.False(toggle!.Checkmark!.Enabled);

        host.ClickWidget(toggle.GameObject);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);

        host.ClickWidget(toggle.GameObject);
        toggle.Interactable = false;
        // If this click were taken, the toggle would be on again and a third change recorded.
        host.ClickWidget(toggle.GameObject);

        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.Enabled);
        Assert.Equal(new[] { true, false }, changes);
    }
}
