/*
 * Checks which colliders OverlapSphere returns, in what order, how closely it follows their shapes
 * and how much work it does. A collider counts when its shape reaches the query sphere, but
 * results are sorted by the distance of its centre, with ties in registration order. Field builds
 * the layout shared by the ordering, short-buffer and bad-input tests, and object names serve as
 * the expected results. Queries go through scene.World, in a form that fills a buffer and one that
 * returns an array; the ordering test also compares the static Physics entry point.
 */
using System.Numerics;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Physics;

public sealed class OverlapSphereTests
{
    /// <summary>Around the origin: a sphere at 1, a trigger at 2, two colliders at 3 (tieA made
    /// first), a sphere at 4, a box whose face reaches 4.9 (centre 5.4) and a sphere out of reach.</summary>
    private static (PhysicsTestScene Scene, Dictionary<string, Collider> All) Field()
    {
        var scene = new PhysicsTestScene();
        // The entries are created in the order written, which is also their registration order. It
        // differs from the order by distance, so an unsorted result would fail.
        var all = new Dictionary<string, Collider>
        {
            ["far"] = scene.Sphere("far", new Vector3(4f, 0f, 0f)),
            ["tieA"] = scene.Sphere("tieA", new Vector3(0f, 0f, 3f)),
            ["near"] = scene.Sphere("near", new Vector3(1f, 0f, 0f)),
            ["trigger"] = scene.Sphere("trigger", new Vector3(0f, 2f, 0f), trigger: true),
            ["edge"] = scene.Object("edge", new Vector3(5.4f, 0f, 0f)).AddComponent(new BoxCollider()),
            ["tieB"] = scene.Object("tieB", new Vector3(-3f, 0f, 0f)).AddComponent(new CapsuleCollider { Radius = 0.2f, Height = 1f }),
            ["out"] = scene.Sphere("out", new Vector3(7f, 0f, 0f)),
        };
        return (scene, all);
    }

    [Theory]
    [InlineData("nothing", new[] { "near", "trigger", "tieA", "tieB", "far", "edge" })]
    [InlineData("disable far", new[] { "near", "trigger", "tieA", "tieB", "edge" })]
    [InlineData("deactivate the trigger's object", new[] { "near", "tieA", "tieB", "far", "edge" })]
    [InlineData("destroy near", new[] { "trigger", "tieA", "tieB", "far", "edge" })]
    [InlineData("re-enable tieA", new[] { "near", "trigger", "tieB", "tieA", "far", "edge" })]
    [InlineData("move out into reach", new[] { "near", "trigger", "tieA", "tieB", "far", "out", "edge" })]
    public void Query_returns_enabled_active_colliders_by_centre_distance_then_registration(string change, string[] expected)
    {
        var (scene, all) = Field();
        switch (change)
        {
            case "disable far": all["far"].Enabled = false; break;
            case "deactivate the trigger's object": all["trigger"].GameObject.SetActive(false); break;
            case "destroy near": EngineObject.Destroy(all["near"].GameObject); break;
            // Enabling registers the collider anew, behind tieB. Both are 3 away, so the tie now
            // resolves the other way round.
            case "re-enable tieA": all["tieA"].Enabled = false; all["tieA"].Enabled = true; break;
            // The centre at 5.3 is beyond the radius of 5, but the surface is within it. By centre
            // distance it ranks between far at 4 and edge at 5.4.
            case "move out into reach": all["out"].Transform.Position = new Vector3(0f, -5.3f, 0f); break;
        }
        scene.Steps(1);

        // Larger than the number of colliders in the field, so nothing is cut off here.
        var buffer = new Collider[16];
        int n = scene.World.OverlapSphere(Vector3.Zero, 5f, buffer);

        // Only the first n entries are filled. The rest of the new array is null, and reading a
        // name from it would throw.
        Assert.Equal(expected, buffer.Take(n).Select(c => c.GameObject.Name));
        Assert.Equal(expected, ApexHunt.Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 5f).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void A_short_buffer_keeps_the_nearest_colliders()
    {
        var (scene, _) = Field();
        var buffer = new Collider[2];
        // Six colliders are in reach, but the result is the number written, not the number found.
        // "far" was registered first and is still dropped, so the cut follows the sorting.
        Assert.Equal(2, scene.World.OverlapSphere(Vector3.Zero, 5f, buffer));
        Assert.Equal(new[] { "near", "trigger" }, buffer.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Colliders_moved_by_per_frame_code_are_seen_by_the_same_frames_timers()
    {
        var scene = new PhysicsTestScene();
        var walker = scene.Sphere("walker", new Vector3(50f, 0f, 0f));
        // Starts at -1 to tell a timer that never ran from a query that found nothing.
        int seen = -1;
        // Due after 0.001 s, so it fires within the single 0.01 s frame below. It finds the
        // walker, which starts 50 away, only if the move made in Update has already reached the
        // query.
        scene.Host.Engine.Timers.ScheduleInternal("probe", () => seen = scene.World.OverlapSphere(Vector3.Zero, 1f).Length, 0.001f);
        walker.GameObject.AddComponent(new MoveInUpdate { To = Vector3.Zero });
        // 0.01 s: no physics step runs in this frame, only the per-frame calls.
        scene.Host.Step(1, 0.01f);
        Assert.Equal(1, seen);
    }

    private sealed class MoveInUpdate : Component
    {
        public Vector3 To;
        protected internal override void Update() => Transform.Position = To;
    }

    [Theory]
    [InlineData("null buffer")]
    [InlineData("negative radius")]
    [InlineData("centre not a number")]
    public void Bad_queries_log_a_warning_and_find_nothing(string bad)
    {
        // The field has colliders well within reach of the origin, so a result of zero comes from
        // the rejected argument and not from an empty scene.
        var (scene, _) = Field();
        int n = bad switch
        {
            "null buffer" => scene.World.OverlapSphere(Vector3.Zero, 5f, null!),
            "negative radius" => scene.World.OverlapSphere(Vector3.Zero, -1f, new Collider[4]),
            _ => scene.World.OverlapSphere(new Vector3(float.NaN, 0f, 0f), 5f).Length,
        };
        Assert.Equal(0, n);
        Assert.Contains(scene.Host.Engine.Log.Recent, l => l.Contains("OverlapSphere", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases lie just on either side of contact. From x = 1.9 the turned box's corner is 0.486
    /// away, so 0.4 misses and 0.5 hits. The capsule's end is 0.92 from (2.2, 0, 0.6), more than
    /// 0.5 + 0.2, but its segment is only 0.6 from (1.4, 0, 0.6). The scaled sphere is hit up to
    /// 1.5 + 0.5 = 2. The stretched box is hit along x as 2.3 - 0.35 is below 2, but not along z,
    /// where 0.9 - 0.35 stays above 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> ShapeCases => new()
    {
        // Box 2 x 1 x 2 turned 45° about y: its corner reaches x = 1.414.
        { "turned box", new(1.9f, 0f, 0f), 0.4f, false },
        { "turned box", new(1.9f, 0f, 0f), 0.5f, true },
        // Capsule along x, 4 long, radius 0.5: its segment ends at x = 1.5.
        { "capsule along x", new(2.2f, 0f, 0.6f), 0.2f, false },
        { "capsule along x", new(1.4f, 0f, 0.6f), 0.2f, true },
        // Sphere radius 0.5 on an object scaled 3 high: radius 1.5.
        { "tall scaled sphere", new(0f, 1.9f, 0f), 0.5f, true },
        { "tall scaled sphere", new(0f, 2.1f, 0f), 0.5f, false },
        // Box 1 x 1 x 1 on an object scaled (4, 1, 1): reaches x = 2.
        { "stretched box", new(2.3f, 0f, 0f), 0.35f, true },
        { "stretched box", new(0f, 0f, 0.9f), 0.35f, false },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Overlap_follows_the_world_shape_of_rotated_and_scaled_colliders(string shape, Vector3 center, float radius, bool expected)
    {
        var scene = new PhysicsTestScene();
        switch (shape)
        {
            case "turned box": scene.Object("s", Vector3.Zero, MathUtil.YawRotation(45f)).AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f) }); break;
            case "capsule along x": scene.Object("s", Vector3.Zero).AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = CapsuleDirection.X }); break;
            case "tall scaled sphere": scene.Object("s", Vector3.Zero, scale: new Vector3(1f, 3f, 1f)).AddComponent(new SphereCollider()); break;
            default: scene.Object("s", Vector3.Zero, scale: new Vector3(4f, 1f, 1f)).AddComponent(new BoxCollider()); break;
        }
        Assert.Equal(expected, scene.World.OverlapSphere(center, radius).Length == 1);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(40)]
    public void Query_cost_follows_the_area_searched_not_the_number_of_colliders(int side)
    {
        // side x side spheres 10 m apart; a query of radius 3 reaches one of them.
        var scene = new PhysicsTestScene();
        for (int x = 0; x < side; x++)
            for (int z = 0; z < side; z++)
                scene.Sphere($"s{x}_{z}", new Vector3(x * 10f, 0f, z * 10f));
        scene.Steps(1);

        // The counter keeps running over the life of the world, so only the difference belongs to
        // the queries below.
        long before = scene.World.ShapeTestCount;
        var buffer = new Collider[8];
        int found = 0;
        // The remainder picks the column and the integer division the row: with side 10, i = 12
        // queries at (21, 0, 10), 1 m beside a sphere. Fifty queries fit even the smallest grid of
        // 100, so each meets a different sphere.
        for (int i = 0; i < 50; i++) found += scene.World.OverlapSphere(new Vector3(i % side * 10f + 1f, 0f, i / side * 10f), 3f, buffer);
        long tests = scene.World.ShapeTestCount - before;

        Assert.Equal(50, found);
        // Each query must test at least the sphere it returns, which gives 50, and may test one
        // more on average. The limit is the same for 100, 400 and 1600 spheres; testing them all
        // would take 5000 even on the smallest grid.
        Assert.InRange(tests, 50, 50 * 2);
    }
}
