/*
 * Static access to the current engine's physics world, to which each member forwards without
 * keeping state of its own. Queries see collider shapes as last synchronised, so code that moves a
 * transform and queries it straight away must call SyncTransforms in between.
 */
using System.Numerics;

namespace ApexHunt.Engine.Physics;

/// <summary>Queries and settings of the current engine's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on each use, so a change of current engine takes effect at the next call.
    /// </summary>
    private static PhysicsWorld World => Engine.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, Collider[])"/>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results) => World.OverlapSphere(center, radius, results);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float)"/>
    public static Collider[] OverlapSphere(Vector3 center, float radius) => World.OverlapSphere(center, radius);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false, bool hitGround = true)
        => World.Raycast(origin, direction, maxDistance, out hit, hitTriggers, hitGround);

    /// <inheritdoc cref="PhysicsWorld.SyncTransforms"/>
    public static void SyncTransforms() => World.SyncTransforms();
}
