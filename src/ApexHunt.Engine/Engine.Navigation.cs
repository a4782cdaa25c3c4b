using ApexHunt.Engine.Navigation;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    /// <summary>The walkable area agents use; scenes with agents build one when they load.</summary>
    public NavMesh? NavMesh { get; set; }
}
