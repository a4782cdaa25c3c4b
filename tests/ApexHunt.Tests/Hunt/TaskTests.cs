/*
 * Checks how the hunt picks its task from the stored "Task" marks, fills the HUNT box, counts
 * kills and moves on when a task is complete. Marks are written before the hunt loads, because the
 * starting task is chosen then. After that, UpdateTaskPanel reports kills by species name, and the
 * tests compare the manager's target arrays with the rows on screen. Finishing a task stores its
 * mark and lays out the next one in the same call, without a reload.
 */
using ApexHunt.Engine.Settings;

namespace ApexHunt.Tests.Hunt;

public sealed class TaskTests
{
    /// <summary>
    /// Marks tasks 1 to upTo as done. With 0 the loop does not run, which leaves a new player's
    /// state.
    /// </summary>
    private static void MarkDone(int upTo)
    {
        for (int n = 1; n <= upTo; n++) PlayerPrefs.SetInt("Task" + n, 1);
    }

    /// <summary>Marks 1 .. done-1 stored as done, so the hunt starts at task <c>task</c>.</summary>
    public static TheoryData<int, string[], int[], int[]> Layouts() => new()
    {
        { 1, new[] { "Rabbit", "Zebra" }, new[] { 2, 1 }, new[] { 9, 11 } },
        { 2, new[] { "Deer", "Rhino" }, new[] { 2, 2 }, new[] { 4, 10 } },
        { 3, new[] { "Ibex", "Crocodile" }, new[] { 3, 2 }, new[] { 6, 2 } },
        { 4, new[] { "Elephant", "Deer" }, new[] { 2, 2 }, new[] { 5, 4 } },
        { 5, new[] { "Crocodile", "Deer", "Rhino" }, new[] { 3, 2, 2 }, new[] { 2, 4, 10 } },
        { 6, new[] { "Elephant", "Lioness", "Deer" }, new[] { 2, 2, 2 }, new[] { 5, 8, 4 } },
        { 7, new[] { "Deer", "Rabbit", "Elephant" }, new[] { 3, 4, 1 }, new[] { 4, 9, 5 } },
        { 8, new[] { "Crocodile", "Rhino", "Ibex" }, new[] { 2, 3, 5 }, new[] { 2, 10, 6 } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_hunt_starts_at_the_first_task_not_done_and_lays_out_its_rows(int task, string[] names, int[] counts, int[] icons)
    {
        // To start at task 3, marks 1 and 2 are stored.
        var t = HuntTestScene.Create(() => MarkDone(task - 1));

        Assert.Equal(task.ToString(), t.Rank.Text);
        Assert.Equal(names, t.GM.TargetNames);
        Assert.Equal(counts, t.GM.TargetCount);
        // A new int array is all zeros, so this expects one zero counter for each target.
        Assert.Equal(new int[names.Length], t.GM.TargetKilled);
        for (int i = 0; i < names.Length; i++)
        {
            // Rows are numbered from 1 while the arrays start at 0.
            var row = t.Row(i + 1);
            Assert.Same(t.IconOf(icons[i]), row.Icon);
            Assert.Equal("0/" + counts[i], row.Counter);
            Assert.True(row.Visible);
        }
        // The third row shows only for tasks with three species; for two it must be hidden, not
        // just empty.
        Assert.Equal(names.Length == 3, t.Row(3).Visible);
    }

    [Fact]
    public void A_gap_in_the_marks_starts_at_the_gap()
    {
        // Task 3 is the first mark missing, so the hunt starts there even though task 4 is done.
        var t = HuntTestScene.Create(() =>
        {
            PlayerPrefs.SetInt("Task1", 1);
            PlayerPrefs.SetInt("Task2", 1);
            PlayerPrefs.SetInt("Task4", 1);
        });
        Assert.Equal(new[] { "Ibex", "Crocodile" }, t.GM.TargetNames);
        Assert.Equal(("0/3", "0/2"), (t.Row(1).Counter, t.Row(2).Counter));
        Assert.False(t.Row(3).Visible);
    }

    [Fact]
    public void Kills_count_past_the_target_and_the_last_missing_row_completes_the_task()
    {
        // With this value the objective pop-up stays closed at the start, so a pop-up seen later
        // can only come from completing the task.
        var t = HuntTestScene.Create(() => PlayerPrefs.SetInt("FirstDeath", 1));
        for (int i = 0; i < 3; i++) t.GM.UpdateTaskPanel("Rabbit");

        // Task 1 wants two rabbits and one zebra. The third rabbit is still counted, but the extra
        // kill does not make up for the missing zebra.
        Assert.Equal("3/2", t.Row(1).Counter);
        Assert.Equal("0/1", t.Row(2).Counter);
        Assert.Equal(0, PlayerPrefs.GetInt("Task1"));
        Assert.False(t.PopUp.popUpCanvas.ActiveSelf);

        // The zebra row goes to 1/1 while rabbits stand at 3/2, so every row has reached its
        // target and the task completes.
        t.GM.UpdateTaskPanel("Zebra");

        Assert.True(t.Engine.Log.Contains("Task Completed"));
        Assert.Equal(1, PlayerPrefs.GetInt("Task1"));
        Assert.True(t.PopUp.popUpCanvas.ActiveSelf);
        Assert.Equal("Perfect Hunter", t.PopUp.popUpHeadingText.Text);
        Assert.Equal("Wow!! You have done it. Get ready for the next challenge", t.PopUp.popUpMessageText.Text);
        // The next task replaces the rows at once; the completing kill does not count towards it.
        Assert.Equal(new[] { "Deer", "Rhino" }, t.GM.TargetNames);
        Assert.Equal(new[] { 0, 0 }, t.GM.TargetKilled);
        Assert.Equal(("0/2", "0/2"), (t.Row(1).Counter, t.Row(2).Counter));
        // The rank shows the task the hunt started with.
        Assert.Equal("1", t.Rank.Text);
    }

    [Fact]
    public void Completing_task_four_shows_task_five_with_its_third_row()
    {
        var t = HuntTestScene.Create(() => MarkDone(3));
        Assert.False(t.Row(3).Visible);
        // Task 4 needs two of each. The kills alternate, so neither row is full before the third
        // kill and the fourth completes the task.
        foreach (var kill in new[] { "Elephant", "Deer", "Elephant", "Deer" }) t.GM.UpdateTaskPanel(kill);

        Assert.Equal(1, PlayerPrefs.GetInt("Task4"));
        Assert.True(t.Row(3).Visible);
        // Task 5 has three species, so the row hidden during task 4 has to be shown again as well
        // as filled.
        Assert.Equal(new[] { "0/3", "0/2", "0/2" }, new[] { t.Row(1).Counter, t.Row(2).Counter, t.Row(3).Counter });
        Assert.Same(t.IconOf(10), t.Row(3).Icon);
    }

    [Fact]
    public void Completing_task_eight_clears_all_fifteen_marks_and_starts_over_at_task_one()
    {
        var t = HuntTestScene.Create(() =>
        {
            MarkDone(7);
            // The layouts end at task 8, but marks up to 15 are cleared on starting over, so the
            // higher ones are set here to show that they go too.
            for (int n = 9; n <= 15; n++) PlayerPrefs.SetInt("Task" + n, 1);
        });
        Assert.Equal("8", t.Rank.Text);
        // Two crocodiles, three rhinos and five ibexes make exactly the ten kills task 8 asks for;
        // the last ibex completes it.
        foreach (var kill in new[] { "Crocodile", "Crocodile", "Rhino", "Rhino", "Rhino", "Ibex", "Ibex", "Ibex", "Ibex", "Ibex" })
            t.GM.UpdateTaskPanel(kill);

        // Task 8's own mark reads 0 as well, so clearing comes after, or instead of, storing it.
        for (int n = 1; n <= 15; n++) Assert.Equal(0, PlayerPrefs.GetInt("Task" + n));
        Assert.Equal(new[] { "Rabbit", "Zebra" }, t.GM.TargetNames);
        Assert.Equal(("0/2", "0/1"), (t.Row(1).Counter, t.Row(2).Counter));
        Assert.False(t.Row(3).Visible);
    }

    [Theory]
    [InlineData("rabbit")]
    [InlineData("RABBIT")]
    [InlineData("Rabbit ")]
    [InlineData("Lioness")]
    [InlineData("")]
    public void A_name_that_is_not_listed_exactly_counts_nothing(string name)
    {
        var t = HuntTestScene.Create();
        // Names are compared exactly: a different case or a trailing space is no match. "Lioness"
        // is a real species, but task 1 does not list it.
        t.GM.UpdateTaskPanel(name);
        Assert.Equal(new[] { 0, 0 }, t.GM.TargetKilled);
        Assert.Equal(("0/2", "0/1"), (t.Row(1).Counter, t.Row(2).Counter));
        Assert.False(t.Engine.Log.Contains("enemy in list"));
    }

    [Fact]
    public void With_every_task_marked_done_nothing_is_assigned_and_kills_change_nothing()
    {
        var t = HuntTestScene.Create(() => MarkDone(8));
        // No task is left to start, so the rank reads 0 and the target lists stay empty.
        Assert.Equal("0", t.Rank.Text);
        Assert.Empty(t.GM.TargetNames);
        // The rows keep what the scene was built with.
        Assert.Equal(("0/0", "0/0"), (t.Row(1).Counter, t.Row(2).Counter));
        t.GM.UpdateTaskPanel("Rabbit");
        Assert.Empty(t.GM.TargetKilled);
        // Still 1: the wrap to task 1 happens on completing task 8, not on loading with all eight
        // marked.
        Assert.Equal(1, PlayerPrefs.GetInt("Task8"));
    }

    [Fact]
    public void Kills_towards_an_unfinished_task_are_gone_when_the_hunt_loads_again()
    {
        var t = HuntTestScene.Create();
        t.GM.UpdateTaskPanel("Rabbit");
        Assert.Equal("1/2", t.Row(1).Counter);

        // The load replaces the hunt manager, so t.GM below finds the new one. Kill counts live
        // only in the manager, while the marks are stored.
        t.Host.Load("Hunt");

        Assert.Equal("0/2", t.Row(1).Counter);
        Assert.Equal(new[] { 0, 0 }, t.GM.TargetKilled);
    }
}
