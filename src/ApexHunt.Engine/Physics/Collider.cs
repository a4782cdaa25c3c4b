using System.Numerics;

namespace ApexHunt.Engine.Physics;

/// <summary>Base of the sphere, box and capsule colliders. Colliders register with the physics
/// world while enabled and active.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but never blocks.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre from the object, in its local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The physics body on this object or a parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();
}

/// <summary>A sphere of <see cref="Radius"/> (scaled by the object's largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>An oriented box of <see cref="Size"/> (full extents, scaled by the object).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>A capsule of <see cref="Radius"/> and total <see cref="Height"/> along an axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;
}
