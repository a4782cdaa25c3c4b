namespace ApexHunt.Engine.Physics;

/// <summary>Base of the sphere, box and capsule colliders.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but never blocks.</summary>
    public bool IsTrigger { get; set; }
}
