using ApexHunt.Engine.Platform;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private IPlatformServices? _platform;

    /// <summary>The operating system's services. Hosts set theirs; until then a
    /// <see cref="FakePlatform"/> answers, which opens nothing and reports no network.</summary>
    public IPlatformServices Platform
    {
        get => _platform ??= new FakePlatform(Options);
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }
}
