using ApexHunt.Engine.Navigation;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    /// <summary>The active scene's walkable area, which its agents use; scenes with agents build
    /// one when they load, and a scene without one has none.</summary>
    public NavMesh? NavMesh
    {
        get => Scenes.ActiveScene.NavMesh;
        set => Scenes.ActiveScene.NavMesh = value;
    }
}
