using ApexHunt.Engine.Options;
using Raylib_cs;
using Debug = ApexHunt.Engine.Debug;

namespace ApexHunt.Desktop;

/// <summary>
/// The window's side of the display options: the sizes to offer (the monitor's own and the
/// usual sizes that fit on it) and applying size, window mode and vertical sync. A change asked
/// during a frame is applied at the start of the next one, inside the host's loop, like every
/// other window call.
/// </summary>
internal sealed class DisplayService : IDisplayService
{
    private static readonly (int, int)[] UsualSizes =
    {
        (3840, 2160), (2560, 1440), (1920, 1200), (1920, 1080), (1680, 1050), (1600, 900),
        (1440, 900), (1366, 768), (1280, 800), (1280, 720), (1024, 768), (800, 600),
    };

    private readonly List<(int Width, int Height)> _modes = new();
    private DisplayOptions? _pending;

    public DisplayService()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) _modes.Add((mw, mh));
        foreach (var (w, h) in UsualSizes)
            if ((mw <= 0 || (w <= mw && h <= mh)) && !_modes.Contains((w, h))) _modes.Add((w, h));
    }

    public IReadOnlyList<(int Width, int Height)> MonitorModes => _modes;

    public void Apply(DisplayOptions display) => _pending = display;

    /// <summary>The host calls it at the top of each frame.</summary>
    public void ApplyPending()
    {
        if (_pending is not { } d) return;
        _pending = null;
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool fullscreen = Raylib.IsWindowFullscreen();
        switch (d.WindowMode)
        {
            case WindowMode.Windowed:
                if (fullscreen) Raylib.ToggleFullscreen();
                if (borderless) Raylib.ToggleBorderlessWindowed();
                Raylib.SetWindowSize(d.WindowWidth, d.WindowHeight);
                break;
            case WindowMode.Borderless:
                if (fullscreen) Raylib.ToggleFullscreen();
                if (!borderless) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                if (borderless) Raylib.ToggleBorderlessWindowed();
                Raylib.SetWindowSize(d.WindowWidth, d.WindowHeight);
                if (!fullscreen) Raylib.ToggleFullscreen();
                break;
        }
        if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Debug.Log($"Display: {d.WindowMode} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, vsync {(d.VSync ? "on" : "off")}.");
    }
}
