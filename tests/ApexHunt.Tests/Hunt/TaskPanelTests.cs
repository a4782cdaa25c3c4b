namespace ApexHunt.Tests.Hunt;

public sealed class TaskPanelTests
{
    [Fact]
    public void The_task_panel_slides_in_holds_three_seconds_and_slides_out_with_its_button_disabled_meanwhile()
    {
        var t = HuntTestScene.Create();
        t.GM.taskclick();
        Assert.False(t.TaskButton.Interactable);
        Assert.Equal("in", t.TaskPanel.PlayingClip);

        t.Host.StepSeconds(2.9f, 0.05f);
        Assert.False(t.TaskButton.Interactable);
        Assert.Equal("in", t.TaskPanel.PlayingClip);

        t.Host.StepSeconds(0.2f, 0.05f);
        Assert.True(t.TaskButton.Interactable);
        Assert.Equal("out", t.TaskPanel.PlayingClip);
    }
}
