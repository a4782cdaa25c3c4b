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
/// when <see cref="UseGravity"/> is set and rest on the ground.
/// <para>Per physics step a dynamic body: adds gravity to its velocity, damps it by
/// <see cref="Drag"/> (v ÷ (1 + drag·dt)), zeroes the frozen position axes, moves, and then stands on
/// the ground: the lowest point of its solid (non-trigger) colliders is lifted to the ground
/// height under each collider's centre and downward velocity is removed. A body without a solid
/// collider has nothing to stand on and keeps falling. Physics never moves a frozen axis, the
/// ground push included. Rotation is not simulated; the rotation constraints are kept for code
/// that reads them.</para>
/// <para>A body takes part while enabled and its object active.</para></summary>
public sealed class Rigidbody : Component
{
    internal readonly List<Collider> Colliders = new(2);
    internal int Slot = -1;
    internal PhysicsWorld? World;

    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>How a renderer smooths the body between physics steps (see
    /// <see cref="GetRenderPosition"/>); physics itself ignores it.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>The body's position (its object's world position). Setting it teleports: both
    /// step positions jump too, so drawing does not smear the move.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            PreviousStepPosition = value;
            CurrentStepPosition = value;
        }
    }

    /// <summary>True when the body stood on the ground at the end of the last physics step.</summary>
    public bool Grounded { get; internal set; }

    /// <summary>Position at the end of the physics step before the last one.</summary>
    public Vector3 PreviousStepPosition { get; private set; }

    /// <summary>Position at the end of the last physics step.</summary>
    public Vector3 CurrentStepPosition { get; private set; }

    public void AddForce(Vector3 impulse) => Velocity += impulse / MathF.Max(Mass, 1e-4f);

    /// <summary>Moves the body without teleporting: drawing still blends from where it stood at
    /// the last step. Kinematic bodies moved by code use this to stay smooth.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary><see cref="GetRenderPosition"/> at this moment of the body's engine.</summary>
    public Vector3 RenderPosition
    {
        get
        {
            var engine = GameObject.Engine;
            return GetRenderPosition(engine.PhysicsStepFraction, engine.Clock.FixedDeltaTime);
        }
    }

    /// <summary>Where to draw the body when <paramref name="stepFraction"/> of a physics step has
    /// passed since the last one (<see cref="Engine.PhysicsStepFraction"/>): interpolation
    /// blends the last two step positions (drawing lags by up to a step), extrapolation runs
    /// ahead along the velocity, and none returns the transform's position.</summary>
    public Vector3 GetRenderPosition(float stepFraction, float fixedDeltaTime)
    {
        float f = MathUtil.Clamp01(stepFraction);
        return Interpolation switch
        {
            RigidbodyInterpolation.Interpolate => Vector3.Lerp(PreviousStepPosition, CurrentStepPosition, f),
            RigidbodyInterpolation.Extrapolate => CurrentStepPosition + Velocity * (f * fixedDeltaTime),
            _ => Transform.Position,
        };
    }

    internal void RecordStep()
    {
        PreviousStepPosition = CurrentStepPosition;
        CurrentStepPosition = Transform.Position;
    }

    protected internal override void OnEnable()
    {
        var p = Transform.Position;
        PreviousStepPosition = p;
        CurrentStepPosition = p;
        World ??= GameObject.Engine.Physics;
        World.Register(this);
    }

    protected internal override void OnDisable()
    {
        Grounded = false;
        World?.Unregister(this);
    }

    protected internal override void OnDestroy() => World?.Unregister(this);
}
