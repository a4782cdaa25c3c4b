/*
 * Clicks the task button and follows the panel through its slide in, the hold and the slide out,
 * reading the playing clip, the button state and the panel's position at times on either side of
 * the three-second mark.
 */
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.UI;

namespace ApexHunt.Tests.Hunt;

public sealed class TaskPanelTests
{
    [Fact]
    public void The_task_panel_slides_in_holds_three_seconds_and_slides_out_with_its_button_disabled_meanwhile()
    {
        var t = HuntTestScene.Create();
        var clips = t.TaskPanel.GetComponent<LegacyAnimation>()!;
        var rect = t.TaskPanel.GetComponent<UIRect>()!;
        // Taken before the click, as the off-screen position the panel must return to.
        float hidden = rect.Position.X;
        t.GM.taskclick();
        Assert.False(t.TaskButton.Interactable);
        Assert.Equal("in", clips.PlayingClip);

        t.Host.StepSeconds(2.9f, 0.05f);
        Assert.False(t.TaskButton.Interactable);
        Assert.True(rect.Position.X > 0f, "the panel is not in view while held");

        // Brings the time since the click to 3.1 s, just past the hold.
        t.Host.StepSeconds(0.2f, 0.05f);
        Assert.True(t.TaskButton.Interactable);
        Assert.Equal("out", clips.PlayingClip);

        t.Host.StepSeconds(0.5f, 0.05f);
        // Compared to two decimals, since the animation may end a tiny fraction off.
        Assert.Equal(hidden, rect.Position.X, 2);
    }
}
