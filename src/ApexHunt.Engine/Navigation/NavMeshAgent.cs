using System.Numerics;

namespace ApexHunt.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the engine's navigation area, turning at
/// <see cref="AngularSpeed"/> degrees per second and keeping to the ground. An unreachable
/// destination sends it to the nearest reachable point.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Speed { get; set; } = 3.5f;
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    public bool IsStopped { get; set; }

    /// <summary>The point the agent is heading for.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    /// <summary>Length of the rest of the path (0 when there is none).</summary>
    public float RemainingDistance { get; private set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is off the area.</summary>
    public bool SetDestination(Vector3 target) => throw new NotImplementedException();

    public void ResetPath() => throw new NotImplementedException();

    /// <summary>Moves the agent to a point without walking.</summary>
    public bool Warp(Vector3 position) => throw new NotImplementedException();
}
