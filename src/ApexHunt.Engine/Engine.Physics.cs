using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private PhysicsWorld? _physics;

    /// <summary>The physics world, made on first use and then stepped every physics step.</summary>
    public PhysicsWorld Physics => _physics ??= AddSystem(new PhysicsWorld());
}
