using System.Numerics;

namespace ApexHunt.Engine.Physics;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}

/// <summary>A physics body. Kinematic bodies are moved by code (or an agent) and only take part
/// in trigger contacts; dynamic ones move with <see cref="Velocity"/>, fall under world gravity
/// when <see cref="UseGravity"/> is set and rest on the ground.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    public RigidbodyInterpolation Interpolation { get; set; }
    public Vector3 Velocity { get; set; }

    /// <summary>The body's position (its object's world position).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>True when the body stood on the ground at the end of the last physics step.</summary>
    public bool Grounded { get; internal set; }

    public void AddForce(Vector3 impulse) => Velocity += impulse / MathF.Max(Mass, 1e-4f);
}
