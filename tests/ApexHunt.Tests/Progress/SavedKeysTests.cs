/*
 * Checks the saved-progress tables without starting a game: the achievement keys with their
 * thresholds and rewards, the range of the task marks, and the names by which a species finds its
 * tuning, death cry and kill counter. Stored progress is found by these exact strings, so a
 * changed spelling or letter case here means a different key.
 */
using ApexHunt.Progress;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Progress;

public sealed class SavedKeysTests
{
    [Fact]
    public void The_achievements_are_the_32_species_and_threshold_keys_and_pay_792_coins()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        int total = 0;
        foreach (var a in SavedKeys.Achievements)
        {
            // Add returns false for a repeated key, so two achievements sharing one claim mark
            // fail here.
            Assert.True(keys.Add(a.Key), $"{a.Key} twice");
            Assert.Equal(SavedKeys.ClaimMark(a.Species, a.Threshold), a.Key);
            total += a.Reward;
        }
        Assert.Equal(32, keys.Count);
        // Four species pay 66 and four pay 132: 264 + 528 = 792.
        Assert.Equal(792, total);
        Assert.Contains("Deer1", keys);
        Assert.Contains("Lioness50", keys);
        Assert.Equal(20, SavedKeys.FindAchievement("Lioness10")!.Reward);
        Assert.Equal(1, SavedKeys.FindAchievement("Zebra1")!.Reward);
        Assert.Equal(2, SavedKeys.FindAchievement("Crocodile1")!.Reward);
        // The lookup is case-sensitive: "Deer1" exists, "deer1" does not.
        Assert.Null(SavedKeys.FindAchievement("deer1"));
    }

    [Theory]
    [InlineData(1, "Task1")]
    [InlineData(8, "Task8")]
    [InlineData(15, "Task15")]
    public void Task_marks_are_numbered_from_1_to_15(int n, string key) => Assert.Equal(key, SavedKeys.Task(n));

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void A_task_mark_outside_1_to_15_is_refused(int n) => Assert.Throws<ArgumentOutOfRangeException>(() => SavedKeys.Task(n));

    [Fact]
    public void Every_species_has_a_distinct_icon_and_its_own_death_cry()
    {
        var icons = new HashSet<int>();
        foreach (var s in SpeciesCatalog.All)
        {
            Assert.True(icons.Add(s.IconIndex));
            Assert.Equal(s.Name, s.Tuning.Name);
            Assert.Equal("SFX/DeathSFX" + s.Name, s.DeathSound);
            Assert.Equal(s.Name, SavedKeys.KillCounter(s.Name));
        }
        Assert.Equal(new[] { "Deer", "Zebra", "Rabbit", "Ibex", "Crocodile", "Elephant", "Rhino", "Lioness" }, SpeciesCatalog.Names());
    }
}
