using System.Runtime.InteropServices;

namespace ApexHunt.Engine.Settings;

/// <summary>Flushes a folder's entries to disk after a rename, so the new name survives a power
/// cut. Only Linux needs (and allows) it through a directory descriptor; elsewhere, and whenever
/// it fails, the save stands as it is with a debug line.</summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    public static void Flush(string directory, Action<LogLevel, string> log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(directory, ReadOnly);
            if (fd < 0)
            {
                log(LogLevel.Debug, $"Could not open '{directory}' to flush it (errno {Marshal.GetLastPInvokeError()}).");
                return;
            }
            if (fsync(fd) != 0) log(LogLevel.Debug, $"Flushing folder '{directory}' failed (errno {Marshal.GetLastPInvokeError()}).");
            _ = close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log(LogLevel.Debug, $"Folder flush not available: {ex.Message}");
        }
    }

#pragma warning disable SYSLIB1054 // The generated form needs unsafe code, which this assembly does not allow.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
