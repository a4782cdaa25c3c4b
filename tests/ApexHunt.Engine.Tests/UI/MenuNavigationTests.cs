/*
 * Drives a three-button menu by gamepad, keyboard and mouse, with no modal open. The canvas is
 * marked Navigable, and the current choice is read from the engine's modal stack. The buttons
 * write their names to a list, so the test sees both where the focus is and what was pressed.
 */
using System.Numerics;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;

namespace ApexHunt.Engine.Tests.UI;

public sealed class MenuNavigationTests
{
    [Fact]
    public void The_d_pad_walks_a_menu_canvas_and_a_presses_the_chosen_button_and_the_pointer_takes_over_again()
    {
        var clicks = new List<string>();
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Menu", _ =>
        {
            var canvas = new GameObject("Menu");
            canvas.AddComponent(new Canvas { Navigable = true });
            // The y values grow downwards, so pressing down goes Play, Options, Quit.
            foreach (var (name, y) in new[] { ("Play", 200f), ("Options", 300f), ("Quit", 400f) })
            {
                var go = new GameObject(name);
                go.Transform.SetParent(canvas.Transform, false);
                go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Position = new Vector2(640f, y), Size = new Vector2(200f, 60f) });
                var b = go.AddComponent(new Button { TargetGraphic = go.AddComponent(new Image()) });
                b.OnClick.AddListener(() => clicks.Add(name));
            }
        }));
        host.Load("Menu");
        host.Step();
        void Pad(GamepadButton button)
        {
            // Press and release get a frame each, so the next call counts as a new press and not
            // as a held button.
            host.Engine.Input.SetGamepadButton(button, true);
            host.Step();
            host.Engine.Input.SetGamepadButton(button, false);
            host.Step();
        }

        // Nothing is focused yet, so the first press only selects the first button; it takes two
        // more to reach Quit.
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Play", host.Engine.Modals.Focused?.GameObject.Name);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Quit", host.Engine.Modals.Focused?.GameObject.Name);
        Pad(GamepadButton.DPadUp);
        Pad(GamepadButton.A);
        Assert.Equal(new[] { "Options" }, clicks);
        // Return presses the same focused button as the gamepad's A, so Options is clicked a
        // second time.
        host.TapKey(KeyCode.Return);
        Assert.Equal(new[] { "Options", "Options" }, clicks);

        // Moving the mouse hands control back to the pointer, and the focus is cleared in both
        // places that report it.
        host.MoveMouse(new Vector2(10f, 10f));
        host.Step();
        Assert.Null(host.Engine.Modals.Focused);
        Assert.Null(host.Engine.UI.FocusedWidget);
    }
}
