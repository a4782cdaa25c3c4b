using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    /// <summary>Sky, fog, ambient light and sun of whatever scene is showing.</summary>
    public RenderSettings RenderSettings { get; } = new();
}
