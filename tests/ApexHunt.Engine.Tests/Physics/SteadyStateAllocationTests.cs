/*
 * Checks that queries, rays and physics steps allocate no managed memory once buffers have grown.
 * Field lays out a mixed set of colliders, a warm-up runs first, and the thread's allocation
 * counter is read before and after the measured loop. Each test also demands real activity in that
 * loop, so that a zero cannot come from idle code.
 */
using System.Numerics;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public sealed class SteadyStateAllocationTests
{
    /// <summary>
    /// Counts instead of recording names, because building strings in the handlers would show up in
    /// the measured allocations.
    /// </summary>
    private sealed class ContactCounter : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>Paces back and forth along x on its kinematic body, in and out of triggers.</summary>
    private sealed class Pacer : Component
    {
        public float Phase;
        protected internal override void FixedUpdate()
        {
            // The direction flips when the sine changes sign, about every 52 steps, so a pacer
            // covers roughly 15.7 m each way and crosses several columns of the field.
            Phase += 0.02f;
            var p = Transform.Position;
            Transform.Position = p with { X = p.X + (MathF.Sin(Phase * 3f) > 0f ? 0.3f : -0.3f) };
        }
    }

    /// <summary>300 colliders on a 30 x 10 field, 3 m apart, of every shape; every fifth is a
    /// trigger, every seventh a dynamic body resting on hilly ground, every eleventh paces.</summary>
    private static (PhysicsTestScene Scene, List<ContactCounter> Counters) Field()
    {
        var scene = new PhysicsTestScene();
        scene.World.GroundHeight = (x, z) => MathF.Sin(x * 0.1f) + MathF.Cos(z * 0.1f);
        var counters = new List<ContactCounter>();
        for (int i = 0; i < 300; i++)
        {
            var go = scene.Object($"c{i}", new Vector3(i % 30 * 3f, 2f, i / 30 * 3f), MathUtil.YawRotation(i * 13f));
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent(new SphereCollider { Radius = 1f }),
                1 => go.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 1.5f) }),
                _ => go.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Direction = CapsuleDirection.Z }),
            };
            c.IsTrigger = i % 5 == 0;
            if (i % 7 == 0) go.AddComponent<Rigidbody>();
            else if (i % 11 == 0)
            {
                go.AddComponent(new Rigidbody { IsKinematic = true });
                // Starting from its own index puts each pacer at a different point of the cycle,
                // so they do not all turn together.
                go.AddComponent(new Pacer { Phase = i });
            }
            counters.Add(go.AddComponent<ContactCounter>());
        }
        return (scene, counters);
    }

    [Fact]
    public void Sphere_queries_and_rays_allocate_nothing_once_warmed_up()
    {
        var (scene, _) = Field();
        var world = scene.World;
        // The caller owns the result buffer and reuses it, so the query has no need to create a
        // list.
        var buffer = new Collider[64];
        // Lets bodies settle and internal storage grow before anything is measured.
        scene.Steps(200);
        for (int i = 0; i < 100; i++) world.OverlapSphere(new Vector3(i % 90, 1f, i % 30), 4f, buffer);

        int found = 0;
        // This counter covers the calling thread only, so the measured work has to run on that
        // thread to be seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) found += world.OverlapSphere(new Vector3(i % 90, 1f, i % 30), 4f, buffer);
        for (int i = 0; i < 100; i++) world.Raycast(new Vector3(i % 90, 10f, 5f), new Vector3(0.3f, -1f, 0.2f), 30f, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(found > 2000);
    }

    [Fact]
    public void Physics_steps_with_contacts_coming_and_going_allocate_nothing_once_warmed_up()
    {
        var (scene, counters) = Field();
        scene.Steps(200);
        // Summed before the first reading, as the LINQ call may allocate. The sum after the run
        // likewise waits until the second reading is taken.
        int exitsBefore = counters.Sum(c => c.Exits);

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Steps(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(counters.Sum(c => c.Exits) - exitsBefore > 50, "the pacers should keep ending contacts while measured");
    }
}
