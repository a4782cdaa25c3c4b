/*
 * Tests lineCable, a rope of particles joined by segments and drawn through a LineRenderer. Scene
 * builds a cable and its end anchor, letting each test adjust both before the first frame, in
 * which the cable sets itself up. Tests then advance the host, mostly by one physics step per
 * frame, and read the particles and the drawn line. They cover the layout, the fall and the
 * anchoring, then destroyed or absent anchors and memory use.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Physics;
using ApexHunt.Engine.Rendering;
using ApexHunt.Util;

namespace ApexHunt.Tests.Util;

public sealed class CableTests
{
    /// <summary>
    /// Frames of this length run one physics step each, so a frame count in these tests is also a
    /// step count; 50 of them make one second.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>A scene with one cable from (0, 5, 0) to an end anchor; <paramref name="configure"/>
    /// sets the cable and the anchor up as a scene would.</summary>
    private static (HeadlessHost Host, lineCable Cable, GameObject End) Scene(Vector3 end, Action<lineCable, GameObject>? configure = null)
    {
        lineCable cable = null!;
        GameObject endObject = null!;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Cables", _ =>
        {
            var start = new GameObject("Cable");
            start.Transform.Position = new Vector3(0f, 5f, 0f);
            start.AddComponent(new LineRenderer { Width = 0.05f });
            endObject = new GameObject("End");
            endObject.Transform.Position = end;
            cable = start.AddComponent(new lineCable { endPoint = endObject.Transform, cableMaterial = new Material(Color.White, "Vine") });
            // Runs while the scene is being built, ahead of the cable's set-up in the first frame,
            // so lengths and counts changed here decide how many particles are made.
            configure?.Invoke(cable, endObject);
        }));
        host.Load("Cables");
        return (host, cable, endObject);
    }

    /// <summary>Runs exactly one physics step (frames of one fixed step each).</summary>
    private static void OneStep(HeadlessHost host) => host.Step(1, Step);

    [Fact]
    public void By_default_six_particles_with_a_tenth_of_rest_length_each_bound_at_both_ends()
    {
        var (host, cable, end) = Scene(new Vector3(0.5f, 5f, 0f));
        // A frame of 1 ms is shorter than a physics step, so the cable is set up but not yet
        // simulated, and the particles can be checked where they were laid.
        host.Step(1, 0.001f);

        Assert.Equal(5, cable.segments);
        Assert.Equal(6, cable.points.Length);
        // The length of 0.5 divided by 5 segments gives 0.1 each.
        Assert.Equal(0.1f, cable.cableLength / cable.segments);
        Assert.Equal(6, cable.line.PositionCount);
        Assert.Same(cable.cableMaterial, cable.line.Material);
        Assert.True(cable.points[0].IsBound() && cable.points[5].IsBound());
        for (int i = 1; i < 5; i++) Assert.True(cable.points[i].IsFree());
        Assert.Equal(cable.Transform.Position, cable.points[0].Position);
        Assert.Equal(end.Transform.Position, cable.points[5].Position);
        for (int i = 0; i < 6; i++) Assert.Equal(cable.points[i].Position, cable.line.GetPosition(i));
    }

    /// <summary>
    /// A positive setting wins outright, as in the first row. Otherwise the length times the
    /// segments per unit is rounded up: 0.5 x 2 gives 1, while 0.7 x 2 = 1.4 gives 2. A product of
    /// zero is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, 2f, 5)]
    [InlineData(0, 0.5f, 2f, 1)]
    [InlineData(0, 0.7f, 2f, 2)]
    [InlineData(0, 0f, 2f, 1)]
    [InlineData(-3, 0.5f, 0f, 1)]
    public void The_segment_count_comes_from_the_setting_or_from_the_length_and_is_never_below_one(int total, float length, float perUnit, int expected)
    {
        var (host, cable, _) = Scene(new Vector3(3f, 5f, 0f), (c, _) =>
        {
            c.totalSegments = total;
            c.cableLength = length;
            c.segmentsPerUnit = perUnit;
        });
        host.Step(1, 0.001f);
        Assert.Equal(expected, cable.segments);
        Assert.Equal(expected + 1, cable.points.Length);
        Assert.Equal(expected + 1, cable.line.PositionCount);
    }

    [Fact]
    public void One_segment_bound_at_both_ends_stays_a_straight_line_between_the_anchors()
    {
        // The anchors are 3 m apart, six times the rest length: the pass has no free end to move.
        var end = new Vector3(3f, 4f, 1f);
        var (host, cable, _) = Scene(end, (c, _) => c.totalSegments = 0);
        host.Step(50, Step);
        Assert.Equal(2, cable.points.Length);
        Assert.Equal(new Vector3(0f, 5f, 0f), cable.line.GetPosition(0));
        Assert.Equal(end, cable.line.GetPosition(1));
    }

    [Fact]
    public void In_the_first_step_every_free_particle_falls_by_gravity_times_the_step_squared()
    {
        // Without solver passes nothing pulls the particles back to their rest length, so the step
        // shows the fall alone. They start at rest, so the whole movement is gravity times 0.02
        // squared, or 0.0004.
        var (host, cable, _) = Scene(new Vector3(0.5f, 5f, 0f), (c, _) => c.solverIterations = 0);
        // Set-up runs first in the frame, then its one physics step.
        OneStep(host);

        var fall = Step * Step * host.Engine.Physics.Gravity;
        // Only the particles between the ends are free; they were laid evenly, 0.1 m apart, along
        // the straight line between the anchors.
        for (int i = 1; i < 5; i++)
        {
            var laid = new Vector3(0.1f * i, 5f, 0f);
            Assert.True(Vector3.Distance(laid + fall, cable.points[i].Position) < 1e-6f, $"particle {i}: {cable.points[i].Position}");
        }
        Assert.Equal(new Vector3(0f, 5f, 0f), cable.points[0].Position);
    }

    /// <summary>
    /// With a velocity of (2, 0, -1) and a step of 0.02 s, the end leads by (0.02, 0, -0.01) when
    /// the body interpolates, which is half a step, and by (0.04, 0, -0.02) in the other two modes.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate, 0.5f)]
    [InlineData(RigidbodyInterpolation.Extrapolate, 1f)]
    [InlineData(RigidbodyInterpolation.None, 1f)]
    public void An_end_on_a_physics_body_leads_it_by_its_velocity_times_the_step(RigidbodyInterpolation mode, float share)
    {
        var velocity = new Vector3(2f, 0f, -1f);
        var (host, cable, end) = Scene(new Vector3(2f, 4f, 0f), (c, e) =>
            e.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Interpolation = mode, Velocity = velocity }));
        OneStep(host);
        var expected = end.Transform.Position + velocity * (Step * share);
        Assert.True(Vector3.Distance(expected, cable.points[^1].Position) < 1e-6f, $"{cable.points[^1].Position} vs {expected}");
    }

    [Fact]
    public void An_end_without_a_body_sits_on_its_anchor_after_every_step_as_the_anchor_moves()
    {
        var (host, cable, end) = Scene(new Vector3(2f, 4f, 0f));
        for (int i = 0; i < 30; i++)
        {
            // The anchor moves before the step, and the end has to match it exactly after that
            // same step, with no lag and no tolerance.
            end.Transform.Position = new Vector3(2f + 0.1f * i, 4f, MathF.Sin(i * 0.3f));
            OneStep(host);
            Assert.Equal(end.Transform.Position, cable.points[^1].Position);
            Assert.Equal(end.Transform.Position, cable.line.GetPosition(cable.segments));
        }
    }

    [Fact]
    public void A_slack_cable_sags_and_swings_under_gravity_and_keeps_near_its_length()
    {
        var (host, cable, _) = Scene(new Vector3(3f, 5f, 0f), (c, _) =>
        {
            c.cableLength = 4f;
            c.totalSegments = 8;
        });
        // The anchors hang at a height of 5, so the accepted range for the lowest point means a
        // sag of 0.8 to 2.2 m.
        float lowest = float.MaxValue;
        var mid = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            OneStep(host);
            // Eight segments make nine particles, so index 4 is the middle one.
            mid.Add(cable.points[4].Position.Y);
            lowest = MathF.Min(lowest, mid[^1]);
        }
        // A 4 m cable over a 3 m gap hangs about 1.3 m at rest; it overshoots on the way down.
        Assert.InRange(lowest, 2.8f, 4.2f);
        Assert.True(mid.Max() - mid.Skip(150).Min() > 0.05f, "the cable never swung");
        // Sums the distances between neighbours; the solver lets the cable stretch a little, so
        // the total may differ somewhat from the set 4 m.
        float length = 0f;
        for (int i = 0; i < cable.segments; i++) length += Vector3.Distance(cable.points[i].Position, cable.points[i + 1].Position);
        Assert.InRange(length, 3.9f, 4.3f);
    }

    [Fact]
    public void Coincident_particles_keep_every_position_finite()
    {
        // Both anchors at one point: every particle starts there, each pair has zero length, and
        // with gravity off for a while nothing pulls them apart.
        var (host, cable, end) = Scene(new Vector3(0f, 5f, 0f), (c, _) => c.totalSegments = 6);
        // Kept so that it can be restored at step 50. The run has three phases: 50 steps with all
        // particles in one place, 50 with gravity pulling on them, and 100 with the end moved 1 m
        // away. Dividing by the zero distance of a pair would give NaN, which would then spread
        // along the cable, so each step is checked.
        var gravity = host.Engine.Physics.Gravity;
        host.Engine.Physics.Gravity = Vector3.Zero;
        for (int i = 0; i < 200; i++)
        {
            if (i == 50) host.Engine.Physics.Gravity = gravity;
            if (i == 100) end.Transform.Position = new Vector3(0f, 5f, 1f);
            OneStep(host);
            foreach (var p in cable.points)
                Assert.True(float.IsFinite(p.Position.X) && float.IsFinite(p.Position.Y) && float.IsFinite(p.Position.Z), $"step {i}: {p.Position}");
        }
        Assert.True(cable.points[3].Position.Y < 5f, "the free particles never fell");
    }

    [Fact]
    public void An_end_whose_anchor_is_destroyed_falls_free_and_hangs_from_the_other()
    {
        var (host, cable, end) = Scene(new Vector3(0.5f, 5f, 0f));
        // The cable first runs with both ends bound, so the anchor disappears from a working
        // simulation and not during set-up.
        host.Step(5, Step);
        EngineObject.Destroy(end);
        // Eight seconds give the freed end time to swing down. A cable of 0.5 m hanging from a
        // height of 5 ends near 4.5, hence the limit of 4.7, and 0.55 leaves a tenth for stretch.
        host.Step(400, Step);
        var last = cable.points[^1];
        Assert.True(last.IsFree());
        Assert.True(last.Position.Y < 4.7f, $"{last.Position}");
        Assert.True(Vector3.Distance(cable.points[0].Position, last.Position) < 0.55f);
    }

    [Fact]
    public void A_cable_without_an_end_point_says_so_and_stays_out_of_the_way()
    {
        var (host, cable, _) = Scene(new Vector3(1f, 5f, 0f), (c, _) => c.endPoint = null!);
        var errors = new List<string>();
        // Subscribed before the first frame, because the cable reports the problem during set-up.
        host.Engine.Log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        host.Step(20, Step);
        // Exactly one line over 20 steps shows that the message is not repeated every frame.
        Assert.Single(errors, e => e.Contains("has no end point", StringComparison.Ordinal));
        Assert.False(cable.Enabled);
        Assert.Empty(cable.points);
    }

    [Fact]
    public void Simulating_and_drawing_allocate_nothing_after_set_up()
    {
        // Several solver and integration passes and an interpolated body at the end bring those
        // paths into the measured frames too.
        var (host, cable, end) = Scene(new Vector3(3f, 5f, 0f), (c, e) =>
        {
            c.cableLength = 4f;
            c.totalSegments = 10;
            c.verletIterations = 2;
            c.solverIterations = 3;
            e.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Interpolation = RigidbodyInterpolation.Interpolate });
        });
        var body = end.GetComponent<Rigidbody>()!;
        void Frame(int i)
        {
            body.Velocity = new Vector3(MathF.Cos(i * 0.05f), 0f, 0f);
            body.MovePosition(new Vector3(3f + MathF.Sin(i * 0.05f), 5f, 0f));
            // At 1/60 s a frame is shorter than the 0.02 s step, so some frames only draw while
            // others also simulate, and both kinds are measured.
            host.Step(1, 1f / 60f);
        }
        // Two seconds of warm-up let one-time costs, such as compiling methods and growing
        // buffers, fall outside the measurement.
        for (int i = 0; i < 120; i++) Frame(i);
        // Counts this thread's allocations only, so background threads cannot disturb the result.
        // The 600 frames that follow must add no bytes at all.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 720; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(11, cable.points.Length);
    }
}
