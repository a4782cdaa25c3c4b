using System.Numerics;

namespace ApexHunt.Engine.Physics;

/// <summary>
/// Colliders, bodies, queries and trigger contacts of one engine. Each physics step moves the
/// dynamic bodies, rests them on the ground, then evaluates trigger contacts and raises
/// OnTriggerEnter and OnTriggerExit on both objects' components.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Height of the ground at (x, z); null means a flat ground at y = 0.</summary>
    public Func<float, float, float>? GroundHeight { get; set; }

    public float HeightAt(float x, float z) => GroundHeight?.Invoke(x, z) ?? 0f;

    /// <summary>Colliders (triggers included) whose shape overlaps the sphere, written into
    /// <paramref name="results"/>; returns how many. Order: by distance from the centre to the
    /// collider's centre, then by registration order.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results) => throw new NotImplementedException();

    /// <summary>Allocating form of <see cref="OverlapSphere(Vector3, float, Collider[])"/>.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius) => throw new NotImplementedException();
}
