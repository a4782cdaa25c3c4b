/*
 * Checks that a NavMeshAgent plans and walks paths over a small test world of gentle hills, a wall
 * to go round and a lake. Setup builds the navigation mesh from the Ground and Wall functions,
 * places one agent and steps a frame, so a test starts with an agent already running. A test then
 * gives a destination or a control, steps the host and reads the agent's position, path and
 * remaining distance. The same height functions supply the expected heights. The last test has six
 * agents replan each frame and counts the bytes allocated.
 */
using System.Numerics;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Navigation;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Navigation;

[Collection(AllocationCollection.Name)]
public sealed class NavMeshAgentTests
{
    /// <summary>
    /// The heights stay between -0.5 and 0.5, above the water level of -0.75 used in Setup. Only
    /// the lake bed at -1 lies below it, so the water blocks the lake and nothing else.
    /// </summary>
    private static float Hills(float x, float z) => 0.3f * MathF.Sin(x * 0.2f) + 0.2f * MathF.Cos(z * 0.3f);

    // One cell thick, x from 20 to 21, from z = 0 to 30.
    private static bool Wall(float x, float z) => x is > 20f and < 21f && z < 30f;

    // Dry ground with a lake of radius 5 round (10, 30).
    private static float Ground(float x, float z) => Vector2.Distance(new Vector2(x, z), new Vector2(10f, 30f)) < 5f ? -1f : Hills(x, z);

    /// <summary>
    /// Gives an agent that has had one frame, facing -z. The settings are applied before the
    /// component is added, so they are in place when it starts. Without a mesh the engine is left
    /// with no navigation area, which one test needs.
    /// </summary>
    private static (HeadlessHost Host, NavMeshAgent Agent) Setup(Vector3 at, Action<NavMeshAgent>? configure = null, bool withMesh = true)
    {
        var host = new HeadlessHost();
        if (withMesh)
        {
            host.Engine.NavMesh = NavMesh.Build(new NavMeshBuildSettings
            {
                Min = Vector3.Zero,
                Max = new Vector3(40f, 0f, 40f),
                Height = Ground,
                WaterLevel = -0.75f,
                Blocked = Wall,
            });
        }
        var go = new GameObject("deer");
        go.Transform.Position = at;
        go.Transform.Rotation = MathUtil.YawRotation(180f);
        var agent = new NavMeshAgent();
        configure?.Invoke(agent);
        go.AddComponent(agent);
        host.Step();
        return (host, agent);
    }

    [Theory]
    [InlineData(0f, 120f)]
    [InlineData(1.5f, 120f)]
    [InlineData(0.5f, 30f)]
    public void An_agent_walks_round_the_wall_turning_no_faster_than_its_angular_speed_and_stops_short_by_its_stopping_distance(float stopping, float angularSpeed)
    {
        // The wall stands between start and goal and is open only beyond z = 30, so the agent must
        // go up one side and down the other.
        var (host, agent) = Setup(new Vector3(10.5f, 0f, 5.5f), a =>
        {
            a.Speed = 4f;
            a.AngularSpeed = angularSpeed;
            a.Acceleration = 6f;
            a.StoppingDistance = stopping;
        });
        var goal = new Vector3(30.5f, 0f, 5.5f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        float firstRemaining = agent.RemainingDistance;
        // The shortest way touches the wall's end at (20, 30) and (21, 30): two legs of about 26.3
        // m and 1 m between them, 53.6 m in all. The rest of the range allows for a path that
        // keeps some distance from the corners.
        Assert.InRange(firstRemaining, 53.5f, 56.5f);

        // At this frame length 120 degrees per second allows 4 degrees in a frame, and 30 allows
        // 1.
        const float dt = 1f / 30f;
        var t = agent.Transform;
        float lastYaw = MathUtil.Yaw(t.Forward);
        float lastRemaining = firstRemaining;
        var mesh = host.Engine.NavMesh!;
        int frames = 0;
        float sharpest = 0f;
        // The frame limit of about 67 s ends the loop for an agent that gets stuck, and the check
        // for a finished path after the loop then fails.
        while (agent.HasPath && frames++ < 2000)
        {
            host.Step(1, dt);
            float yaw = MathUtil.Yaw(t.Forward);
            // The agent sets out at a yaw of 180, where the angle can wrap round, so the turn is
            // taken with DeltaAngle and not by plain subtraction.
            float turn = MathF.Abs(MathUtil.DeltaAngle(lastYaw, yaw));
            Assert.True(turn <= angularSpeed * dt + 1e-3f, $"frame {frames} turned {turn}");
            sharpest = MathF.Max(sharpest, turn);
            Assert.True(MathUtil.Flat(agent.Velocity).Length() <= 4f + 1e-3f);
            // Height is checked in each frame against the hill function itself, so an agent that
            // floats or sinks between mesh points is caught on the way and not only at the goal.
            Assert.Equal(Hills(t.Position.X, t.Position.Z), t.Position.Y, 4);
            Assert.True(mesh.IsWalkable(t.Position));
            // The remaining distance may stay level but must not grow, apart from rounding, since
            // the goal and the world do not change during the walk.
            Assert.True(agent.RemainingDistance <= lastRemaining + 1e-4f);
            lastYaw = yaw;
            lastRemaining = agent.RemainingDistance;
        }

        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // It set off facing away from its path, so the turn limit did hold it back.
        Assert.Equal(angularSpeed * dt, sharpest, 2);
        // 54 m at 4 m/s is about 14 s of walking.
        Assert.InRange(frames * dt, 13.5f, 17f);
        // The agent halts at its stopping distance from the goal, neither nearer nor farther by
        // more than a centimetre.
        Assert.InRange(MathUtil.FlatDistance(t.Position, goal), stopping - 0.01f, stopping + 0.01f);

        var rest = t.Position;
        // Further frames must not move it at all, hence the exact comparison.
        host.Step(30, dt);
        Assert.Equal(rest, t.Position);
    }

    [Fact]
    public void A_destination_in_the_lake_sends_the_agent_to_the_shore()
    {
        var (host, agent) = Setup(new Vector3(30.5f, 0f, 35.5f));
        // A goal that cannot be reached is still accepted. The path is marked as partial and leads
        // to the nearest ground the agent can stand on.
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 30f)));
        Assert.True(agent.IsPathPartial);
        Assert.True(host.StepUntil(() => !agent.HasPath, 3000));
        // The lake has a radius of 5, so the agent must end at its edge. The upper bound leaves
        // room for the mesh cells along the shore.
        Assert.InRange(MathUtil.FlatDistance(agent.Transform.Position, new Vector3(10f, 0f, 30f)), 4.9f, 6.5f);
    }

    [Fact]
    public void Asking_for_its_own_position_stops_the_agent_where_it_stands()
    {
        var (host, agent) = Setup(new Vector3(5.5f, 0f, 5.5f));
        agent.SetDestination(new Vector3(15.5f, 0f, 5.5f));
        // The agent is walking when the new request comes, so the request must also take away its
        // speed, or it would slide on past the point.
        host.Step(30);
        var here = agent.Transform.Position;
        Assert.True(agent.SetDestination(here));
        host.Step(2);
        Assert.False(agent.HasPath);
        // Only the horizontal position is compared, leaving the height out.
        Assert.Equal(MathUtil.Flat(here), MathUtil.Flat(agent.Transform.Position));
    }

    [Fact]
    public void An_agent_set_down_on_a_rock_walks_off_it()
    {
        // This point lies inside the wall, 0.3 from its east face and 0.7 from its west face.
        var (host, agent) = Setup(new Vector3(20.7f, 0f, 10.5f));
        Assert.False(host.Engine.NavMesh!.IsWalkable(agent.Transform.Position));
        // Straight to the goal from here is 25.5 - 20.7 = 4.8 m. Leaving by the west face would
        // mean a walk of some 40 m round the end of the wall.
        Assert.True(agent.SetDestination(new Vector3(25.5f, 0f, 10.5f)));
        // The open side nearest the agent is the east one, so it need not go round the wall.
        Assert.InRange(agent.RemainingDistance, 4.7f, 4.9f);
        Assert.True(host.StepUntil(() => !agent.HasPath, 600));
        Assert.Equal(25.5f, agent.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData("no navigation area", "no navigation area")]
    [InlineData("standing in the lake", "off the navigation area")]
    [InlineData("agent disabled", "not active")]
    public void SetDestination_refuses_with_a_warning_when_the_agent_cannot_plan(string situation, string warning)
    {
        var start = situation == "standing in the lake" ? new Vector3(10f, 0f, 30f) : new Vector3(5.5f, 0f, 5.5f);
        var (host, agent) = Setup(start, withMesh: situation != "no navigation area");
        // The agent is disabled only after Setup has let it start on good ground, so being
        // inactive is the one thing that can cause the refusal.
        if (situation == "agent disabled") agent.Enabled = false;

        Assert.False(agent.SetDestination(new Vector3(30.5f, 0f, 35.5f)));

        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // The reason must be named in the log, since the return value is false in all three
        // situations.
        Assert.True(host.Engine.Log.Contains(warning));
    }

    [Theory]
    [InlineData("stopped", true)]
    [InlineData("path reset", false)]
    [InlineData("disabled", false)]
    public void Stopping_controls_hold_the_agent_in_place(string control, bool keepsPath)
    {
        var (host, agent) = Setup(new Vector3(5.5f, 0f, 5.5f));
        agent.SetDestination(new Vector3(15.5f, 0f, 35.5f));
        // The agent is under way when the control comes, so each one has to stop a moving agent.
        host.Step(20);
        float remaining = agent.RemainingDistance;
        // IsStopped only pauses and keeps the path for later. Resetting the path and disabling the
        // agent both drop it, which brings the remaining distance to 0.
        switch (control)
        {
            case "stopped": agent.IsStopped = true; break;
            case "path reset": agent.ResetPath(); break;
            default: agent.Enabled = false; break;
        }
        // The position is taken before the next frame, so the agent must stop dead and may not
        // slow down over some distance.
        var held = agent.Transform.Position;
        host.Step(30);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(keepsPath, agent.HasPath);
        Assert.Equal(keepsPath ? remaining : 0f, agent.RemainingDistance, 3);
        if (!keepsPath) return;

        // Only the paused case gets here. The kept path must be taken up again without another
        // call to SetDestination.
        agent.IsStopped = false;
        host.Step(30);
        Assert.True(agent.RemainingDistance < remaining - 1f);
    }

    [Fact]
    public void Warp_moves_the_agent_onto_the_ground_and_drops_its_path()
    {
        var (host, agent) = Setup(new Vector3(5.5f, 0f, 5.5f));
        agent.SetDestination(new Vector3(15.5f, 0f, 35.5f));
        // The height of 9 is ignored: the agent is set on the ground at that x and z, as the exact
        // comparison below shows.
        Assert.True(agent.Warp(new Vector3(33.3f, 9f, 12.1f)));
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(33.3f, Hills(33.3f, 12.1f), 12.1f), agent.Transform.Position);

        // A warp into the lake is refused with a warning and must leave the agent where the first
        // warp put it.
        Assert.False(agent.Warp(new Vector3(10f, 0f, 30f)));
        Assert.True(host.Engine.Log.Contains("off the navigation area"));
        Assert.Equal(33.3f, agent.Transform.Position.X);
    }

    [Fact]
    public void An_agent_on_a_dynamic_body_warns_that_the_body_should_be_kinematic()
    {
        var (host, agent) = Setup(new Vector3(5.5f, 0f, 5.5f));
        // No frame passes between adding the body and reading the log, so the warning has to come
        // from one of these two calls.
        agent.GameObject.AddComponent(new Rigidbody());
        agent.SetDestination(new Vector3(15.5f, 0f, 5.5f));
        Assert.True(host.Engine.Log.Contains("kinematic"));
    }

    /// <summary>Re-aims its agent at a moving point every frame, as a chasing animal does.</summary>
    private sealed class Chaser : Component
    {
        /// <summary>
        /// Must be set before the component's first Update, which uses it without a null check; the
        /// test does so in the initialiser.
        /// </summary>
        public NavMeshAgent Agent = null!;
        public float Phase;

        protected internal override void Update()
        {
            Phase += 0.01f;
            // The target runs on a circle of radius 5 round (30, 20), clear of the wall and the
            // lake. It moves 0.01 × 5 = 0.05 m a frame, so the goal differs each time and a new
            // plan is needed.
            Agent.SetDestination(new Vector3(30f + 5f * MathF.Sin(Phase), 0f, 20f + 5f * MathF.Cos(Phase)));
        }
    }

    [Fact]
    public void Agents_replanning_every_frame_allocate_nothing_once_warmed_up()
    {
        var (host, first) = Setup(new Vector3(2.5f, 0f, 2.5f));
        var agents = new List<NavMeshAgent> { first };
        for (int i = 1; i < 6; i++)
        {
            var go = new GameObject($"lioness{i}");
            go.Transform.Position = new Vector3(2.5f + i, 0f, 2.5f + i % 4);
            agents.Add(go.AddComponent<NavMeshAgent>());
        }
        // The position in the list, 0 to 5, serves as the starting angle in radians, so the agents
        // chase different points of the circle.
        foreach (var a in agents) a.GameObject.AddComponent(new Chaser { Agent = a, Phase = agents.IndexOf(a) });
        // The warm-up takes the agents round the wall, so buffers have grown to what the longer
        // paths need before the counting starts.
        host.Step(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        // The difference is taken before the asserts so that their own allocations are not
        // counted. The counter covers the current thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Round the wall's end and onto the circle the targets run on.
        Assert.All(agents, a => Assert.True(MathUtil.FlatDistance(a.Transform.Position, new Vector3(30f, 0f, 20f)) < 7f, $"{a.GameObject.Name} fell behind"));
    }
}
