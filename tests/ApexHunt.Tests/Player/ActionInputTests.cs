/*
 * Tests how named commands and held controls turn into the predator's movement flags, and when
 * they are refused. Each test builds a full hunt, sends commands through hunt.Input, and reads the
 * locomotion flags, the animator or the health of a deer placed in reach. Time is stepped in
 * parts, so the short pulse of a flag and the longer lock on new actions can be told apart.
 */
using System.Numerics;

namespace ApexHunt.Tests.Player;

public sealed class ActionInputTests
{
    [Fact]
    public void An_attack_pulses_attack1_and_locks_out_further_actions_for_1_2_seconds()
    {
        using var hunt = new HuntScene();
        // The predator stands at the origin facing +Z with its attack point 1 unit ahead, so a
        // deer at z = 2 is close enough to be hit.
        var deer = hunt.Spawn("Deer", new Vector3(0f, 0f, 2f));
        hunt.Step();

        hunt.Input.Action("Attack");
        Assert.True(hunt.Locomotion.attack1);
        Assert.Contains(hunt.LastSound, new[] { "SFX/Attack/0", "SFX/Attack/1" });
        Assert.Equal(0.8f, deer.NormalizedHealth(), 1e-6f);
        hunt.StepSeconds(0.15f);
        Assert.False(hunt.Locomotion.attack1);

        // Only 0.15 + 0.35 = 0.5 s have passed, so the second attack is refused and the deer stays
        // at 0.8.
        hunt.StepSeconds(0.35f);
        hunt.Input.Action("Attack");
        Assert.False(hunt.Locomotion.attack1);
        Assert.Equal(0.8f, deer.NormalizedHealth(), 1e-6f);

        // Now 1.3 s have passed since the first attack, beyond the 1.2 s lock, and a second hit
        // takes another 0.2.
        hunt.StepSeconds(0.8f);
        hunt.Input.Action("Attack");
        Assert.True(hunt.Locomotion.attack1);
        Assert.Equal(0.6f, deer.NormalizedHealth(), 1e-6f);
    }

    [Fact]
    public void A_jump_pulses_the_jump_flag_and_blocks_an_attack_until_it_ends()
    {
        using var hunt = new HuntScene();
        hunt.Step();

        hunt.Input.Action("Jump");
        Assert.True(hunt.Locomotion.jump);
        hunt.StepSeconds(0.15f);
        Assert.False(hunt.Locomotion.jump);
        hunt.Input.Action("Attack");
        Assert.False(hunt.Locomotion.attack1);

        // That makes 0.15 + 1.1 = 1.25 s since the jump.
        hunt.StepSeconds(1.1f);
        hunt.Input.Action("Attack");
        Assert.True(hunt.Locomotion.attack1);
    }

    [Theory]
    [InlineData("eating")]
    [InlineData("sleeping")]
    [InlineData("dead")]
    public void An_attack_is_refused_while_eating_sleeping_or_dead(string state)
    {
        using var hunt = new HuntScene();
        var deer = hunt.Spawn("Deer", new Vector3(0f, 0f, 2f));
        hunt.Step();
        switch (state)
        {
            case "eating": hunt.Input.AnimalEating(true); break;
            case "sleeping": hunt.Input.Action("Sleep"); break;
            // The hurt call is repeated to use up the predator's health.
            default: for (int i = 0; i < 20; i++) hunt.Controller.OnPlayerHurt(); break;
        }

        hunt.Input.Action("Attack");

        Assert.False(hunt.Locomotion.attack1);
        Assert.Equal(1f, deer.NormalizedHealth());
    }

    [Theory]
    [InlineData("Dance")]
    [InlineData("attack")]
    [InlineData("")]
    public void An_unlisted_command_sets_nothing_and_holds_nothing(string command)
    {
        using var hunt = new HuntScene();
        hunt.Step();

        // Names must match exactly, including case. The attack one frame later shows that an
        // unknown command starts no lock.
        hunt.Input.Action(command);

        Assert.False(hunt.Locomotion.attack1);
        Assert.False(hunt.Locomotion.jump);
        Assert.False(hunt.Input.Sleeping);
        hunt.Step();
        hunt.Input.Action("Attack");
        Assert.True(hunt.Locomotion.attack1);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void The_eat_button_drives_the_eating_pose(bool held, int actionId)
    {
        using var hunt = new HuntScene();
        hunt.Step();
        // Starting from the opposite state makes the checks below prove a change, not a default
        // value.
        hunt.Input.AnimalEating(!held);

        hunt.Input.AnimalEating(held);

        Assert.Equal(held, hunt.Input.Eating);
        Assert.Equal(held, hunt.Locomotion.action);
        Assert.Equal(actionId, hunt.Locomotion.actionID);
        Assert.Equal(held, hunt.PredatorAnimator.GetBool("Action"));
        Assert.Equal(held, hunt.PredatorAnimator.GetBool("Eating"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sprint_control_sets_the_sprint_flag(bool status)
    {
        using var hunt = new HuntScene();
        hunt.Step();
        // The flag is set the wrong way round first, so that a call doing nothing would fail.
        hunt.Locomotion.shift = !status;

        hunt.Input.Sprint(status);

        Assert.Equal(status, hunt.Locomotion.shift);
    }
}
