using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    /// <summary>Sky, fog, ambient light and sun of the active scene (a builder reaches the
    /// scene it is building).</summary>
    public RenderSettings RenderSettings => Scenes.ActiveScene.RenderSettings;
}
