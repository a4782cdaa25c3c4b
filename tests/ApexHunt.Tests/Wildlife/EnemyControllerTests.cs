/*
 * Plays short hunts against EnemyController in a headless HuntScene and checks hits, death,
 * eating, flight, chasing and the removal of bodies. A test hands power, species settings,
 * preferences and points to the scene's constructor, then spawns animals, steps time, and inspects
 * the animal together with the UI and saved settings. Many waits end just before or just after a
 * timer is due, so changing an interval in the controller means changing the seconds here. The
 * animation state number stands for behaviour throughout: 0 idle, 1 running, 3 arrived, 4 dead.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Physics;
using ApexHunt.Tests.Player;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Wildlife;

/// <summary>
/// The allocation test at the end needs quiet company: classes in one xUnit collection do not run
/// in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class EnemyControllerTests
{
    /// <summary>
    /// A little over one second, so the first of the once-a-second bites falls inside the wait.
    /// </summary>
    private const float FirstSearch = 1.05f;

    /// <summary>
    /// Reads the integer the controller hands to its animator, so the tests see the state that
    /// picks the animation and not a private field. Throws if the animal has no animator.
    /// </summary>
    private static int AnimState(EnemyController animal) => animal.AnimController!.GetInteger("animState");

    /// <summary>
    /// At strength two a hit takes 20 of the 100 points shown. The fifth brings the panel to 0 but
    /// does not kill; it takes a further hit at zero to end the animal.
    /// </summary>
    [Fact]
    public void Six_hits_at_strength_two_kill_an_animal_of_full_health_one()
    {
        using var hunt = new HuntScene(new HuntOptions { Power = 2f });
        var deer = hunt.Spawn("Deer", new Vector3(0f, 0f, 2f));
        hunt.Step();
        var shown = new List<string>();

        for (int hit = 1; hit <= 5; hit++)
        {
            hunt.Input.Action("Attack");
            // Read straight after the attack with no step between, so the panel must be updated by
            // the hit itself.
            shown.Add(hunt.EnemyPanelText.Text);
            Assert.True(deer.isalive);
            Assert.True(hunt.EnemyPanel.ActiveSelf);
            hunt.StepSeconds(1.3f);
        }
        Assert.Equal(new[] { "80/ 100", "60/ 100", "40/ 100", "20/ 100", "0/ 100" }, shown);

        hunt.Input.Action("Attack");

        Assert.False(deer.isalive);
        Assert.Equal("0/ 100", hunt.EnemyPanelText.Text);
        // The panel is hidden on death, yet its text stays at the last value.
        Assert.False(hunt.EnemyPanel.ActiveSelf);
        Assert.Equal(4, AnimState(deer));
        Assert.Equal(0f, deer.agent!.Speed);
        Assert.Equal("SFX/DeathSFXDeer", hunt.LastSound);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Until_a_first_body_is_eaten_every_death_shows_the_eating_hint(int firstDeath, bool hint)
    {
        var options = new HuntOptions { Power = 10f };
        options.Prefs["FirstDeath"] = firstDeath;
        using var hunt = new HuntScene(options);
        var deer = hunt.Spawn("Deer", new Vector3(0f, 0f, 2f));
        hunt.Step();
        // Closes any dialog already showing at the start, so an open canvas further down can only
        // come from the death.
        hunt.PopUp.OKPressed();

        hunt.Input.Action("Attack");

        Assert.False(deer.isalive);
        Assert.Equal(hint, hunt.PopUp.popUpCanvas.ActiveSelf);
        if (hint)
        {
            Assert.Equal("Perfect Hunter", hunt.PopUp.popUpHeadingText.Text);
            Assert.Equal("Eat your hunt by holding eat button to add this in your achievement board.", hunt.PopUp.popUpMessageText.Text);
        }
    }

    /// <summary>
    /// The rows fit a bite of 0.07 body mass, with a last partial bite counted whole: 0.5 / 0.07 is
    /// 7.1, so 8 bites, and 1.0 / 0.07 is 14.3, so 15.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 8)]
    [InlineData(1.0f, 15)]
    public void Holding_eat_takes_one_bite_a_second_until_the_meat_is_gone(float bodyMass, int bites)
    {
        var options = new HuntOptions { Power = 10f };
        options.Species["Deer"] = new AnimalSetup { BodyMass = bodyMass };
        using var hunt = new HuntScene(options);
        var body = hunt.Spawn("Deer", new Vector3(0f, 0f, 1.5f));
        hunt.Step();
        // Ten hurts bring the health bar down to one half, which leaves room for the gain of 0.01
        // a bite to show: 8 bites end at 0.58, 15 at 0.65.
        for (int i = 0; i < 10; i++) hunt.Controller.OnPlayerHurt();
        hunt.Input.Action("Attack");
        Assert.False(body.isalive);
        hunt.Input.AnimalEating(true);

        // For 8 bites this waits 7.05 s: seven are taken and the eighth is still due. The further
        // second brings it to 8.05 s, just past the last bite.
        hunt.StepSeconds(bites - 0.95f);
        Assert.Equal("Enemy", body.GameObject.Tag);
        Assert.True(hunt.EatButton.ActiveSelf);
        Assert.True(hunt.Input.Eating);
        hunt.StepSeconds(1f);

        Assert.Equal("Untagged", body.GameObject.Tag);
        Assert.False(hunt.EatButton.ActiveSelf);
        // The button was never released; the end of the meal itself has to clear the eating flag
        // and the predator's action.
        Assert.False(hunt.Input.Eating);
        Assert.Equal(0, hunt.Locomotion.actionID);
        Assert.Equal(0.5f + 0.01f * bites, hunt.HealthBar.FillAmount, 1e-5f);
    }

    [Fact]
    public void An_eaten_body_counts_for_its_species_and_the_task_then_drops_and_goes()
    {
        var options = new HuntOptions { Power = 10f };
        // Small enough for a single bite to finish the body.
        options.Species["Rabbit"] = new AnimalSetup { BodyMass = 0.07f };
        using var hunt = new HuntScene(options);
        var body = hunt.Spawn("Rabbit", new Vector3(0f, 0f, 1.5f));
        // Fetched while the animal lives, because the marker can't be reached through the body
        // once that is destroyed.
        var icon = body.GetComponent<ApexHunt.Platform.MiniMapMarker>()!.Icon!;
        hunt.Step();
        hunt.Input.Action("Attack");
        hunt.Input.AnimalEating(true);

        hunt.StepSeconds(FirstSearch);

        var store = hunt.Engine.Settings;
        // The species name itself is the settings key under which eaten animals are counted.
        Assert.Equal(1, store.GetInt("Rabbit"));
        Assert.Equal(1, store.GetInt("FirstDeath"));
        // Task 1 asks for two rabbits.
        Assert.Equal(1, hunt.GM.TargetKilled[0]);
        Assert.Equal("1/2", hunt.TaskCounters[1].Text);
        var carcass = body.GameObject.GetComponent<Rigidbody>()!;
        // The carcass is handed to physics: free to move, pulled by gravity, with its collider off
        // so that the ground doesn't hold it and its agent off so that navigation doesn't either.
        Assert.False(carcass.IsKinematic);
        Assert.True(carcass.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, carcass.Constraints);
        Assert.False(body.GameObject.GetComponent<Collider>()!.Enabled);
        Assert.False(body.agent!.Enabled);

        hunt.StepSeconds(3.1f);

        // The variable still holds its reference, so the comparison is true only because the
        // engine's == treats a destroyed object as null. Assert.Null looks at the reference alone
        // and would fail.
        Assert.True(body == null);
        Assert.True(icon == null);
        Assert.Empty(hunt.GM.SpawnAnimals);
    }

    [Fact]
    public void A_body_left_alone_counts_nothing_and_is_gone_after_sixty_seconds()
    {
        // The power is enough to kill in one hit, so the sixty seconds start at a known moment.
        using var hunt = new HuntScene(new HuntOptions { Power = 10f });
        var body = hunt.Spawn("Rabbit", new Vector3(0f, 0f, 1.5f));
        var icon = body.GetComponent<ApexHunt.Platform.MiniMapMarker>()!.Icon!;
        hunt.Step();
        hunt.Input.Action("Attack");
        Assert.False(body.isalive);

        // Checked half a second before and half a second after the minute, which pins the delay
        // from both sides.
        hunt.StepSeconds(59.5f);
        Assert.False(body == null);
        Assert.Equal("Enemy", body.GameObject.Tag);
        hunt.StepSeconds(1f);

        Assert.True(body == null);
        Assert.True(icon == null);
        Assert.Empty(hunt.GM.SpawnAnimals);
        // Counting belongs to eating, not killing: neither the species, the first body nor the
        // task moves when the carcass merely expires.
        Assert.Equal(0, hunt.Engine.Settings.GetInt("Rabbit"));
        Assert.Equal(0, hunt.Engine.Settings.GetInt("FirstDeath"));
        Assert.Equal(0, hunt.GM.TargetKilled[0]);
    }

    /// <summary>
    /// Trace along x: from 0 the runner-up is point 1 at 5. From there point 0 is 5 away and point
    /// 2 is 6, so it returns to 0, which it had only started from and not fled to. On the third
    /// flight point 1 is barred, and point 3 at 7 beats point 2 at 11.
    /// </summary>
    [Fact]
    public void A_defender_flees_to_the_second_nearest_point_and_never_straight_back()
    {
        var options = new HuntOptions
        {
            Points = new()
            {
                new(0f, 0f, 20f), new(5f, 0f, 20f), new(11f, 0f, 20f), new(-7f, 0f, 20f), new(18f, 0f, 20f),
            },
            PredatorAt = new Vector3(0f, 0f, 16f),
        };
        options.Species["Deer"] = new AnimalSetup { Speed = 8f };
        using var hunt = new HuntScene(options);
        var deer = hunt.Spawn("Deer", new Vector3(0f, 0f, 20f));
        var visited = new List<int>();

        for (int flight = 0; flight < 3; flight++)
        {
            // Waiting for the run before the arrival matters: state 3 may linger from the last
            // flight and would otherwise pass at once for a new arrival.
            Assert.True(hunt.Host.StepUntil(() => AnimState(deer) == 1, 600, HuntScene.Frame));
            Assert.True(hunt.Host.StepUntil(() => AnimState(deer) == 3, 600, HuntScene.Frame));
            visited.Add(NearestPoint(hunt, deer.Transform.Position));
            // Half a second after arriving it gives up its target and stops where it stands.
            Assert.True(hunt.Host.StepUntil(() => deer.Target == null, 60, HuntScene.Frame));
            Assert.True(Vector3.Distance(deer.agent!.Destination, deer.Transform.Position) < 0.05f);
        }

        // From point 0 the nearest other point is 1, but 1 is where it came from.
        Assert.Equal(new[] { 1, 0, 3 }, visited);
    }

    /// <summary>
    /// The number is the index of the expected point. List order matters, since the search keeps a
    /// nearest and a runner-up as it goes. With distances 7, 0, 5 the 7 is nearest first, the 0
    /// demotes it to runner-up, and the 5 then replaces it, giving index 2.
    /// </summary>
    public static TheoryData<Vector3[], int> FirstFlights => new()
    {
        { new Vector3[] { new(0f, 0f, 0f), new(5f, 0f, 0f), new(11f, 0f, 0f), new(-7f, 0f, 0f) }, 1 },
        // A point as far as the nearest does not displace it but becomes the runner-up...
        { new Vector3[] { new(3f, 0f, 0f), new(-3f, 0f, 0f), new(0f, 0f, 8f) }, 1 },
        // ...and one as far as the runner-up does not displace that either.
        { new Vector3[] { new(0f, 0f, 0f), new(5f, 0f, 0f), new(-5f, 0f, 0f) }, 1 },
        // The first nearest carries the old runner-up along; a later nearer point demotes it.
        { new Vector3[] { new(7f, 0f, 0f), new(0f, 0f, 0f), new(5f, 0f, 0f) }, 2 },
        { new Vector3[] { new(7f, 0f, 0f), new(0f, 0f, 0f), new(9f, 0f, 0f) }, 0 },
        // Points 500 units or more away never count.
        { new Vector3[] { new(0f, 0f, 0f), new(600f, 0f, 0f), new(5f, 0f, 0f) }, 2 },
    };

    [Theory]
    [MemberData(nameof(FirstFlights))]
    public void The_first_flight_heads_for_the_second_nearest_point(Vector3[] points, int chosen)
    {
        // The predator stands 3 units from the deer, close enough to alarm it.
        using var hunt = new HuntScene(new HuntOptions { Points = points.ToList(), PredatorAt = new Vector3(0f, 0f, -3f) });
        var deer = hunt.Spawn("Deer", Vector3.Zero);

        hunt.StepSeconds(2.1f);

        Assert.Equal(1, AnimState(deer));
        // The agent aims at the point's place on the ground (the point's trigger floats above it).
        var point = hunt.Points[chosen].Transform.Position;
        Assert.Equal(new Vector3(point.X, 0f, point.Z), deer.agent!.Destination);
    }

    [Fact]
    public void With_a_single_point_in_range_the_animal_heads_for_it_instead_of_failing()
    {
        // The point at 700 is past the 500-unit limit, so no runner-up exists and the search has
        // to fall back on the nearest.
        using var hunt = new HuntScene(new HuntOptions
        {
            Points = new() { new(2f, 0f, 0f), new(700f, 0f, 0f) },
            PredatorAt = new Vector3(0f, 0f, -3f),
        });
        var deer = hunt.Spawn("Deer", Vector3.Zero);

        hunt.StepSeconds(2.1f);

        Assert.Equal(new Vector3(2f, 0f, 0f), deer.agent!.Destination);
        Assert.True(hunt.Engine.Log.Contains("only one point"));
    }

    [Fact]
    public void An_animal_out_of_alert_range_stays_idle()
    {
        var options = new HuntOptions();
        // A real speed makes the position check count: a deer that did take fright would leave its
        // spot.
        options.Species["Deer"] = new AnimalSetup { Speed = 8f };
        using var hunt = new HuntScene(options);
        var deer = hunt.Spawn("Deer", new Vector3(8f, 0f, 0f));

        hunt.StepSeconds(4f);

        Assert.Equal(0, AnimState(deer));
        Assert.Equal(new Vector3(8f, 0f, 0f), deer.Transform.Position);
    }

    [Fact]
    public void An_aggressive_animal_chases_until_it_dies_and_strikes_every_two_to_three_seconds()
    {
        var options = new HuntOptions { Power = 2f };
        options.Species["Crocodile"] = new AnimalSetup
        {
            Behavior = AnimalType.aggressive, Speed = 5f, StoppingDistance = 1f, MinimumDistanceForAttack = 2f,
        };
        using var hunt = new HuntScene(options);
        var croc = hunt.Spawn("Crocodile", new Vector3(0f, 0f, 6f));

        var strikes = new List<float>();
        float health = hunt.Controller.PlayerHealth;
        for (int f = 0; f < 60 * 12; f++)
        {
            hunt.Step();
            // A strike is recognised by health falling within one step. The last value is renewed
            // every frame, so any recovery between strikes can't hide the next one.
            if (hunt.Controller.PlayerHealth < health) strikes.Add(hunt.Engine.Clock.Time);
            health = hunt.Controller.PlayerHealth;
        }
        // Four strikes at the widest spacing of 3 s span 9 s, which leaves 3 s of the 12 for
        // noticing and closing in.
        Assert.True(strikes.Count >= 4, $"{strikes.Count} strikes");
        for (int i = 1; i < strikes.Count; i++) Assert.InRange(strikes[i] - strikes[i - 1], 1.99f, 3.01f);

        // Far beyond the 8 units that alerted it, it still comes.
        hunt.MovePredator(new Vector3(0f, 0f, -30f));
        hunt.StepSeconds(10f);
        Assert.True(Vector3.Distance(croc.Transform.Position, hunt.AttackPoint.Transform.Position) < 2f);
        Assert.Equal(1, AnimState(croc));

        hunt.AttackUntilDead(croc);
        Assert.False(croc.isalive);
        float healthAtDeath = hunt.Controller.PlayerHealth;
        var bodyAt = croc.Transform.Position;
        // Six seconds is at least twice the longest gap between strikes, so a strike timer that
        // outlived the animal would show as lost health.
        hunt.StepSeconds(6f);

        Assert.Equal(healthAtDeath, hunt.Controller.PlayerHealth);
        Assert.Equal(4, AnimState(croc));
        Assert.True(Vector3.Distance(bodyAt, croc.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// Distance is taken to the attack point, 1 unit ahead of the predator. An animal at 6 is thus
    /// 5 away and out of the 2-unit reach, while one at 2.5 is 1.5 away and within it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> FirstChecks => new()
    {
        // Noticed from 5 units and unable to close in: the path left stays above the strike range.
        { "standing off", Vector3.Zero, new Vector3(0f, 0f, 6f), false },
        // An animal standing off the walkable area can plan no path: no path is not "arrived".
        { "no path", new Vector3(58f, 0f, 0f), new Vector3(63f, 0f, 1f), false },
        { "within reach", Vector3.Zero, new Vector3(0f, 0f, 2.5f), true },
    };

    [Theory]
    [MemberData(nameof(FirstChecks))]
    public void An_aggressive_animal_strikes_only_when_its_path_left_is_within_its_strike_range(string situation, Vector3 predatorAt, Vector3 animalAt, bool strikes)
    {
        var options = new HuntOptions { PredatorAt = predatorAt };
        // Speed 0: it notices the predator and turns to chase, but stays where it is.
        options.Species["Crocodile"] = new AnimalSetup { Behavior = AnimalType.aggressive, MinimumDistanceForAttack = 2f, StoppingDistance = 0.3f };
        using var hunt = new HuntScene(options);
        var croc = hunt.Spawn("Crocodile", animalAt);
        float health = hunt.Controller.PlayerHealth;

        hunt.StepSeconds(2.05f);
        Assert.Equal(1, AnimState(croc));
        // In C# < binds tighter than ==, so this compares the expected flag with whether health
        // has dropped.
        Assert.True(strikes == hunt.Controller.PlayerHealth < health, situation);
        // Longer than the 3-second maximum between strikes, so a later check is covered as well as
        // the first.
        hunt.StepSeconds(4f);

        Assert.Equal(strikes, hunt.Controller.PlayerHealth < health);
        Assert.Equal(strikes, hunt.Engine.Log.Contains("attack"));
    }

    [Fact]
    public void An_animal_killed_at_full_run_stops_where_it_falls()
    {
        var options = new HuntOptions { Power = 10f };
        options.Species["Crocodile"] = new AnimalSetup { Behavior = AnimalType.aggressive, Speed = 5f, StoppingDistance = 1f };
        using var hunt = new HuntScene(options);
        var croc = hunt.Spawn("Crocodile", new Vector3(0f, 0f, 7.5f));
        // Runs at the predator's attack point (1 unit ahead of it) and comes into reach still fast.
        Assert.True(hunt.Host.StepUntil(() => croc.Transform.Position.Z < 4.2f, 60 * 5, HuntScene.Frame));
        // Guards the premise: an animal already slowing down would stop in place without proving
        // anything.
        Assert.True(croc.agent!.Velocity.Length() > 3f, $"running at {croc.agent.Velocity.Length()}");

        hunt.Input.Action("Attack");
        Assert.False(croc.isalive);
        var fellAt = croc.Transform.Position;
        hunt.StepSeconds(2f);

        // At 3 units a second a single frame of leftover motion covers about 0.05 units, so this
        // limit fails even on one frame of sliding.
        Assert.True(Vector3.Distance(fellAt, croc.Transform.Position) < 0.01f, $"slid {Vector3.Distance(fellAt, croc.Transform.Position)} units");
        Assert.Equal(0f, croc.agent.Speed);
        Assert.Equal(0f, croc.agent.AngularSpeed);
    }

    [Fact]
    public void The_remove_body_animation_event_hides_the_animal_and_frees_its_body()
    {
        using var hunt = new HuntScene();
        var deer = hunt.Spawn("Deer", new Vector3(5f, 0f, 5f));
        hunt.Step();

        // The method is reached by its name as a string, so renaming it in the controller breaks
        // this without a compile error.
        deer.GameObject.SendMessage("RemoveBody", true);

        Assert.False(deer.GameObject.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.None, deer.GameObject.GetComponent<Rigidbody>()!.Constraints);
    }

    [Fact]
    public void A_chase_beside_a_fleeing_animal_and_a_sprinting_predator_allocates_nothing_per_frame()
    {
        var options = new HuntOptions();
        options.Species["Crocodile"] = new AnimalSetup { Behavior = AnimalType.aggressive, Speed = 5f, StoppingDistance = 1f };
        options.Species["Deer"] = new AnimalSetup { Speed = 6f };
        using var hunt = new HuntScene(options);
        hunt.Spawn("Crocodile", new Vector3(0f, 0f, 6f));
        hunt.Spawn("Deer", new Vector3(3f, 0f, 0f));
        // Gets both animals running and the one-time allocations of starting up done before the
        // count.
        hunt.StepSeconds(5f);
        hunt.Input.Sprint(true);
        // The log keeps its last 512 lines and grows its ring until then; the search logs every
        // distance it weighs, so fill the ring first.
        hunt.Engine.MakeCurrent();
        // The engine is made current first so that the static Debug.Log fills this hunt's ring and
        // not that of another engine.
        for (int i = 0; i < 512; i++) Debug.Log("warm");

        long before = GC.GetAllocatedBytesForCurrentThread();
        hunt.StepSeconds(2f);
        // Taken before the assertion, whose message string is built on success too and would
        // otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Room for a stray log line from a timer, not for anything that happens every frame.
        Assert.True(allocated < 256, $"{allocated} bytes in 120 frames");
    }

    /// <summary>
    /// Index of the point closest to a position, used to name where a flight ended. On a tie the
    /// earlier point wins, and with no points the result is -1.
    /// </summary>
    private static int NearestPoint(HuntScene hunt, Vector3 at)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < hunt.Points.Count; i++)
        {
            float d = Vector3.Distance(at, hunt.Points[i].Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}
