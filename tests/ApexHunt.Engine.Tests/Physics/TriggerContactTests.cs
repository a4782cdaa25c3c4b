/*
 * Checks when trigger contacts begin and end, who hears about them, and how few shape tests they
 * cost. Small scenes fix exact distances, change one thing and compare the ordered logs of
 * TriggerLog. Larger random scenes, built by Eventful, run twice: once as usual and once with
 * every pair tested again each step, and the two histories must match. ContactCount and
 * ShapeTestCount reveal the world's own bookkeeping behind the messages.
 */
using System.Numerics;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>A trigger zone at the origin and a walker (solid sphere on a kinematic body)
    /// that starts 10 m away.</summary>
    private static (PhysicsTestScene Scene, SphereCollider Zone, TriggerLog ZoneLog, SphereCollider Walker, TriggerLog WalkerLog) Setup()
    {
        var scene = new PhysicsTestScene();
        var zone = scene.Sphere("zone", Vector3.Zero, 2f, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var walkerGo = scene.Object("walker", new Vector3(10f, 0f, 0f));
        var walkerLog = walkerGo.AddComponent<TriggerLog>();
        var walker = walkerGo.AddComponent(new SphereCollider { Radius = 0.5f });
        walkerGo.AddComponent(new Rigidbody { IsKinematic = true });
        return (scene, zone, zoneLog, walker, walkerLog);
    }

    [Theory]
    [InlineData("walker walks out")]
    [InlineData("zone disabled")]
    [InlineData("walker's collider disabled")]
    [InlineData("zone object deactivated")]
    [InlineData("walker object deactivated")]
    [InlineData("zone collider destroyed")]
    [InlineData("walker object destroyed")]
    public void Enter_and_exit_are_raised_once_on_both_objects(string ending)
    {
        var (scene, zone, zoneLog, walker, walkerLog) = Setup();
        scene.Steps(3);
        Assert.Empty(zoneLog.Events);

        // At 2.2 m the shapes overlap by 0.3 m. Five steps must still give a single enter on each
        // side, as a lasting contact is not announced again.
        walker.Transform.Position = new Vector3(2.2f, 0f, 0f);
        scene.Steps(5);
        Assert.Equal(new[] { "enter walker" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone" }, walkerLog.Events);
        Assert.Equal(1, scene.World.ContactCount);

        switch (ending)
        {
            // Just past the 2.5 m limit, so the pair parts by geometry alone. The other endings
            // leave the walker in place and take away a collider, its object or its activity.
            case "walker walks out": walker.Transform.Position = new Vector3(2.6f, 0f, 0f); break;
            case "zone disabled": zone.Enabled = false; break;
            case "walker's collider disabled": walker.Enabled = false; break;
            case "zone object deactivated": zone.GameObject.SetActive(false); break;
            case "walker object deactivated": walker.GameObject.SetActive(false); break;
            case "zone collider destroyed": EngineObject.Destroy(zone); break;
            default: EngineObject.Destroy(walker.GameObject); break;
        }
        scene.Steps(5);

        Assert.Equal(new[] { "enter walker", "exit walker" }, zoneLog.Events);
        // Teardown disables the collider while the walker's other components are still live.
        Assert.Equal(new[] { "enter zone", "exit zone" }, walkerLog.Events);
        // Besides the messages, the stored pair itself must be gone, or a dead collider would stay
        // in the contact list.
        Assert.Equal(0, scene.World.ContactCount);
    }

    [Fact]
    public void A_collider_enabled_again_inside_a_trigger_enters_again()
    {
        var (scene, _, zoneLog, walker, _) = Setup();
        walker.Transform.Position = Vector3.Zero;
        scene.Steps(1);
        // Both switches happen between two steps, so the next step finds the collider enabled
        // exactly where it was. The old contact must still end and a new one begin, which a
        // comparison of states at step time alone would miss.
        walker.Enabled = false;
        walker.Enabled = true;
        scene.Steps(1);
        Assert.Equal(new[] { "enter walker", "exit walker", "enter walker" }, zoneLog.Events);
    }

    /// <summary>
    /// A contact needs at least one trigger and two colliders that belong to different objects and
    /// different bodies. The shapes overlap in every layout, so a count of 0 comes from these rules
    /// and not from distance. Three steps with an expected count of 1 also show that the enter is
    /// not repeated.
    /// </summary>
    [Theory]
    [InlineData("trigger meets solid", 1)]
    [InlineData("trigger meets trigger", 1)]
    [InlineData("solid meets solid", 0)]
    [InlineData("same object", 0)]
    [InlineData("child of the same body", 0)]
    public void Which_overlapping_pairs_make_contact(string layout, int enters)
    {
        var scene = new PhysicsTestScene();
        var a = scene.Object("a", Vector3.Zero);
        var log = a.AddComponent<TriggerLog>();
        a.AddComponent(new SphereCollider { IsTrigger = layout != "solid meets solid" });
        switch (layout)
        {
            case "same object":
                a.AddComponent(new BoxCollider());
                break;
            case "child of the same body":
                a.AddComponent(new Rigidbody { IsKinematic = true });
                // The parent sits at the origin without rotation or scale, so x = 0.5 means the
                // same place before and after parenting.
                var child = scene.Object("child", new Vector3(0.5f, 0f, 0f));
                child.Transform.SetParent(a.Transform);
                child.AddComponent(new BoxCollider());
                break;
            default:
                scene.Object("b", new Vector3(0.5f, 0f, 0f)).AddComponent(new BoxCollider { IsTrigger = layout == "trigger meets trigger" });
                break;
        }
        scene.Steps(3);
        Assert.Equal(enters, log.Enters);
    }

    /// <summary>
    /// The log sits on the parent, which has a body but no collider of its own, so the message can
    /// only reach it through the body that the child's trigger belongs to. The trigger's radius of
    /// 1 and the point's 0.5 overlap at 1.2 m.
    /// </summary>
    [Fact]
    public void A_trigger_on_a_child_also_tells_the_body_on_its_parent()
    {
        var scene = new PhysicsTestScene();
        var animal = scene.Object("animal", Vector3.Zero);
        var animalLog = animal.AddComponent<TriggerLog>();
        animal.AddComponent(new Rigidbody { IsKinematic = true });
        var volume = scene.Object("volume", Vector3.Zero);
        volume.Transform.SetParent(animal.Transform);
        volume.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
        scene.Object("point", new Vector3(1.2f, 0f, 0f)).AddComponent(new SphereCollider { Radius = 0.5f });

        scene.Steps(1);

        Assert.Equal(new[] { "enter point" }, animalLog.Events);
    }

    /// <summary>
    /// The zone's handler disables the walker while the enter is being delivered. Both sides must
    /// still hear the enter, and then the exit, before the step is over, so that no object is left
    /// with an enter lacking its exit.
    /// </summary>
    [Fact]
    public void Handlers_that_disable_colliders_get_matching_exits_in_the_same_step()
    {
        var (scene, zone, zoneLog, walker, walkerLog) = Setup();
        zone.GameObject.AddComponent(new DisableOnEnter { Target = walker });
        walker.Transform.Position = Vector3.Zero;
        scene.Steps(1);
        Assert.Equal(new[] { "enter walker", "exit walker" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, walkerLog.Events);
        Assert.Equal(0, scene.World.ContactCount);
    }

    [Fact]
    public void Unmoved_colliders_cost_a_step_no_shape_tests()
    {
        // The same walk through the zone, once alone and once among 400 rocks, some of them
        // inside the zone: after the first step the rocks add no test and their contacts hold.
        long Walk(int rocks, out List<string> events)
        {
            var (scene, _, zoneLog, walker, _) = Setup();
            // Rocks form a 20 by 20 grid, 1.5 m apart, from -15 to 13.5 on both axes. With a
            // radius of 0.4 they touch the zone when their centres lie within 2.4 m, which holds
            // for the nine around the origin.
            for (int i = 0; i < rocks; i++)
                scene.Sphere("rock", new Vector3(i % 20 - 10f, 0f, i / 20 - 10f) * 1.5f, 0.4f);
            // The first step has to test the new rocks against the zone. Reading the counter after
            // that leaves only the cost of the walk.
            scene.Steps(2);
            long before = scene.World.ShapeTestCount;
            for (int i = 0; i < 40; i++)
            {
                // The walker goes from x = 10 to -9.5 in half metres, 0.3 m off the centre line.
                // It first overlaps at x = 2 and is out again at -2.5, where the distance is about
                // 2.52, so there is one enter and one exit.
                walker.Transform.Position = new Vector3(10f - i * 0.5f, 0f, 0.3f);
                scene.Steps(1);
            }
            events = zoneLog.Events;
            return scene.World.ShapeTestCount - before;
        }

        long alone = Walk(0, out var aloneEvents);
        long among = Walk(400, out var amongEvents);

        // Equality also covers the rocks that the walker passes: both are solid, so such a pair is
        // not worth a shape test.
        Assert.Equal(alone, among);
        Assert.Equal(new[] { "enter walker", "exit walker" }, aloneEvents);
        Assert.Contains("enter rock", amongEvents);
        // Skipping tests for resting pairs must not be taken as the pairs having parted.
        Assert.DoesNotContain("exit rock", amongEvents);
        // Removing the rock messages must leave the same walker history as in the empty scene.
        Assert.Equal(aloneEvents, amongEvents.Where(e => e.EndsWith("walker", StringComparison.Ordinal)));
    }

    private sealed class DisableOnEnter : Component
    {
        public Collider? Target;
        protected internal override void OnTriggerEnter(Collider other) => Target!.Enabled = false;
    }

    /// <summary>A trigger box and a rock that overlap and then rest, unchanged, for many steps
    /// before one thing about them changes.</summary>
    [Theory]
    [InlineData("nothing", new[] { "enter rock" })]
    [InlineData("rock moved away", new[] { "enter rock", "exit rock" })]
    [InlineData("rock moved within the zone", new[] { "enter rock" })]
    [InlineData("rock's parent moved away", new[] { "enter rock", "exit rock" })]
    [InlineData("rock shrunk", new[] { "enter rock", "exit rock" })]
    [InlineData("zone shrunk", new[] { "enter rock", "exit rock" })]
    [InlineData("zone turned", new[] { "enter rock", "exit rock" })]
    [InlineData("rock made a trigger", new[] { "enter rock" })]
    [InlineData("zone made solid", new[] { "enter rock", "exit rock" })]
    [InlineData("both put on one body", new[] { "enter rock", "exit rock" })]
    [InlineData("rock's object deactivated", new[] { "enter rock", "exit rock" })]
    public void A_resting_contact_ends_exactly_when_a_change_parts_the_pair(string change, string[] expected)
    {
        var scene = new PhysicsTestScene();
        // The box reaches 2 along x and 0.5 along z. The rock, at 2.4 with radius 0.6, reaches in
        // to 1.8 and so overlaps by only 0.2 m, which lets small changes part the pair.
        var zone = scene.Object("zone", Vector3.Zero).AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 2f, 1f) });
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var holder = scene.Object("holder", Vector3.Zero);
        var rockGo = scene.Object("rock", new Vector3(2.4f, 0f, 0f));
        rockGo.Transform.SetParent(holder.Transform);
        var rock = rockGo.AddComponent(new SphereCollider { Radius = 0.6f });
        // Long enough at rest for the pair to be carried over from step to step without a test, so
        // the change that follows has to be noticed by itself.
        scene.Steps(200);

        switch (change)
        {
            case "rock moved away": rock.Transform.Position = new Vector3(5f, 0f, 0f); break;
            // The rock moves yet still overlaps, so the contact must be kept and not ended and
            // started again.
            case "rock moved within the zone": rock.Transform.Position = new Vector3(-1f, 0f, 0f); break;
            // Nothing is set on the rock's own transform here; the change has to be noticed
            // through its parent.
            case "rock's parent moved away": holder.Transform.Position = new Vector3(0f, 0f, 5f); break;
            // With a radius of 0.05 the rock reaches in only to 2.35, clear of the box's face at
            // 2.
            case "rock shrunk": rock.Radius = 0.05f; break;
            case "zone shrunk": ((BoxCollider)zone).Size = new Vector3(1f, 2f, 1f); break;
            // Turned a quarter about y, the box reaches 0.5 along x.
            case "zone turned": zone.Transform.Rotation = MathUtil.YawRotation(90f); break;
            // A pair of triggers makes contact too, so the existing one goes on without a message.
            case "rock made a trigger": rock.IsTrigger = true; break;
            // Two solids make no contact, so the pair ends although nothing has moved. The zone
            // hears the exit even though it is no longer a trigger.
            case "zone made solid": zone.IsTrigger = false; break;
            case "both put on one body":
                var animal = scene.Object("animal", Vector3.Zero);
                animal.AddComponent(new Rigidbody { IsKinematic = true });
                // Zone and rock now share the animal's body, the rock through its holder, and
                // colliders of one body make no contact with each other. Their positions are
                // unchanged.
                zone.Transform.SetParent(animal.Transform);
                holder.Transform.SetParent(animal.Transform);
                break;
            case "rock's object deactivated": rockGo.SetActive(false); break;
        }
        scene.Steps(200);

        Assert.Equal(expected, log.Events);
    }

    /// <summary>
    /// The order inside a step matters: bodies must be set on the ground before contacts are looked
    /// for, and that correction must count as movement. Otherwise the crate, having neither speed
    /// nor gravity, would seem to be at rest and its enter would be late or missing.
    /// </summary>
    [Fact]
    public void A_resting_body_lifted_by_rising_ground_enters_a_trigger_in_that_step()
    {
        var scene = new PhysicsTestScene();
        var zone = scene.Object("zone", new Vector3(0f, 2f, 0f)).AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 1f, 2f) });
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var crate = scene.Object("crate", new Vector3(0f, 0.5f, 0f));
        crate.AddComponent(new SphereCollider { Radius = 0.5f });
        crate.AddComponent(new Rigidbody { UseGravity = false });
        scene.Steps(5);
        Assert.Empty(log.Events);

        // The zone spans y = 1.5 to 2.5 and the crate's top is at 1. Ground at 1.5 lifts its
        // centre to 2, right inside the zone.
        scene.World.GroundHeight = (_, _) => 1.5f;
        scene.Steps(1);

        Assert.Equal(2f, crate.Transform.Position.Y, 4);
        Assert.Equal(new[] { "enter crate" }, log.Events);
    }

    /// <summary>Triggers and solids, some on moving bodies, some resting, with colliders switched,
    /// resized, re-parented and made triggers along the way.</summary>
    private static List<string> Eventful(bool churnTheHierarchy, int count)
    {
        var log = new List<string>();
        var scene = new PhysicsTestScene();
        var engine = scene.Host.Engine;
        var colliders = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            var go = scene.Object($"c{i}", new Vector3(engine.Random.Range(-12f, 12f), 0f, engine.Random.Range(-12f, 12f)));
            Collider c = i % 4 == 0
                ? go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(engine.Random.Range(1f, 5f), 1f, engine.Random.Range(1f, 5f)) })
                : go.AddComponent(new SphereCollider { Radius = engine.Random.Range(0.3f, 2f), IsTrigger = i % 7 == 0 });
            go.AddComponent(new SharedLog { Log = log });
            if (i % 3 == 0)
            {
                go.AddComponent(new Rigidbody { IsKinematic = true });
                go.AddComponent(new Roamer());
            }
            colliders.Add(c);
        }
        // Added after the crowd, because it picks its targets from the finished list.
        scene.Object("director", Vector3.Zero).AddComponent(new Director { Colliders = colliders, Churn = churnTheHierarchy });
        scene.Steps(400);
        return log;
    }

    /// <summary>40 shapes move few at a time; with 160, the roamers' moving steps change more
    /// shapes than are tested one by one, and their resting steps only the director's one.</summary>
    [Theory]
    [InlineData(40)]
    [InlineData(160)]
    public void Contacts_are_the_same_when_every_pair_is_tested_again_each_step(int count)
    {
        var skipping = Eventful(churnTheHierarchy: false, count);
        var retesting = Eventful(churnTheHierarchy: true, count);

        // Makes sure that enough contacts came and went for the comparison to mean something.
        Assert.True(skipping.Count > 100, $"only {skipping.Count} contact messages");
        Assert.Equal(retesting, skipping);
    }

    private sealed class SharedLog : Component
    {
        public required List<string> Log;
        /// <summary>
        /// The frame number is part of the text, so a message that arrives one step late makes the
        /// two runs differ.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Time.FrameCount} {GameObject.Name} enter {other.GameObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Time.FrameCount} {GameObject.Name} exit {other.GameObject.Name}");
    }

    private sealed class Roamer : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            // Movement lasts for 20 frames and is followed by 20 of rest, so pairs are tested both
            // while changing and while left alone.
            if (Time.FrameCount % 40 >= 20) return;
            var p = Transform.Position + new Vector3(MathF.Sin(Time.FrameCount * 0.05f + Transform.Position.Z), 0f, 0.3f) * 0.2f;
            // Jumping from one edge to the other keeps the roamers among the other shapes, and
            // makes contacts end through a sudden large move.
            if (p.Z > 12f) p.Z = -12f;
            Transform.Position = p;
        }
    }

    /// <summary>Changes one thing every few steps; with <see cref="Churn"/> it also adds and
    /// removes a component each step, which makes the world test every pair again.</summary>
    private sealed class Director : Behaviour
    {
        public required List<Collider> Colliders;
        public bool Churn;

        protected internal override void FixedUpdate()
        {
            int f = Time.FrameCount;
            // Adding and removing happen in the same call, so no marker outlives the step. This
            // comes before the early return below, as the churn has to happen in every step.
            if (Churn) DestroyImmediate(GameObject.AddComponent<Marker>());
            if (f % 5 != 0) return;
            // Both the collider and the kind of change follow from the frame number, without
            // random draws, so the two runs get the same changes. At frame 10, for example, f / 5
            // is 2: collider 2 is picked and, being a sphere, has its radius switched.
            var c = Colliders[f / 5 % Colliders.Count];
            switch (f / 5 % 6)
            {
                case 0: c.Enabled = !c.Enabled; break;
                case 1: c.IsTrigger = !c.IsTrigger; break;
                // Boxes are left as they are in this turn.
                case 2: if (c is SphereCollider s) s.Radius = s.Radius > 1f ? 0.5f : 1.5f; break;
                // A collider without a parent is hung under the root of another one's hierarchy,
                // and one with a parent is set free. This can change which body it belongs to, and
                // so which pairs may touch.
                case 3: c.Transform.SetParent(c.Transform.Parent is null ? Colliders[(f + 3) % Colliders.Count].Transform.Root : null); break;
                case 4: c.Transform.Position += new Vector3(1f, 0f, -1f); break;
                default: c.Center = c.Center == Vector3.Zero ? new Vector3(0.5f, 0f, 0f) : Vector3.Zero; break;
            }
        }
    }

    /// <summary>
    /// Has no behaviour of its own; its coming and going is the whole effect.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
