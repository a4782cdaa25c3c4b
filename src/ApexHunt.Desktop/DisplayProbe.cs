using System.Runtime.InteropServices;

namespace ApexHunt.Desktop;

/// <summary>
/// Asks, before the window library starts, whether there is a display to open a window on. On
/// Linux without one the window library fails to start and the process then crashes inside it, so
/// the game checks first and leaves with a clear line. Elsewhere, and when the X library is not
/// there to ask, it assumes a display.
/// </summary>
internal static class DisplayProbe
{
    public const string NoDisplay = "no display: run under a desktop session or xvfb-run";

    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            // The window library here speaks X11 only; a Wayland session provides XWayland on DISPLAY.
            return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return true;
            return Probe(open, close, display);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool Probe(IntPtr open, IntPtr close, string display)
    {
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var xOpen = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
            IntPtr connection = xOpen(name);
            if (connection == IntPtr.Zero) return false;
            _ = xClose(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
