/*
 * Checks that the physics world catches up when transforms, collider shapes, bodies or flags
 * change between steps. Each test builds a PhysicsTestScene, steps it so the colliders are
 * registered, makes the change, refreshes the world and then reads centres, overlap queries,
 * trigger events or Grounded. The steps before the change matter: without them the change would be
 * part of the first registration and the refresh would go untested. Rig supplies a three-level
 * hierarchy for the shape cases, while the later tests build their own scenes.
 */
using System.Numerics;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Physics;

public sealed class ColliderRefreshTests
{
    /// <summary>base (origin) → rig (origin) → part at local (2, 0, 0) holding the collider, and a
    /// separate root "other" at (0, 0, 20).</summary>
    private sealed class Rig
    {
        public readonly PhysicsTestScene Scene = new();
        public readonly GameObject Base, Body, Part, Other;
        public readonly Collider Collider;

        public Rig(string shape)
        {
            Base = Scene.Object("base", Vector3.Zero);
            Body = Scene.Object("rig", Vector3.Zero);
            Body.Transform.SetParent(Base.Transform, false);
            Part = Scene.Object("part", Vector3.Zero);
            Part.Transform.SetParent(Body.Transform, false);
            // The offset from the rig makes a turn or a scale of the parents visible in the
            // collider's centre. At the origin both would leave it in place.
            Part.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            Other = Scene.Object("other", new Vector3(0f, 0f, 20f));
            // Any other shape name gives the capsule. It lies along x so that its height shows in
            // the reach: height 6 reaches 3, and once turned to z only the radius 0.5 is left.
            Collider = shape switch
            {
                "sphere" => Part.AddComponent(new SphereCollider { Radius = 0.5f }),
                "box" => Part.AddComponent(new BoxCollider()),
                _ => Part.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Direction = CapsuleDirection.X }),
            };
        }

        /// <summary>True when a tiny probe at <paramref name="point"/> finds the collider.</summary>
        public bool Finds(Vector3 point) => Scene.World.OverlapSphere(point, 0.01f).Contains(Collider);
    }

    /// <summary>
    /// The part starts at x = 2, and the expected values follow from that. Moving the rig by 10
    /// gives 12, and a yaw of 90° takes (2, 0, 0) to (0, 0, -2). Scaling the rig by 3 gives a
    /// centre at 2 x 3 = 6 and a radius of 0.5 x 3 = 1.5. A box 4 wide reaches 2 from its centre.
    /// </summary>
    public static TheoryData<string, string, Vector3, float> Changes => new()
    {
        // shape, change, expected world centre, expected reach along +x from the centre
        { "sphere", "part moves", new(4f, 0f, 0f), 0.5f },
        { "sphere", "rig moves", new(12f, 0f, 0f), 0.5f },
        { "sphere", "rig placed in the world", new(7f, 0f, 3f), 0.5f },
        { "sphere", "rig turns", new(0f, 0f, -2f), 0.5f },
        { "sphere", "rig grows", new(6f, 0f, 0f), 1.5f },
        { "sphere", "base moves", new(2f, 5f, 0f), 0.5f },
        { "sphere", "part re-parented", new(2f, 0f, 20f), 0.5f },
        { "sphere", "rig re-parented", new(2f, 0f, 20f), 0.5f },
        { "sphere", "radius", new(2f, 0f, 0f), 2f },
        { "sphere", "centre", new(2f, 1f, 0f), 0.5f },
        { "box", "size", new(2f, 0f, 0f), 2f },
        { "box", "rig turns", new(0f, 0f, -2f), 0.5f },
        { "capsule", "height", new(2f, 0f, 0f), 3f },
        { "capsule", "direction", new(2f, 0f, 0f), 0.5f },
        { "capsule", "rig turns", new(0f, 0f, -2f), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_world_shape_follows_every_change_at_the_next_step(string shape, string change, Vector3 center, float reach)
    {
        var rig = new Rig(shape);
        // Registers the collider first, so that the change below meets an existing world shape.
        rig.Scene.Steps(2);
        var before = rig.Collider.WorldCenter;

        switch (change)
        {
            case "part moves": rig.Part.Transform.LocalPosition = new Vector3(4f, 0f, 0f); break;
            case "rig moves": rig.Body.Transform.LocalPosition = new Vector3(10f, 0f, 0f); break;
            case "rig placed in the world": rig.Body.Transform.Position = new Vector3(5f, 0f, 3f); break;
            case "rig turns": rig.Body.Transform.LocalRotation = MathUtil.YawRotation(90f); break;
            case "rig grows": rig.Body.Transform.LocalScale = new Vector3(3f); break;
            case "base moves": rig.Base.Transform.LocalPosition = new Vector3(0f, 5f, 0f); break;
            // Passing false keeps the local pose, so the part lands at (2, 0, 20) under "other".
            // Keeping the world pose would leave the centre where it was and prove nothing.
            case "part re-parented": rig.Part.Transform.SetParent(rig.Other.Transform, false); break;
            case "rig re-parented": rig.Body.Transform.SetParent(rig.Other.Transform, false); break;
            case "radius": ((SphereCollider)rig.Collider).Radius = 2f; break;
            case "centre": rig.Collider.Center = new Vector3(0f, 1f, 0f); break;
            case "size": ((BoxCollider)rig.Collider).Size = new Vector3(4f, 1f, 1f); break;
            case "height": ((CapsuleCollider)rig.Collider).Height = 6f; break;
            case "direction": ((CapsuleCollider)rig.Collider).Direction = CapsuleDirection.Z; break;
        }

        // Until the physics world refreshes, queries see the shape of the last refresh.
        Assert.Equal(before, rig.Collider.WorldCenter);

        rig.Scene.Steps(1);

        // The tolerance absorbs float rounding, as a quarter turn does not give exact zeros.
        Assert.True(Vector3.Distance(center, rig.Collider.WorldCenter) < 1e-4f, $"centre {rig.Collider.WorldCenter}");
        // The two probes bracket the surface. Each has a radius of 0.01 and sits 0.05 from it, so
        // for a sphere of 0.5 the probe at 0.45 must hit and the one at 0.55 must miss.
        Assert.True(rig.Finds(center + new Vector3(reach - 0.05f, 0f, 0f)), "the probe just inside the surface missed");
        Assert.False(rig.Finds(center + new Vector3(reach + 0.05f, 0f, 0f)), "the probe just outside the surface hit");
    }

    [Fact]
    public void Sync_transforms_takes_a_moved_parent_at_once()
    {
        var rig = new Rig("sphere");
        rig.Scene.Steps(1);
        // Moves the parent and not the collider's own object, so the sync has to notice a change
        // further up the hierarchy.
        rig.Body.Transform.LocalPosition = new Vector3(0f, 0f, 8f);

        rig.Scene.World.SyncTransforms();

        Assert.True(rig.Finds(new Vector3(2f, 0f, 8f)));
        // The old place must be vacated as well; a collider found in both would mean a stale entry
        // in the world.
        Assert.False(rig.Finds(new Vector3(2f, 0f, 0f)));
    }

    /// <summary>"sensor" (a trigger) and "hide" (solid) overlap on two children of "animal";
    /// while both move with a body on the animal they never touch.</summary>
    [Theory]
    [InlineData("body destroyed", true, new[] { "enter hide" })]
    [InlineData("body added", false, new[] { "enter hide", "exit hide" })]
    [InlineData("sensor taken off the animal", true, new[] { "enter hide" })]
    [InlineData("sensor put back on the animal", true, new[] { "enter hide", "exit hide" })]
    public void Pairs_on_one_body_follow_bodies_added_removed_and_re_parented(string change, bool bodyFirst, string[] expected)
    {
        var scene = new PhysicsTestScene();
        var animal = scene.Object("animal", Vector3.Zero);
        // Kinematic, so the animal does not fall and the only thing that changes is which body the
        // colliders belong to.
        var body = bodyFirst ? animal.AddComponent(new Rigidbody { IsKinematic = true }) : null;
        var sensor = scene.Object("sensor", Vector3.Zero);
        sensor.Transform.SetParent(animal.Transform);
        var log = sensor.AddComponent<TriggerLog>();
        sensor.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
        // Two spheres of radius 1 with centres 0.5 apart overlap throughout. Any enter or exit
        // therefore comes from a change of body and not from movement.
        var hide = scene.Object("hide", new Vector3(0.5f, 0f, 0f));
        hide.Transform.SetParent(animal.Transform);
        hide.AddComponent(new SphereCollider { Radius = 1f });
        scene.Steps(2);

        switch (change)
        {
            case "body destroyed": EngineObject.Destroy(body); break;
            case "body added": animal.AddComponent(new Rigidbody { IsKinematic = true }); break;
            // The sensor now has no body while "hide" keeps the animal's, so the overlap that was
            // ignored starts to count and gives an enter.
            case "sensor taken off the animal": sensor.Transform.SetParent(null); break;
            default:
                sensor.Transform.SetParent(null);
                // These steps let the pair form and log its enter. Without them, putting the
                // sensor back would have no contact to end.
                scene.Steps(2);
                sensor.Transform.SetParent(animal.Transform);
                break;
        }
        scene.Steps(2);

        Assert.Equal(expected, log.Events);
    }

    [Fact]
    public void A_body_added_under_colliders_already_in_the_world_stands_on_them()
    {
        var scene = new PhysicsTestScene();
        var crate = scene.Object("crate", new Vector3(0f, 3f, 0f));
        var shell = scene.Object("shell", new Vector3(0f, 3f, 0f));
        shell.AddComponent(new SphereCollider { Radius = 0.5f });
        // The world pose is kept here, so the shell ends up centred on the crate and the crate's
        // own height can be compared with the sphere's radius below.
        shell.Transform.SetParent(crate.Transform);
        scene.Steps(2);

        // The crate has no collider of its own. The body must take over the child's, which was
        // registered before without a body, or the crate would fall through the ground.
        crate.AddComponent(new Rigidbody());
        scene.Steps(100);

        // The ground is at height 0, so a sphere of radius 0.5 comes to rest with its centre at
        // 0.5.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 3);
        Assert.True(crate.GetComponent<Rigidbody>()!.Grounded);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_body_stands_on_its_solid_colliders_only_after_a_trigger_flag_changes(bool triggerAtFirst, bool grounded)
    {
        var scene = new PhysicsTestScene();
        var crate = scene.Object("crate", new Vector3(0f, 0.5f, 0f));
        var shape = crate.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = triggerAtFirst });
        // Gravity stays off until the flag has changed. The crate starts just touching the ground,
        // and as a trigger it would otherwise sink before it became solid.
        crate.AddComponent(new Rigidbody { UseGravity = false });
        scene.Steps(2);

        shape.IsTrigger = !triggerAtFirst;
        crate.GetComponent<Rigidbody>()!.UseGravity = true;
        scene.Steps(50);

        Assert.Equal(grounded, crate.GetComponent<Rigidbody>()!.Grounded);
        // The margin of 0.01 allows for a small settling below the resting height of 0.5, while a
        // crate without support drops far past it in 50 steps.
        Assert.Equal(grounded, crate.Transform.Position.Y > 0.49f);
    }

    [Fact]
    public void A_body_disabled_and_enabled_again_stands_on_its_colliders_again()
    {
        var scene = new PhysicsTestScene();
        var crate = scene.Object("crate", new Vector3(0f, 2f, 0f));
        crate.AddComponent(new SphereCollider { Radius = 0.5f });
        var body = crate.AddComponent(new Rigidbody());
        scene.Steps(60);
        // Makes sure the body is at rest first, so that the last asserts speak about the switch
        // and not about an unfinished fall.
        Assert.True(body.Grounded);

        body.Enabled = false;
        // Lets the world run without the body before it returns. Switching it off and on between
        // two steps could go unnoticed.
        scene.Steps(2);
        body.Enabled = true;
        scene.Steps(2);

        Assert.True(body.Grounded);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("moved while disabled")]
    [InlineData("moved in the step it was disabled")]
    [InlineData("sibling collider disabled")]
    [InlineData("object deactivated and activated")]
    public void A_collider_switched_off_and_on_follows_every_later_move(string story)
    {
        var scene = new PhysicsTestScene();
        var go = scene.Object("mover", Vector3.Zero);
        var first = go.AddComponent(new SphereCollider { Radius = 0.5f });
        // Sits 3 above the sphere on the same object, so both colliders depend on one transform
        // but have centres that can be told apart.
        var second = go.AddComponent(new BoxCollider { Center = new Vector3(0f, 3f, 0f) });
        scene.Steps(1);

        switch (story)
        {
            case "moved while disabled":
                first.Enabled = false;
                // This step comes before the move, so the collider is already out of the world
                // when its object moves. Enabling it must read the current pose and not the last
                // known one.
                scene.Steps(1);
                go.Transform.Position = new Vector3(10f, 0f, 0f);
                scene.Steps(1);
                first.Enabled = true;
                break;
            case "moved in the step it was disabled":
                go.Transform.Position = new Vector3(10f, 0f, 0f);
                // Here the move is still pending when the collider goes off, and it must not be
                // lost because the next refresh passes the collider by.
                first.Enabled = false;
                scene.Steps(1);
                first.Enabled = true;
                break;
            case "sibling collider disabled":
                // The sphere stays enabled and is refreshed after the move. That must not use up
                // the change of the shared transform before the box is back.
                second.Enabled = false;
                go.Transform.Position = new Vector3(10f, 0f, 0f);
                scene.Steps(1);
                second.Enabled = true;
                break;
            default:
                go.SetActive(false);
                go.Transform.Position = new Vector3(10f, 0f, 0f);
                scene.Steps(1);
                go.SetActive(true);
                break;
        }
        scene.Steps(1);
        Assert.Equal(new Vector3(10f, 0f, 0f), first.WorldCenter);
        Assert.Equal(new Vector3(10f, 3f, 0f), second.WorldCenter);

        // A right position after enabling is not enough, as the collider might no longer be
        // tracked. Three more moves, to z = 5, 10 and 15 with one step each, show that it is.
        for (int i = 1; i <= 3; i++)
        {
            go.Transform.Position = new Vector3(10f, 0f, 5f * i);
            scene.Steps(1);
            Assert.Equal(new Vector3(10f, 0f, 5f * i), first.WorldCenter);
            Assert.Equal(new Vector3(10f, 3f, 5f * i), second.WorldCenter);
        }
    }
}
