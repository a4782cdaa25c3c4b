using ApexHunt.Engine.Options;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    /// <summary>The host's window service for the display options, or null (headless).</summary>
    public IDisplayService? Display { get; set; }
}
