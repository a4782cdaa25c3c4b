/*
 * Checks how the predator picks an animal, through two searches and the rule for choosing the
 * nearest. The timed search measures from the predator and drives the enemy panel and the eat
 * button; the attack measures from the attack point at its jaws and decides who takes the hit.
 * Most tests spawn animals at chosen distances, let simulated time pass the first timed search or
 * trigger an attack, and read the outcome. The last test calls EnemySearch.SelectNearest directly
 * with a table of distances.
 */
using System.Globalization;
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Player;

namespace ApexHunt.Tests.Player;

public sealed class TargetAcquisitionTests
{
    // The predator's first search runs about 1 s after its first frame, then every second.
    private const float FirstSearch = 1.05f;

    [Theory]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    public void The_wide_search_reports_a_lone_living_animal_within_ten_units(float distance, bool shown)
    {
        using var hunt = new HuntScene();
        hunt.Spawn("Deer", new Vector3(distance, 0f, 0f));

        hunt.StepSeconds(FirstSearch);

        Assert.Equal(shown, hunt.EnemyPanel.ActiveSelf);
        if (shown)
        {
            Assert.Equal("Deer", hunt.EnemyPanelName.Text);
            Assert.Equal("100/ 100", hunt.EnemyPanelText.Text);
        }
    }

    [Fact]
    public void Walking_away_from_a_reported_animal_leaves_the_display_as_it_was()
    {
        using var hunt = new HuntScene();
        hunt.Spawn("Deer", new Vector3(9f, 0f, 0f));
        hunt.StepSeconds(FirstSearch);
        Assert.True(hunt.EnemyPanel.ActiveSelf);

        // The deer is now 11 units away, out of reach of the searches that run in the next two
        // seconds. They find nothing and must not clear the panel.
        hunt.MovePredator(new Vector3(-2f, 0f, 0f));
        hunt.StepSeconds(2f);

        Assert.True(hunt.EnemyPanel.ActiveSelf);
        Assert.Equal("Deer", hunt.EnemyPanelName.Text);
    }

    [Theory]
    [InlineData(1.5f, false, true)]
    [InlineData(2.5f, true, false)]
    public void A_lone_body_offers_the_eat_button_only_within_two_units(float distance, bool shownBefore, bool shownAfter)
    {
        // With this power a single attack kills, which turns the deer into a body.
        using var hunt = new HuntScene(new HuntOptions { Power = 10f });
        var body = hunt.Spawn("Deer", new Vector3(0f, 0f, distance));
        hunt.Step();
        hunt.Input.Action("Attack");
        Assert.False(body.isalive);
        // The button starts in the opposite state to the one expected, so the search itself has to
        // switch it on at 1.5 units and off at 2.5.
        hunt.EatButton.SetActive(shownBefore);

        hunt.StepSeconds(FirstSearch);

        Assert.Equal(shownAfter, hunt.EatButton.ActiveSelf);
    }

    /// <summary>
    /// The first two rows swap the spawn order to show that distance decides; the last two have
    /// equal distances, where the animal spawned first wins.
    /// </summary>
    [Theory]
    [InlineData("Deer", 3f, "Zebra", 4f, "Deer")]
    [InlineData("Zebra", 4f, "Deer", 3f, "Deer")]
    [InlineData("Deer", 3f, "Zebra", 3f, "Deer")]
    [InlineData("Zebra", 3f, "Deer", 3f, "Zebra")]
    public void Of_several_animals_the_nearest_is_reported_and_a_tie_goes_to_the_earlier(
        string first, float firstDistance, string second, float secondDistance, string reported)
    {
        using var hunt = new HuntScene();
        hunt.Spawn(first, new Vector3(firstDistance, 0f, 0f));
        hunt.Spawn(second, new Vector3(0f, 0f, -secondDistance));

        hunt.StepSeconds(FirstSearch);

        Assert.True(hunt.EnemyPanel.ActiveSelf);
        Assert.Equal(reported, hunt.EnemyPanelName.Text);
    }

    [Fact]
    public void Both_searches_write_every_distance_they_weigh_to_the_log_the_game_keeps()
    {
        using var hunt = new HuntScene();
        // The distances must show up at the default log level, so the test checks that level and
        // leaves it alone.
        Assert.Equal(LogLevel.Info, hunt.Engine.Log.MinimumLevel);
        // 1.80 and 3.00 units from the predator; from its attack point at the jaws, what the
        // predator's model makes of them.
        var zebraAt = new Vector3(1.5f, 0f, 1f);
        var deerAt = new Vector3(0f, 0f, 3f);
        hunt.Spawn("Zebra", zebraAt);
        hunt.Spawn("Deer", deerAt);
        var jaws = hunt.AttackPoint.Transform.Position;
        string FromJaws(Vector3 at) => Vector3.Distance(jaws, at).ToString("0.00", CultureInfo.InvariantCulture);
        var distances = new List<string>();
        // Only lines that are a number and nothing else are collected, which keeps other log
        // messages out of the comparison.
        hunt.Engine.Log.LineWritten += (level, line) =>
        {
            if (float.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) distances.Add(line);
        };

        hunt.StepSeconds(FirstSearch);
        Assert.Equal(new[] { "1.80", "3.00" }, distances);
        // Emptied so that the next comparison holds the attack's distances alone. No frame runs
        // after the attack, so its search must finish within the Action call.
        distances.Clear();
        hunt.Input.Action("Attack");

        Assert.Equal(new[] { FromJaws(zebraAt), FromJaws(deerAt) }, distances);
    }

    [Fact]
    public void A_nearer_body_absorbs_the_attack_meant_for_a_living_animal()
    {
        // The attack point sits 1 unit ahead of the predator: the body is 1 unit from it, the deer 2.
        using var hunt = new HuntScene(new HuntOptions { Power = 10f });
        var body = hunt.Spawn("Zebra", new Vector3(0f, 0f, 2f));
        hunt.Step();
        hunt.Input.Action("Attack");
        Assert.False(body.isalive);
        var deer = hunt.Spawn("Deer", new Vector3(0f, 0f, 3f));
        hunt.StepSeconds(1.3f);

        hunt.Input.Action("Attack");

        Assert.True(deer.isalive);
        // Full health shows that the deer was not even wounded: the body took the whole attack.
        Assert.Equal(1f, deer.NormalizedHealth());
    }

    [Fact]
    public void An_eaten_body_is_found_by_neither_search()
    {
        var options = new HuntOptions { Power = 10f };
        // A body this light is eaten up before the first search time has passed, as the tag check
        // below confirms.
        options.Species["Rabbit"] = new AnimalSetup { BodyMass = 0.07f };
        using var hunt = new HuntScene(options);
        var body = hunt.Spawn("Rabbit", new Vector3(0f, 0f, 1.5f));
        hunt.Step();
        hunt.Input.Action("Attack");
        hunt.Input.AnimalEating(true);
        hunt.StepSeconds(FirstSearch);
        Assert.Equal("Untagged", body.GameObject.Tag);
        Assert.False(hunt.EatButton.ActiveSelf);
        var deer = hunt.Spawn("Deer", new Vector3(0f, 0f, 3f));
        hunt.StepSeconds(0.2f);

        hunt.Input.Action("Attack");
        hunt.StepSeconds(1f);

        // The carcass lies nearer the attack point, yet the deer behind it takes the hit.
        Assert.False(body == null);
        Assert.False(deer.isalive);
    }

    /// <summary>
    /// Each row holds the distances, the previous pick and the expected index. With 4.99 and 5 the
    /// first entry wins, being under 5. With 7 and 6 and previous pick 0, entry 0 stays although
    /// entry 1 is nearer. In the last row 3 is past the end of the list, and of the two entries at
    /// 6 the earlier is taken.
    /// </summary>
    public static TheoryData<float[], int, int> Selections => new()
    {
        { new[] { 3f, 4f }, 0, 0 },
        { new[] { 4f, 3f }, 0, 1 },
        { new[] { 3f, 3f }, 1, 0 },
        { new[] { 4.99f, 5f }, 1, 0 },
        // Nothing nearer than 5: the previous pick stands while it names an entry...
        { new[] { 6f, 7f }, 1, 1 },
        { new[] { 7f, 6f }, 0, 0 },
        // ...and falls back to the nearest entry when it does not.
        { new[] { 7f, 6f }, 4, 1 },
        { new[] { 6f, 9f, 6f }, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void The_nearest_animal_rule(float[] distances, int previous, int selected)
    {
        // Created for its side effect and then discarded: the objects below are made without being
        // handed an engine.
        _ = new HeadlessHost();
        var entries = new List<GameObject>();
        for (int i = 0; i < distances.Length; i++)
        {
            var go = new GameObject($"a{i}");
            // Along different axes so only the (exact) distance differs.
            var axis = (i % 3) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitZ, _ => -Vector3.UnitX };
            go.Transform.Position = axis * distances[i];
            entries.Add(go);
        }

        // Measuring from the origin makes each entry's distance exactly the number in the row.
        Assert.Equal(selected, EnemySearch.SelectNearest(Vector3.Zero, entries, previous));
    }
}
