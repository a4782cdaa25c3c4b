namespace ApexHunt.Player;

/// <summary>A partner that walks after <see cref="target"/> across the walkable area.</summary>
public sealed class PartnerController : Behaviour
{
    internal NavMeshAgent? agent;

    /// <summary>Scene: what to follow. Without one the agent keeps its last destination.</summary>
    internal Transform? target;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        if (agent is null) Debug.LogWarning($"PartnerController on {GameObject.Name}: no NavMeshAgent; it will not move.");
    }

    protected override void Update()
    {
        if (target == null || agent is null) return;
        // Asked every frame: the agent keeps its path for an unchanged point, and plans again
        // after it dropped one (arrived, moved by hand, switched off and on) or refused the goal.
        agent.SetDestination(target.Position);
    }

    /// <summary>Preset stopping distances: 2 → 2 units, 1 → 5 units; other values change nothing.
    /// Despite its name it never changes <see cref="target"/>.</summary>
    internal void SetTarget(int TargetIndex)
    {
        if (agent is null) return;
        if (TargetIndex == 2) agent.StoppingDistance = 2f;
        else if (TargetIndex == 1) agent.StoppingDistance = 5f;
    }
}
