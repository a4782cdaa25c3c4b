/*
 * Checks the world's spatial hash by comparing its answers with independent ones. One test moves a
 * collider between near and very distant places, another compares sphere queries with a direct
 * check of every collider in a random crowd. The last runs two equally seeded crowds, one with the
 * hash rebuilt each step, and expects the same messages and the same number of shape tests. Crowd
 * builds the wandering colliders for both crowd tests.
 */
using System.Numerics;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Physics;

public sealed class SpatialHashTests
{
    /// <summary>The hash keeps cells in an array while the colliders sit close together and
    /// in a map once one is far away; queries and rays find the same colliders either way.</summary>
    [Theory]
    [InlineData("across cells", 0f, 30f)]
    [InlineData("from far away in", 1e6f, 30f)]
    [InlineData("from near out to far away", 30f, 1e6f)]
    [InlineData("far away to farther", 1e6f, -1e6f)]
    public void A_moved_collider_is_found_where_it_went_and_not_where_it_was(string _, float fromX, float toX)
    {
        var scene = new PhysicsTestScene();
        // The rocks stand at x = -30 to 27, 5 m to the side of the walker's line, so the small
        // queries at z = 0 cannot touch them. Rock 10 lands on x = 0 and is the one looked up
        // later.
        for (int i = 0; i < 20; i++) scene.Sphere($"rock{i}", new Vector3(i * 3f - 30f, 0f, 5f));
        var walker = scene.Sphere("walker", new Vector3(fromX, 0f, 0f));
        // A step runs before the walker moves, so its old place has already been entered in the
        // hash and must be cleared when it goes.
        scene.Steps(1);
        Assert.Contains(walker, scene.World.OverlapSphere(new Vector3(fromX, 0f, 0f), 0.1f));

        walker.Transform.Position = new Vector3(toX, 0f, 0f);
        scene.Steps(1);

        // The whole array is compared, so the walker must come back once, without duplicates from
        // neighbouring cells.
        Assert.Equal(new Collider[] { walker }, scene.World.OverlapSphere(new Vector3(toX, 0f, 0f), 0.1f));
        Assert.DoesNotContain(walker, scene.World.OverlapSphere(new Vector3(fromX, 0f, 0f), 0.1f));
        // A collider that did not move must still be found after another one has gone far away or
        // come back.
        Assert.Equal("rock10", scene.World.OverlapSphere(new Vector3(0f, 0f, 5f), 0.1f).Single().GameObject.Name);
        Assert.True(scene.World.Raycast(new Vector3(toX, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(walker, hit.Collider);
    }

    /// <summary>Spheres and turned boxes wander at random over a 40 m square (some leave it),
    /// with trigger zones among them.</summary>
    private static List<Wanderer> Crowd(PhysicsTestScene scene, List<string>? log, bool rebuildEveryStep)
    {
        var engine = scene.Host.Engine;
        var all = new List<Wanderer>();
        for (int i = 0; i < 60; i++)
        {
            var go = scene.Object($"w{i}", new Vector3(engine.Random.Range(-20f, 20f), 0f, engine.Random.Range(-20f, 20f)), MathUtil.YawRotation(engine.Random.Range(0f, 360f)));
            if (i % 3 == 0) go.AddComponent(new BoxCollider { Size = new Vector3(engine.Random.Range(0.5f, 6f), 1f, engine.Random.Range(0.5f, 6f)), IsTrigger = i % 2 == 0 });
            else go.AddComponent(new SphereCollider { Radius = engine.Random.Range(0.2f, 3f) });
            if (log is not null) go.AddComponent(new GlobalLog { Log = log });
            all.Add(go.AddComponent(new Wanderer { Speed = engine.Random.Range(2f, 30f) }));
        }
        if (rebuildEveryStep) scene.Object("rebuilder", Vector3.Zero).AddComponent(new Rebuilder());
        return all;
    }

    [Fact]
    public void Queries_among_wandering_colliders_find_exactly_the_overlapping_ones()
    {
        var scene = new PhysicsTestScene();
        var crowd = Crowd(scene, null, false);
        var colliders = crowd.Select(w => w.GetComponent<Collider>()!).ToList();
        // Larger than the crowd of 60, so a result can never be cut short by the buffer and
        // mistaken for a missed collider.
        var buffer = new Collider[64];
        for (int frame = 0; frame < 200; frame++)
        {
            scene.Steps(1);
            for (int q = 0; q < 12; q++)
            {
                // Twelve centres span x = -24 to 20 in each frame, while z shifts by 4 m per frame
                // and repeats after 11 frames, from -22 to 18.
                var center = new Vector3(q * 4f - 24f, 0f, (frame % 11) * 4f - 22f);
                int n = scene.World.OverlapSphere(center, 2.5f, buffer);
                // The expected set skips the hash altogether: a collider overlaps when its closest
                // point lies within 2.5 m of the centre, with the border counted in.
                var expected = colliders.Where(c => Vector3.DistanceSquared(c.ClosestPoint(center), center) <= 2.5f * 2.5f).ToHashSet();
                Assert.True(expected.SetEquals(buffer.Take(n)), $"frame {frame}, query {q}");
            }
        }
    }

    [Fact]
    public void Contacts_and_shape_tests_are_the_same_whether_the_hash_is_updated_or_rebuilt()
    {
        var updated = new List<string>();
        var rebuilt = new List<string>();
        var a = new PhysicsTestScene();
        var b = new PhysicsTestScene();
        Crowd(a, updated, false);
        Crowd(b, rebuilt, true);

        a.Steps(300);
        b.Steps(300);

        // Guards against an empty comparison, since two silent runs would also be equal.
        Assert.True(updated.Count > 100, $"only {updated.Count} contact messages");
        // Lists are compared in order, so the sequence of messages must not depend on how the hash
        // was brought up to date.
        Assert.Equal(rebuilt, updated);
        Assert.Equal(b.World.ShapeTestCount, a.World.ShapeTestCount);
    }

    /// <summary>Walks straight on, turning at random now and then, in game time.</summary>
    private sealed class Wanderer : Behaviour
    {
        public float Speed;
        private Vector3 _heading = Vector3.UnitX;

        protected internal override void FixedUpdate()
        {
            if (Rng.Value < 0.05f)
            {
                float a = Rng.Range(0f, MathF.Tau);
                _heading = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            }
            var p = Transform.Position + _heading * (Speed * Time.DeltaTime);
            // Heading back begins with the next step; the position beyond 24 is still stored, so
            // colliders do pass the border.
            if (MathF.Abs(p.X) > 24f || MathF.Abs(p.Z) > 24f) _heading = -_heading;
            Transform.Position = p;
        }
    }

    /// <summary>Setting the cell size, even to the same value, makes the next query rebuild the hash.</summary>
    private sealed class Rebuilder : Behaviour
    {
        protected internal override void FixedUpdate() => GameObject.Engine.Physics.CellSize = 4f;
    }

    private sealed class GlobalLog : Component
    {
        public required List<string> Log;

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{GameObject.Name} enter {other.GameObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{GameObject.Name} exit {other.GameObject.Name}");
    }
}
