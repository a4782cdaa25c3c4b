using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private PhysicsWorld? _physics;

    /// <summary>The physics world, made on first use and then stepped every physics step.</summary>
    public PhysicsWorld Physics => _physics ??= AddSystem(new PhysicsWorld { Owner = this });

    /// <summary>How far game time has run past the last physics step, in steps (0 to 1). A
    /// renderer passes it to <see cref="Rigidbody.GetRenderPosition"/> to smooth bodies.</summary>
    public float PhysicsStepFraction
    {
        get
        {
            float dt = Clock.FixedDeltaTime;
            return dt > 0f ? MathUtil.Clamp01((float)(_fixedAccumulator / dt)) : 0f;
        }
    }
}
