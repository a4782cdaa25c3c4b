/*
 * Checks the player's health, stamina, sprint key and sleep button through a HuntScene, which
 * wires the controller to its bars, labels and input. Each test steps the scene before it acts,
 * then calls the controller or feeds input and reads the result from the controller and the screen
 * elements. Strikes and bites are checked right after the call, while stamina, key presses and the
 * cave check need further frames.
 */
using System.Numerics;
using ApexHunt.Engine;

namespace ApexHunt.Tests.Player;

public sealed class PlayerControllerTests
{
    /// <summary>
    /// Health drops by 0.05f a strike and the label shows it times 100. Subtracting step by step
    /// gathers rounding error, so the fourth strike reads 79.99999; working the value out from the
    /// strike count would give other text.
    /// </summary>
    [Theory]
    [InlineData(1, "95/ 100")]
    [InlineData(2, "90/ 100")]
    [InlineData(3, "85/ 100")]
    [InlineData(4, "79.99999/ 100")]
    [InlineData(5, "74.99999/ 100")]
    [InlineData(19, "4.999984/ 100")]
    public void Strikes_lower_health_in_single_precision_steps_and_flash_the_hurt_panel(int strikes, string label)
    {
        using var hunt = new HuntScene();
        hunt.Step();

        for (int i = 0; i < strikes; i++) hunt.Controller.OnPlayerHurt();

        Assert.Equal(label, hunt.HealthText.Text);
        Assert.Equal(1f - 0.05f * strikes, hunt.HealthBar.FillAmount, 1e-5f);
        Assert.True(hunt.HurtFlash.IsPlaying);
        Assert.True(hunt.Controller.isalive);
    }

    [Fact]
    public void The_twentieth_strike_kills_and_the_hunt_fades_to_the_level_failed_screen()
    {
        using var hunt = new HuntScene();
        hunt.Step();

        for (int i = 0; i < 19; i++) hunt.Controller.OnPlayerHurt();
        Assert.True(hunt.Controller.isalive);
        // Nineteen strikes leave 4.999984 of 100, slightly less than one strike takes, so this one
        // carries health just past zero; the bar must still read exactly 0.
        hunt.Controller.OnPlayerHurt();

        Assert.False(hunt.Controller.isalive);
        Assert.True(hunt.Locomotion.IsDead);
        Assert.Equal(0f, hunt.HealthBar.FillAmount);
        Assert.Equal("SFX/DeathSFX/Lioness", hunt.LastSound);
        // The fade to black at speed 3 takes a third of a second before the screen changes.
        hunt.StepSeconds(0.4f);
        Assert.Equal("levelfailed", hunt.ActiveScene);
    }

    /// <summary>
    /// One strike leaves 0.95 and the bite of 0.01 makes 0.96, on the bar too, while the label
    /// keeps the text of the last strike. At full health the bite adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0.96f)]
    [InlineData(0, 1f)]
    public void A_bite_heals_only_below_full_health_and_leaves_the_label(int strikesFirst, float expectedHealth)
    {
        using var hunt = new HuntScene();
        hunt.Step();
        for (int i = 0; i < strikesFirst; i++) hunt.Controller.OnPlayerHurt();
        string label = hunt.HealthText.Text;

        hunt.Controller.Eating(0.01f);

        Assert.Equal(expectedHealth, hunt.Controller.PlayerHealth);
        Assert.Equal(expectedHealth, hunt.HealthBar.FillAmount);
        Assert.Equal(label, hunt.HealthText.Text);
    }

    /// <summary>
    /// A frame of sprint costs 0.001 and a frame of refill returns as much. From 1, a thousand
    /// frames leave about 0.0000093 through rounding, so only frame 1001 goes below zero and ends
    /// the sprint. From 0.0005 the first frame does.
    /// </summary>
    [Theory]
    [InlineData(1f, 1001, 0.0000093f)]
    [InlineData(0.0005f, 1, 0.0005f)]
    public void Sprinting_drains_stamina_per_frame_until_it_dips_below_zero(float stamina, int framesOfSprint, float after)
    {
        using var hunt = new HuntScene();
        hunt.Step();
        hunt.Controller.PlayerStamina = stamina;
        hunt.Input.Sprint(true);

        hunt.Step(framesOfSprint - 1);
        Assert.True(hunt.Locomotion.shift);
        hunt.Step();

        Assert.False(hunt.Locomotion.shift);
        // The refill of the frame that stopped the sprint already lifts the value above zero.
        Assert.Equal(after, hunt.Controller.PlayerStamina, 1e-7f);
        Assert.Equal(hunt.Controller.PlayerStamina, hunt.StaminaBar.FillAmount);
    }

    [Fact]
    public void Stamina_refills_while_not_sprinting_up_to_full()
    {
        using var hunt = new HuntScene();
        hunt.Step();
        hunt.Controller.PlayerStamina = 0.5f;

        hunt.Step(100);
        Assert.Equal(0.6f, hunt.Controller.PlayerStamina, 1e-4f);
        // About 400 frames cover the missing 0.4; the rest show that the refill stops. The last
        // step may overshoot 1 by less than 0.001, but the bar stays at 1.
        hunt.Step(500);

        Assert.True(hunt.Controller.PlayerStamina is >= 1f and < 1.001f);
        Assert.Equal(1f, hunt.StaminaBar.FillAmount);
    }

    [Fact]
    public void Left_shift_sets_fast_running_while_held()
    {
        using var hunt = new HuntScene();
        hunt.Step();
        // The first-run hint is a dialog, and no sprint starts under one.
        ApexHunt.Screens.PopUpManager.instance!.OKPressed();
        hunt.Step();

        hunt.Host.KeyDown(KeyCode.LeftShift);
        hunt.Step();
        Assert.True(hunt.GM.FastRunning);
        // No new key event is sent here, so the held state alone must keep the run going.
        hunt.Step(10);
        Assert.True(hunt.GM.FastRunning);
        hunt.Host.KeyUp(KeyCode.LeftShift);
        hunt.Step();

        Assert.False(hunt.GM.FastRunning);
    }

    [Fact]
    public void The_sleep_button_shows_inside_a_cave_only()
    {
        var options = new HuntOptions();
        options.Caves.Add(new Vector3(20f, 0f, 0f));
        using var hunt = new HuntScene(options);
        hunt.Step(5);
        Assert.False(hunt.SleepButton.ActiveSelf);

        hunt.MovePredator(new Vector3(20f, 0f, 0f));
        hunt.Step(5);
        Assert.True(hunt.SleepButton.ActiveSelf);

        // Ten units from the cave's centre already counts as outside.
        hunt.MovePredator(new Vector3(30f, 0f, 0f));
        hunt.Step(5);
        Assert.False(hunt.SleepButton.ActiveSelf);
    }
}
