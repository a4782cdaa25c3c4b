/*
 * Checks that buttons carry the hover and pressed colours that UiPalette derives from their own
 * face colour. One test walks the buttons of the real hunt, the dialog and the Options screen; the
 * other builds a single kit button, asks the renderer for its tint in each state and clicks it.
 */
using ApexHunt.Desktop.UI;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;
using ApexHunt.Screens;
using ApexHunt.Tests.Scenes;
using ApexHunt.Ui;

namespace ApexHunt.Tests.Ui;

public sealed class UiKitTests
{
    [Fact]
    public void Every_button_of_the_hunt_and_the_dialog_has_the_kits_hover_and_pressed_looks()
    {
        var host = HuntHost.Start();
        var roots = new List<GameObject> { GameObject.Find("HUD")!, PopUpManager.instance!.GameObject };
        int seen = 0;
        foreach (var root in roots)
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                // The expected colours are computed from each button's own face, so a button may
                // have any base colour as long as its two other looks are derived from it.
                var face = button.TargetGraphic!;
                Assert.Equal(UiPalette.Hover(face.Color), button.HoverColor);
                Assert.Equal(UiPalette.Pressed(face.Color), button.PressedColor);
                seen++;
            }
        // Attack, jump, sprint, eat, sleep, pause, task, resume, replay, menu, info, photo, options,
        // two close buttons, and the dialog's six.
        Assert.Equal(21, seen);

        // The Options screen too: tabs, every row's controls, back.
        var options = ApexHunt.Screens.Options.OptionsScreen.Open(host.Engine);
        int optionButtons = 0;
        foreach (var button in options.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var face = button.TargetGraphic!;
            Assert.Equal(UiPalette.Hover(face.Color), button.HoverColor);
            Assert.Equal(UiPalette.Pressed(face.Color), button.PressedColor);
            optionButtons++;
        }
        // A lower bound lets rows be added freely, while still failing if the search finds few or
        // no buttons and the loop has checked next to nothing.
        Assert.True(optionButtons > 40, $"{optionButtons} buttons on the Options screen");
        host.Step();
    }

    [Fact]
    public void A_kit_button_is_drawn_in_its_own_hover_and_pressed_colours_and_answers_a_click()
    {
        var host = new HeadlessHost();
        int clicks = 0;
        // Assigned by the scene function, so it can be used only after Load has run.
        UiButton button = null!;
        host.Engine.Scenes.Add("Screen", _ =>
        {
            var canvas = UiKit.Canvas("Screen").GameObject;
            button = UiKit.Button(canvas, "Go", UIPlace.Center(300f, 96f), "Go", UiPalette.Confirm, () => clicks++);
        });
        host.Load("Screen");
        host.Step();
        Assert.Equal("Text", button.Caption!.GameObject.Name);
        // The last two arguments name the hovered and the pressed widget. Passing the button in
        // one place and null in the other asks for one state at a time, without moving a pointer.
        Assert.Equal(UiPalette.Hover(UiPalette.Confirm), UiRenderer.StateTint(button.Face, button.Button, button.Button, null));
        Assert.Equal(UiPalette.Pressed(UiPalette.Confirm), UiRenderer.StateTint(button.Face, button.Button, null, button.Button));
        Assert.Equal(UiPalette.Confirm, UiRenderer.StateTint(button.Face, button.Button, null, null));
        // The click goes to a screen position and not to the widget itself, so the button must
        // have been laid out, and it has to be found under that point.
        host.Click(UISystem.ScreenRectOf(button.Root).Center);
        Assert.Equal(1, clicks);
    }
}
