/*
 * Runs a PartnerController in a headless engine and checks that it keeps the NavMeshAgent on its
 * own object heading for its target. Build registers and loads one scene with a 60 by 60
 * navigation area, a leader and a partner, and hands them back in a Walk. The tests then move the
 * leader or the agent, let simulated time pass with Step or StepSeconds, and read the agent's
 * destination, the distance left or the stopping distance.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Navigation;
using ApexHunt.Player;

namespace ApexHunt.Tests.Player;

public sealed class PartnerControllerTests
{
    private sealed class Walk
    {
        public HeadlessHost Host = null!;
        public NavMeshAgent Agent = null!;
        public PartnerController Partner = null!;
        public GameObject Leader = null!;
    }

    private static Walk Build(bool withTarget)
    {
        var w = new Walk();
        w.Host = new HeadlessHost(setup: e =>
        {
            // Load runs this callback, so the other fields of w stay null until the Load call
            // below.
            e.Scenes.Add("Walk", scene =>
            {
                scene.NavMesh = NavMesh.Build(new NavMeshBuildSettings { Min = new(-30f, 0f, -30f), Max = new(30f, 0f, 30f), CellSize = 0.5f });
                w.Leader = new GameObject("Leader");
                w.Leader.Transform.Position = new Vector3(10f, 0f, 0f);
                var partner = new GameObject("Partner");
                w.Agent = partner.AddComponent(new NavMeshAgent { Speed = 4f, StoppingDistance = 1f });
                w.Partner = partner.AddComponent(new PartnerController { target = withTarget ? w.Leader.Transform : null });
            });
        });
        w.Host.Load("Walk");
        return w;
    }

    [Fact]
    public void The_partner_walks_after_its_target()
    {
        var w = Build(withTarget: true);
        w.Host.Step();
        Assert.Equal(new Vector3(10f, 0f, 0f), w.Agent.Destination);

        w.Leader.Transform.Position = new Vector3(-10f, 0f, 5f);
        w.Host.StepSeconds(8f);

        Assert.Equal(new Vector3(-10f, 0f, 5f), w.Agent.Destination);
        // The agent stops 1 unit short, so 1.5 leaves half a unit of slack.
        Assert.True(Vector3.Distance(w.Partner.Transform.Position, w.Leader.Transform.Position) < 1.5f);
    }

    [Fact]
    public void A_partner_moved_away_after_arriving_walks_back_to_a_target_that_stands_still()
    {
        var w = Build(withTarget: true);
        w.Host.StepSeconds(5f);
        Assert.True(Vector3.Distance(w.Partner.Transform.Position, w.Leader.Transform.Position) < 1.5f);

        w.Agent.Warp(new Vector3(-10f, 0f, -10f));
        // The way from (-10, -10) to the leader at (10, 0) is about 22.4 units; at speed 4,
        // stopping 1 short, it takes about 5.3 of these 8 seconds.
        w.Host.StepSeconds(8f);
        Assert.True(Vector3.Distance(w.Partner.Transform.Position, w.Leader.Transform.Position) < 1.5f,
            $"the partner stayed at {w.Partner.Transform.Position}");
    }

    [Fact]
    public void Without_a_target_the_agent_keeps_its_last_destination()
    {
        var w = Build(withTarget: false);
        w.Host.Step();
        w.Agent.SetDestination(new Vector3(5f, 0f, 5f));

        w.Host.StepSeconds(1f);

        Assert.Equal(new Vector3(5f, 0f, 5f), w.Agent.Destination);
    }

    /// <summary>
    /// Build starts the agent at 1, so indexes 2 and 1 must change the distance, while 3 and 0 must
    /// end at that same 1.
    /// </summary>
    [Theory]
    [InlineData(2, 2f)]
    [InlineData(1, 5f)]
    [InlineData(3, 1f)]
    [InlineData(0, 1f)]
    public void SetTarget_picks_a_preset_stopping_distance(int index, float stoppingDistance)
    {
        var w = Build(withTarget: true);
        w.Host.Step();

        w.Partner.SetTarget(index);

        Assert.Equal(stoppingDistance, w.Agent.StoppingDistance);
        Assert.Same(w.Leader.Transform, w.Partner.target);
    }
}
