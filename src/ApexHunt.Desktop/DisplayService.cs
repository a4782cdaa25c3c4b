using ApexHunt.Engine.Options;
using Raylib_cs;

namespace ApexHunt.Desktop;

/// <summary>The window sizes the options screen offers: the monitor's own and the usual sizes
/// that fit on it, read once when the window opens.</summary>
internal sealed class DisplayService : IDisplayService
{
    private static readonly (int, int)[] UsualSizes =
    {
        (3840, 2160), (2560, 1440), (1920, 1200), (1920, 1080), (1680, 1050), (1600, 900),
        (1440, 900), (1366, 768), (1280, 800), (1280, 720), (1024, 768), (800, 600),
    };

    private readonly List<(int Width, int Height)> _modes = new();

    public DisplayService()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) _modes.Add((mw, mh));
        foreach (var (w, h) in UsualSizes)
            if ((mw <= 0 || (w <= mw && h <= mh)) && !_modes.Contains((w, h))) _modes.Add((w, h));
    }

    public IReadOnlyList<(int Width, int Height)> MonitorModes => _modes;
}
