/*
 * Plays the real hunt headless through the engine's input and checks how pausing, photo mode, the
 * help line and gamepad navigation affect one another. Each test starts its own host, sends focus,
 * key, mouse or pad input, and steps frames so that the scene reacts before the checks. Pausing
 * shows up as an active pause panel and a time scale of 0.001, running as a hidden panel and a
 * scale of 1. Photo mode uses the same slow scale but hides the panel, and on leaving goes back to
 * whichever of the two states it was entered from.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Options;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Scenes;

/// <summary>The hunt as a PC player meets it: the window's focus, photo mode and the key-help
/// line, in the real hunt scene through the engine's input.</summary>
public class HuntDesktopTests
{
    private static HeadlessHost Start()
    {
        // A player who has eaten before: no objective dialog over the hunt.
        var host = HuntHost.Start(e => e.Settings.SetInt("FirstDeath", 1));
        host.Step(30);
        return host;
    }

    private static GameObject PausePanel(HeadlessHost host) => host.FindWidget("HUD/PausePanel")!;

    [Fact]
    public void Losing_the_focus_pauses_the_hunt_as_the_pause_button_does_and_getting_it_back_does_not_resume()
    {
        var host = Start();
        var audio = host.Engine.Audio;
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        Assert.True(audio.HeardVolume > 0f);

        host.Engine.Input.SetFocus(false);
        host.Step();
        Assert.True(PausePanel(host).ActiveSelf);
        // A pause slows game time to a thousandth instead of stopping it, so a check for zero
        // would fail.
        Assert.Equal(0.001f, host.Engine.Clock.TimeScale);
        // The silence comes from the lost focus and not from the pause: further down the sound is
        // heard again while the hunt is still paused.
        Assert.Equal(0f, audio.HeardVolume);

        host.Engine.Input.SetFocus(true);
        // Many frames, not one, so that a delayed resume would be caught too.
        host.Step(120);
        Assert.True(PausePanel(host).ActiveSelf, "focus back must not resume by itself");
        Assert.Equal(0.001f, host.Engine.Clock.TimeScale);
        Assert.True(audio.HeardVolume > 0f);

        // Resume is the player's: the panel's button (or the pause key) as ever.
        host.TapKey(KeyCode.Escape);
        Assert.False(PausePanel(host).ActiveSelf);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);

        // Muting is an option; a second loss while paused changes nothing else.
        host.Engine.GameOptions.Audio.MuteOnFocusLoss = false;
        // The hunt is running again by now, so this loss pauses it anew; with muting off the sound
        // goes on through that pause.
        host.Engine.Input.SetFocus(false);
        host.Step();
        Assert.True(PausePanel(host).ActiveSelf);
        Assert.True(audio.HeardVolume > 0f);
    }

    [Fact]
    public void Photo_mode_freezes_the_hunt_hides_the_hud_and_orbits_within_its_radius_and_returns_where_it_came_from()
    {
        var host = Start();
        var photo = GameObject.FindObjectOfType<PhotoMode>()!;
        var hud = host.FindWidget("HUD")!.GetComponent<Canvas>()!;
        var camera = GameObject.FindObjectOfType<FreeLookCamera>()!;

        host.TapKey(KeyCode.P);
        Assert.True(photo.Active);
        // Only the HUD's Canvas component is switched off, so the test reads Enabled rather than
        // ActiveSelf.
        Assert.False(hud.Enabled);
        Assert.Equal(0.001f, host.Engine.Clock.TimeScale);
        var before = camera.Transform.Position;
        host.MoveMouse(new Vector2(900f, 360f));
        host.Step();
        Assert.True(Vector3.Distance(before, camera.Transform.Position) > 0.5f, "the mouse orbits the camera");
        // Twenty scrolls of -5 move the camera out further than it may go; the radius then has to
        // equal MaxRadius exactly, which shows that it is clamped.
        for (int i = 0; i < 20; i++)
        {
            host.Engine.Input.AddScroll(-5f);
            host.Step();
        }
        Assert.Equal(photo.MaxRadius, photo.Radius);

        host.TapKey(KeyCode.P);
        Assert.False(photo.Active);
        Assert.True(hud.Enabled);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        // Photo mode was entered from the running hunt, so leaving it must not bring up the pause
        // panel.
        Assert.False(PausePanel(host).ActiveSelf);

        // From the pause panel's button, and back to the panel with the pause key.
        host.TapKey(KeyCode.Escape);
        host.ClickWidget(host.FindWidget("HUD/PausePanel/Window/PhotoButton")!);
        Assert.True(photo.Active);
        Assert.False(PausePanel(host).ActiveSelf);
        // One press of the pause key leaves photo mode only. If the same press also reached the
        // panel, it would resume the hunt and the next checks would fail.
        host.TapKey(KeyCode.Escape);
        Assert.False(photo.Active);
        Assert.True(PausePanel(host).ActiveSelf);
        Assert.Equal(0.001f, host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_key_help_line_shows_the_current_bindings_of_the_device_used_last()
    {
        var host = Start();
        var line = host.FindWidget("HUD/HelpLine/Text")!.GetComponent<Label>()!;
        Assert.Equal(ApexHunt.Scenes.HuntScene.HelpText, line.Text);

        // Rebinding needs no restart: the line is rebuilt from the current bindings by the next
        // step.
        host.Engine.GameOptions.Controls.Bindings.BindKey(InputAction.Attack, 0, KeyCode.G);
        host.Step();
        Assert.Contains("click/G attack", line.Text);

        // Any pad button makes the gamepad the device used last. It is pressed and released in
        // separate frames so that the input is seen as a complete press.
        host.Engine.Input.SetGamepadButton(GamepadButton.B, true);
        host.Step();
        host.Engine.Input.SetGamepadButton(GamepadButton.B, false);
        host.Step();
        Assert.StartsWith("L stick move  ·  R stick look  ·  RT attack  ·  A jump  ·  LB sprint", line.Text);

        // A single key press switches the line back to the keyboard, and the G bound earlier is
        // still in it.
        host.TapKey(KeyCode.W);
        Assert.Contains("G attack", line.Text);
    }

    /// <summary>
    /// Presses a button for one frame and releases it for another. Without the second step, two
    /// calls with the same button would look like one long hold, and the second DPadDown or
    /// DPadRight would not count.
    /// </summary>
    private static void Pad(HeadlessHost host, GamepadButton button)
    {
        host.Engine.Input.SetGamepadButton(button, true);
        host.Step();
        host.Engine.Input.SetGamepadButton(button, false);
        host.Step();
    }

    [Fact]
    public void A_gamepad_alone_pauses_walks_the_pause_panel_with_the_d_pad_and_presses_with_a()
    {
        var host = Start();
        var photo = GameObject.FindObjectOfType<PhotoMode>()!;
        Pad(host, GamepadButton.Start);
        Assert.True(PausePanel(host).ActiveSelf);

        Pad(host, GamepadButton.DPadDown); // first use: the panel's default button
        Assert.Equal("ResumeButton", host.Engine.Modals.Focused?.GameObject.Name);
        // The modal stack and the UI each report a focused widget; they must agree, or A could
        // press something other than what is highlighted.
        Assert.Same(host.Engine.Modals.Focused, host.Engine.UI.FocusedWidget);
        Pad(host, GamepadButton.DPadDown);
        Assert.Equal("MenuButton", host.Engine.Modals.Focused?.GameObject.Name);
        Pad(host, GamepadButton.DPadRight);
        Pad(host, GamepadButton.DPadRight);
        Assert.Equal("PhotoButton", host.Engine.Modals.Focused?.GameObject.Name);
        Pad(host, GamepadButton.A);
        Assert.True(photo.Active);

        // B leaves photo mode to the panel; B again resumes.
        Pad(host, GamepadButton.B);
        Assert.False(photo.Active);
        Assert.True(PausePanel(host).ActiveSelf);
        // Coming back from photo mode clears the focus, so the next D-pad press would start from
        // no selection.
        Assert.Null(host.Engine.Modals.Focused);
        Pad(host, GamepadButton.B);
        Assert.False(PausePanel(host).ActiveSelf);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
    }
}
