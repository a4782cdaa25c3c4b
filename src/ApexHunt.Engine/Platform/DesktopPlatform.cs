using System.ComponentModel;
using System.Diagnostics;

namespace ApexHunt.Engine.Platform;

/// <summary>
/// The desktop's platform services. Links open through the system's opener: xdg-open on Linux,
/// open on macOS, the shell's default handler on Windows. The opener is started directly with the
/// address as its single argument, never through a command shell. Without an opener (a headless
/// machine, no xdg-open installed) a link is not opened and a warning says why.
/// </summary>
public sealed class DesktopPlatform : IPlatformServices
{
    internal enum HostOs
    {
        Linux,
        MacOS,
        Windows,
    }

    private readonly EngineOptions _options;
    private readonly Func<(int Width, int Height)> _windowSize;
    private readonly Func<bool> _reachability;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly Func<string, string?> _environment;
    private readonly HostOs _os;

    /// <summary>Services for a host's engine; the orientation follows the engine's screen size.</summary>
    public DesktopPlatform(Engine engine)
        : this(engine.Options, () => (engine.Input.ScreenWidth, engine.Input.ScreenHeight))
    {
    }

    public DesktopPlatform(EngineOptions options, Func<(int Width, int Height)> windowSize, Func<bool>? reachability = null)
        : this(options, windowSize, reachability, null, null, CurrentOs())
    {
    }

    /// <summary>With stand-ins for starting a process, reading the environment and the operating
    /// system, so tests can see what would be started.</summary>
    internal DesktopPlatform(EngineOptions options, Func<(int Width, int Height)> windowSize, Func<bool>? reachability, Func<ProcessStartInfo, bool>? launch, Func<string, string?>? environment, HostOs os)
    {
        _options = options;
        _windowSize = windowSize;
        _reachability = reachability ?? Net.NetworkProbe.AnyInterfaceUp;
        _launch = launch ?? Launch;
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _os = os;
    }

    public string PackageIdentifier => _options.PackageIdentifier;

    public ScreenOrientation Orientation
    {
        get
        {
            var (w, h) = _windowSize();
            return w > h ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        }
    }

    public DateTime LocalNow => _options.LocalNow();

    public bool NetworkReachable => _reachability();

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryResolve(url, out string target, out string reason))
        {
            Debug.LogWarning($"OpenURL refused '{Net.SafeText.Address(url)}': {reason}.");
            return false;
        }
        var info = OpenerFor(target, out string missing);
        if (info is null)
        {
            Debug.LogWarning($"OpenURL could not open {Net.SafeText.Address(target)}: {missing}.");
            return false;
        }
        try
        {
            if (!_launch(info))
            {
                Debug.LogWarning($"OpenURL could not open {Net.SafeText.Address(target)}: the opener did not start.");
                return false;
            }
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"OpenURL could not open {Net.SafeText.Address(target)}: {ex.Message}");
            return false;
        }
        Debug.LogDebug($"OpenURL opened {Net.SafeText.Address(target)}.");
        return true;
    }

    /// <summary>How <paramref name="target"/> would be opened, or null with the reason none can.</summary>
    internal ProcessStartInfo? OpenerFor(string target, out string missing)
    {
        missing = "";
        if (_os == HostOs.Windows)
        {
            // The shell's URL handler, reached through ShellExecute rather than a command line.
            return new ProcessStartInfo(target) { UseShellExecute = true };
        }
        if (_os == HostOs.Linux && string.IsNullOrEmpty(_environment("DISPLAY")) && string.IsNullOrEmpty(_environment("WAYLAND_DISPLAY")))
        {
            missing = "no desktop session (headless), so no browser to open it in";
            return null;
        }
        string tool = _os == HostOs.MacOS ? "open" : "xdg-open";
        string? path = FindOnPath(tool, _environment("PATH"));
        if (path is null)
        {
            missing = $"{tool} was not found";
            return null;
        }
        var info = new ProcessStartInfo(path) { UseShellExecute = false };
        info.ArgumentList.Add(target);
        return info;
    }

    private static string? FindOnPath(string tool, string? pathVariable)
    {
        if (string.IsNullOrEmpty(pathVariable)) return null;
        foreach (string dir in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, tool);
            if (!File.Exists(candidate)) continue;
            if (OperatingSystem.IsWindows()) return candidate;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            if ((File.GetUnixFileMode(candidate) & anyExecute) != 0) return candidate;
        }
        return null;
    }

    private static bool Launch(ProcessStartInfo info)
    {
        // Not waited for: the opener hands the link to the browser and exits on its own.
        using var process = Process.Start(info);
        return process is not null || info.UseShellExecute;
    }

    private static HostOs CurrentOs() => OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;
}
