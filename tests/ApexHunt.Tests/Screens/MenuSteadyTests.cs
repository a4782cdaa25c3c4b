namespace ApexHunt.Tests.Screens;

/// <summary>The menu left open (the turntable turning, the name plate watching the choice)
/// allocates nothing a frame once it has settled.</summary>
[Collection(AllocationCollection.Name)]
public sealed class MenuSteadyTests
{
    [Fact]
    public void The_open_menu_allocates_nothing_a_frame()
    {
        var rig = new GameRig().StartOnMenu();
        rig.Click("MenuCanvas/Intro/Skip");
        rig.Host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("Menu", rig.Active);
    }
}
