using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ApexHunt.Engine;
using Raylib_cs;

namespace ApexHunt.Desktop;

/// <summary>Routes raylib's own messages into the game log: warnings and errors as such, the
/// rest (device details, every texture and shader load) at debug level.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>Routes raylib's messages into the log. Its info lines (one per texture, mesh and
    /// shader loaded) are only produced when the log keeps debug lines: each one is a new string,
    /// and meshes are uploaded mid-game whenever a new species comes into view.</summary>
    public static void Install(LogLevel minimum)
    {
        Raylib.SetTraceLogLevel(minimum <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var engineLevel = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Debug,
            };
            Debug.Log(message, engineLevel);
        }
        catch (Exception ex)
        {
            // Nothing may unwind into native code.
            Console.Error.WriteLine($"raylib log line lost: {ex.Message}");
        }
    }
}
