using ApexHunt.Platform;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    private static ViewBlockers? _viewBlockers;

    /// <summary>The map's scenery as the follow camera avoids it, made once per process.</summary>
    public static ViewBlockers ViewBlockers
    {
        get
        {
            var layout = Layout;
            lock (LayoutGate) return _viewBlockers ??= ViewScenery.For(layout);
        }
    }
}
