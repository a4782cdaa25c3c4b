/*
 * Drives on-screen game controls with simulated keys, mouse and gamepad, and checks what reaches
 * the buttons, the predator's movement and the camera. Both test classes build a small HUD in
 * code, load it in a headless host and run one frame before handing it out. Each button writes its
 * press, release and click to a shared event list, so a test can compare the exact order and prove
 * that nothing else fired. The first class covers default keys, pointer gestures and pausing; the
 * second covers rebinding, gamepad, toggle mode and hiding the controls.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Options;
using ApexHunt.Engine.UI;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Platform;

public class TouchControlsTests
{
    /// <summary>
    /// Everything a test needs to send input and see its effect. The scene callback in Make fills
    /// the fields, so they hold objects only once the host has loaded the scene.
    /// </summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public TouchControls Controls = null!;
        public AnimalLocomotion Walker = null!;
        public FreeLookCamera Camera = null!;
        public GameObject PausePanel = null!;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Events = new();
    }

    /// <summary>
    /// Places an 80 x 80 button whose centre is at the given point, measured from the top left
    /// corner with Y growing downwards. A click up to 40 pixels from that point on either axis
    /// therefore lands on it. The listeners only record; any real effect of a button is added by
    /// the caller.
    /// </summary>
    private static Button MakeButton(Rig rig, GameObject canvas, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0.5f), Position = at, Size = new Vector2(80f, 80f) });
        var image = go.AddComponent(new Image());
        var b = go.AddComponent(new Button { TargetGraphic = image });
        b.OnClick.AddListener(() => rig.Events.Add(name + " click"));
        b.OnPress.AddListener(() => rig.Events.Add(name + " press"));
        b.OnRelease.AddListener(() => rig.Events.Add(name + " release"));
        rig.Buttons[name] = b;
        return b;
    }

    /// <summary>A 1280 x 720 screen: joystick at (150, 570), look pad over the right 60 %, buttons
    /// down the right edge, a pause panel whose resume button hides it.</summary>
    private static Rig Make()
    {
        var rig = new Rig();
        rig.Host = new HeadlessHost(setup: e => e.Scenes.Add("Touch", _ =>
        {
            var player = new GameObject("Predator");
            rig.Walker = player.AddComponent(new AnimalLocomotion());
            rig.Camera = new GameObject("Camera").AddComponent(new FreeLookCamera { Target = player.Transform });

            var canvas = new GameObject("HUD");
            canvas.AddComponent(new Canvas());
            var pad = new GameObject("LookPad");
            pad.Transform.SetParent(canvas.Transform, false);
            // The anchors alone give the pad its size: it runs from 0.4 * 1280 = 512 to the right
            // edge over the full height. Tests rely on x = 700 lying on the pad and x = 300 lying
            // outside it.
            var padRect = pad.AddComponent(new UIRect { AnchorMin = new Vector2(0.4f, 0f), AnchorMax = Vector2.One, Size = Vector2.Zero });
            var stick = new GameObject("Joystick");
            stick.Transform.SetParent(canvas.Transform, false);
            var stickRect = stick.AddComponent(new UIRect { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(0f, 1f), Position = new Vector2(150f, -150f), Size = new Vector2(200f, 200f) });
            stick.AddComponent(new Image());
            var knob = new GameObject("Knob");
            knob.Transform.SetParent(stick.Transform, false);
            var knobRect = knob.AddComponent(new UIRect { Size = new Vector2(90f, 90f) });

            // The 40 pixel shift puts Attack at y = 60, Jump at 160 and Task at 660, so the last
            // button still ends inside the 720 pixel screen. The direct click on Jump further down
            // depends on these numbers.
            foreach (var (name, y) in new[] { ("Attack", 100f), ("Jump", 200f), ("Eat", 300f), ("Sleep", 400f), ("Sprint", 500f), ("Pause", 600f), ("Task", 700f) })
                MakeButton(rig, canvas, name, new Vector2(1200f, y - 40f));
            rig.PausePanel = new GameObject("PausePanel");
            rig.PausePanel.Transform.SetParent(canvas.Transform, false);
            // Resume is a child of the panel, so it is active in the scene only while the panel is
            // shown.
            var resume = MakeButton(rig, rig.PausePanel, "Resume", new Vector2(640f, 360f));
            rig.Buttons["Pause"].OnClick.AddListener(() => rig.PausePanel.SetActive(true));
            resume.OnClick.AddListener(() => rig.PausePanel.SetActive(false));
            // Hidden only after its child and listeners are in place, so each test starts
            // unpaused.
            rig.PausePanel.SetActive(false);

            rig.Controls = canvas.AddComponent(new TouchControls
            {
                Joystick = stickRect,
                JoystickKnob = knobRect,
                LookPad = padRect,
                AttackButton = rig.Buttons["Attack"],
                JumpButton = rig.Buttons["Jump"],
                EatButton = rig.Buttons["Eat"],
                SleepButton = rig.Buttons["Sleep"],
                SprintButton = rig.Buttons["Sprint"],
                PauseButton = rig.Buttons["Pause"],
                ResumeButton = resume,
                TaskButton = rig.Buttons["Task"],
                PausePanel = rig.PausePanel,
                Players = new[] { player },
                Camera = rig.Camera,
            });
        }));
        rig.Host.Load("Touch");
        rig.Host.Step();
        return rig;
    }

    [Theory]
    [InlineData(KeyCode.F, "Attack")]
    [InlineData(KeyCode.Space, "Jump")]
    [InlineData(KeyCode.Z, "Sleep")]
    [InlineData(KeyCode.Tab, "Task")]
    public void A_key_clicks_its_on_screen_button(KeyCode key, string button)
    {
        var rig = Make();
        rig.Host.TapKey(key);
        // The comparison is exact: a tap gives one press, then the release, then the click, with
        // no event from another button.
        Assert.Equal(new[] { $"{button} press", $"{button} release", $"{button} click" }, rig.Events);
    }

    [Fact]
    public void Holding_E_holds_the_eat_button_but_only_while_it_is_shown()
    {
        var rig = Make();
        var eat = rig.Buttons["Eat"];
        // The key goes down while the button is hidden, and three frames must log nothing.
        eat.GameObject.SetActive(false);
        rig.Host.KeyDown(KeyCode.E);
        rig.Host.Step(3);
        Assert.Empty(rig.Events);
        // The key was never let go, so showing the button is enough to start the press. Three more
        // frames still give a single event, as the hold must not press again each frame.
        eat.GameObject.SetActive(true);
        rig.Host.Step(3);
        Assert.Equal(new[] { "Eat press" }, rig.Events);
        rig.Host.KeyUp(KeyCode.E);
        rig.Host.Step();
        // A held key ends in a release without a click, unlike the tap keys above.
        Assert.Equal(new[] { "Eat press", "Eat release" }, rig.Events);
    }

    [Fact]
    public void Left_shift_holds_sprint()
    {
        var rig = Make();
        rig.Host.KeyDown(KeyCode.LeftShift);
        rig.Host.Step(5);
        // Five frames of holding keep the button held, and the list below proves they made only
        // one press.
        Assert.True(rig.Buttons["Sprint"].IsHeld);
        rig.Host.KeyUp(KeyCode.LeftShift);
        rig.Host.Step();
        Assert.Equal(new[] { "Sprint press", "Sprint release" }, rig.Events);
    }

    [Fact]
    public void Escape_pauses_through_the_pause_button_and_resumes_through_the_panel()
    {
        var rig = Make();
        rig.Host.TapKey(KeyCode.Escape);
        // Escape serves both ways: it clicks Pause while the panel is hidden and Resume while it
        // is shown. The panel changes only through the buttons' own click listeners.
        Assert.True(rig.PausePanel.ActiveSelf);
        Assert.Contains("Pause click", rig.Events);

        // Paused: no moving, no attacking.
        rig.Host.KeyDown(KeyCode.W);
        // W stays down from here to the end of the test. It must give no movement while paused.
        rig.Host.TapKey(KeyCode.F);
        Assert.Equal(Vector2.Zero, rig.Walker.MoveInput);
        Assert.DoesNotContain("Attack click", rig.Events);

        rig.Host.TapKey(KeyCode.Escape);
        Assert.False(rig.PausePanel.ActiveSelf);
        Assert.Contains("Resume click", rig.Events);
        // One frame lets the still held W be read again, so movement returns without a new key
        // press.
        rig.Host.Step();
        Assert.Equal(new Vector2(0f, 1f), rig.Walker.MoveInput);
    }

    /// <summary>
    /// Two keys at right angles are scaled to length 1, giving 1 / √2 = 0.7071 on each axis, so
    /// diagonals are not faster. Opposite keys cancel to zero. Letter and arrow keys can be mixed.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S }, 0f, -1f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { KeyCode.D, KeyCode.UpArrow }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    public void Move_keys_steer_the_active_predator(KeyCode[] keys, float x, float y)
    {
        var rig = Make();
        foreach (var k in keys) rig.Host.KeyDown(k);
        rig.Host.Step();
        Assert.Equal(x, rig.Walker.MoveInput.X, 4);
        Assert.Equal(y, rig.Walker.MoveInput.Y, 4);
        foreach (var k in keys) rig.Host.KeyUp(k);
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, rig.Walker.MoveInput);
    }

    [Fact]
    public void A_tap_on_the_world_attacks_but_a_tap_on_a_button_only_presses_that_button()
    {
        var rig = Make();
        // This point is on the look pad but on no button. A press and release without movement
        // there counts as an attack.
        rig.Host.Click(new Vector2(700f, 300f));
        Assert.Equal(new[] { "Attack press", "Attack release", "Attack click" }, rig.Events);
        rig.Events.Clear();
        // This is the centre of Jump. The exact list shows that the tap did not also reach the
        // world and attack.
        rig.Host.Click(new Vector2(1200f, 160f));
        Assert.Equal(new[] { "Jump press", "Jump release", "Jump click" }, rig.Events);
    }

    [Fact]
    public void Dragging_on_the_look_pad_turns_the_camera_and_does_not_attack()
    {
        var rig = Make();
        float yaw = rig.Camera.Yaw;
        rig.Host.MoveMouse(new Vector2(700f, 300f));
        rig.Host.KeyDown(KeyCode.Mouse0);
        rig.Host.Step();
        // The pointer goes from x = 700 to 800 in ten moves with a frame after each, so the camera
        // sees a steady drag rather than one jump.
        for (int i = 1; i <= 10; i++)
        {
            rig.Host.MoveMouse(new Vector2(700f + i * 10f, 300f));
            rig.Host.Step();
        }
        rig.Host.KeyUp(KeyCode.Mouse0);
        rig.Host.Step();
        Assert.True(rig.Camera.Yaw > yaw + 5f, $"yaw {yaw} -> {rig.Camera.Yaw}");
        // The press began where a tap would attack, so it is the movement that must rule the
        // attack out on release.
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void Holding_the_right_button_looks_with_the_mouse()
    {
        var rig = Make();
        float pitch = rig.Camera.Pitch;
        // x = 300 is left of the look pad, so looking with the right button does not depend on
        // where the pointer is.
        rig.Host.MoveMouse(new Vector2(300f, 300f));
        rig.Host.KeyDown(KeyCode.Mouse1);
        rig.Host.Step();
        rig.Host.MoveMouse(new Vector2(300f, 340f));
        rig.Host.Step();
        Assert.True(rig.Camera.Pitch < pitch, "moving the mouse down tilts the view up");
    }

    [Fact]
    public void Dragging_the_joystick_moves_and_letting_go_stops()
    {
        var rig = Make();
        var centre = new Vector2(150f, 570f);
        rig.Host.MoveMouse(centre);
        rig.Host.KeyDown(KeyCode.Mouse0);
        rig.Host.Step();
        // Screen Y grows downwards while forward is positive, so a drag of -40 must give +0.5. The
        // knob moves by the same 40 pixels.
        rig.Host.MoveMouse(centre + new Vector2(0f, -40f));
        rig.Host.Step();
        Assert.Equal(0f, rig.Walker.MoveInput.X, 3);
        Assert.Equal(0.5f, rig.Walker.MoveInput.Y, 3);
        Assert.Equal(new Vector2(0f, -40f), rig.Controls.JoystickKnob!.Position);
        // The pointer is now far outside the 200 pixel stick. The drag must go on regardless, with
        // the input held at length 1.
        rig.Host.MoveMouse(centre + new Vector2(400f, 0f));
        rig.Host.Step();
        Assert.Equal(new Vector2(1f, 0f), rig.Walker.MoveInput);
        rig.Host.KeyUp(KeyCode.Mouse0);
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, rig.Walker.MoveInput);
        // Neither the press nor the release on the joystick may count as a tap on the world.
        Assert.Empty(rig.Events);
    }
}

public class ActionBindingTests
{
    /// <summary>
    /// Builds a smaller HUD than the rig above: knob, look pad, camera, pause panel, Sleep and Task
    /// are left unset, so the controls must work without them. The buttons sit exactly at the
    /// listed heights here, with no shift.
    /// </summary>
    private static (HeadlessHost Host, TouchControls Controls, Dictionary<string, Button> Buttons, List<string> Events) Make()
    {
        var buttons = new Dictionary<string, Button>();
        var events = new List<string>();
        TouchControls controls = null!;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Touch", _ =>
        {
            var player = new GameObject("Predator");
            player.AddComponent(new AnimalLocomotion());
            var canvas = new GameObject("HUD");
            canvas.AddComponent(new Canvas());
            var stick = new GameObject("Joystick");
            stick.Transform.SetParent(canvas.Transform, false);
            var stickRect = stick.AddComponent(new UIRect { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(0f, 1f), Position = new Vector2(150f, -150f), Size = new Vector2(200f, 200f) });
            stick.AddComponent(new Image());
            foreach (var (name, y) in new[] { ("Attack", 100f), ("Jump", 200f), ("Eat", 300f), ("Sprint", 400f), ("Pause", 500f) })
            {
                var go = new GameObject(name);
                go.Transform.SetParent(canvas.Transform, false);
                go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0.5f), Position = new Vector2(1200f, y), Size = new Vector2(80f, 80f) });
                var b = go.AddComponent(new Button { TargetGraphic = go.AddComponent(new Image()) });
                // The loop makes a new name for each round, so every listener records its own
                // button and not the last one.
                b.OnClick.AddListener(() => events.Add(name + " click"));
                b.OnPress.AddListener(() => events.Add(name + " press"));
                b.OnRelease.AddListener(() => events.Add(name + " release"));
                buttons[name] = b;
            }
            controls = canvas.AddComponent(new TouchControls
            {
                Joystick = stickRect,
                AttackButton = buttons["Attack"],
                JumpButton = buttons["Jump"],
                EatButton = buttons["Eat"],
                SprintButton = buttons["Sprint"],
                PauseButton = buttons["Pause"],
                Players = new[] { player },
            });
        }));
        host.Load("Touch");
        host.Step();
        return (host, controls, buttons, events);
    }

    [Fact]
    public void A_rebound_attack_obeys_the_new_key_and_the_swapped_action_takes_the_old_one()
    {
        var (host, _, _, events) = Make();
        var bindings = host.Engine.GameOptions.Controls.Bindings;
        // Space belonged to Jump, so Jump takes over Attack's old key F. The out value tells which
        // action and slot were changed in exchange.
        bindings.BindKey(InputAction.Attack, 0, KeyCode.Space, out var swapped);
        Assert.Equal((InputAction.Jump, 0), swapped);

        host.TapKey(KeyCode.Space);
        Assert.Equal(new[] { "Attack press", "Attack release", "Attack click" }, events);
        events.Clear();
        host.TapKey(KeyCode.F);
        Assert.Equal(new[] { "Jump press", "Jump release", "Jump click" }, events);

        // The controls must follow the bindings as they change, since the scene is not loaded
        // again after the reset.
        bindings.ResetToDefaults();
        events.Clear();
        host.TapKey(KeyCode.Space);
        Assert.Equal(new[] { "Jump press", "Jump release", "Jump click" }, events);
    }

    [Theory]
    [InlineData(GamepadButton.RightTrigger, "Attack")]
    [InlineData(GamepadButton.A, "Jump")]
    [InlineData(GamepadButton.Start, "Pause")]
    public void Every_gamepad_button_of_an_action_presses_its_on_screen_button(GamepadButton button, string name)
    {
        var (host, _, _, events) = Make();
        // The state is set directly, so a frame is needed after each change: one to see the button
        // down, one to see it up and finish the click.
        host.Engine.Input.SetGamepadButton(button, true);
        host.Step();
        host.Engine.Input.SetGamepadButton(button, false);
        host.Step();
        Assert.Contains(name + " click", events);
        Assert.Equal(InputDevice.Gamepad, host.Engine.Input.LastDevice);
    }

    [Fact]
    public void Sprint_and_eat_in_toggle_mode_switch_on_with_one_press_and_off_with_the_next()
    {
        var (host, _, buttons, _) = Make();
        host.Engine.GameOptions.Controls.Sprint = PressMode.Toggle;
        host.TapKey(KeyCode.LeftShift);
        // The key is already up, so ten more frames show that the toggle keeps Sprint held by
        // itself.
        host.Step(10);
        Assert.True(buttons["Sprint"].IsHeld);
        host.Engine.Input.SetGamepadButton(GamepadButton.LeftShoulder, true); // the gamepad's binding flips it too
        host.Step();
        host.Engine.Input.SetGamepadButton(GamepadButton.LeftShoulder, false);
        host.Step();
        Assert.False(buttons["Sprint"].IsHeld);

        // Hold mode (eat's default): only while held.
        host.KeyDown(KeyCode.E);
        host.Step();
        Assert.True(buttons["Eat"].IsHeld);
        host.KeyUp(KeyCode.E);
        host.Step();
        Assert.False(buttons["Eat"].IsHeld);
    }

    [Fact]
    public void Automatic_touch_controls_hide_on_keys_and_come_back_on_a_drag_over_them()
    {
        var (host, controls, buttons, _) = Make();
        var image = buttons["Jump"].GetComponent<Image>()!;
        Assert.True(controls.TouchShown);

        host.TapKey(KeyCode.W);
        // Hiding switches off the image but leaves the button active. That is why F can still
        // press Attack below.
        Assert.False(controls.TouchShown);
        Assert.False(image.Enabled);
        host.TapKey(KeyCode.F); // the bindings still press the hidden buttons
        Assert.True(buttons["Attack"].IsActiveAndEnabled);

        // A finger (or the mouse) dragging across the joystick brings them back.
        host.MoveMouse(new Vector2(150f, 570f));
        host.KeyDown(KeyCode.Mouse0);
        host.Step();
        // The pointer moves 20 across and 10 up while held, and stays within the joystick.
        host.MoveMouse(new Vector2(170f, 560f));
        host.Step();
        host.KeyUp(KeyCode.Mouse0);
        host.Step();
        Assert.True(controls.TouchShown);
        Assert.True(image.Enabled);

        // With Always, a key press no longer hides the controls. Never hides them on the next
        // frame, without any key.
        host.Engine.GameOptions.TouchControls = TouchControlsMode.Always;
        host.TapKey(KeyCode.W);
        Assert.True(controls.TouchShown);
        host.Engine.GameOptions.TouchControls = TouchControlsMode.Never;
        host.Step();
        Assert.False(controls.TouchShown);
    }
}
