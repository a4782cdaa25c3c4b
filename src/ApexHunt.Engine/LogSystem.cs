namespace ApexHunt.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The debug log: console, a file in the data folder ("log.txt"), and the last lines kept in
/// memory so tests and the overlay can read them. Lines below the minimum level are dropped.
/// <para>Writing never throws: a line the file cannot take (full disk, folder removed) is dropped
/// from the file and counted, the console and memory still get it, and once the file takes lines
/// again one line says how many were lost. A fresh run starts a fresh file without following a
/// symbolic link that sits where the file should be.</para>
/// </summary>
public sealed class LogSystem
{
    public const string FileName = "log.txt";
    private const int KeptLines = 512;
    private readonly Queue<string> _recent = new();
    private readonly FileStream? _file;
    private byte[] _lineBuffer = new byte[256];
    private readonly bool _console;
    private int _droppedFileLines;
    private bool _writing;

    internal LogSystem(EngineOptions options)
    {
        MinimumLevel = options.MinimumLogLevel;
        _console = options.LogToConsole;
        if (options.DataDirectory is { } dir) _file = OpenFile(dir);
    }

    public LogLevel MinimumLevel { get; set; }

    /// <summary>Raised for every line that passes the filter (hosts mirror it elsewhere).</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The most recent lines, oldest first, without their level prefix.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Lines the file could not take since it last took one.</summary>
    public int DroppedFileLines => _droppedFileLines;

    /// <summary>Whether the log has a file at all (false when it could not be opened).</summary>
    public bool HasFile => _file is not null;

    public bool Contains(string fragment)
    {
        foreach (var line in _recent)
            if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        message ??= "";
        if (_recent.Count == KeptLines) _recent.Dequeue();
        _recent.Enqueue(message);
        if (_console || _file is not null)
        {
            string line = $"[{level}] {message}";
            if (_console) WriteConsole(level, line);
            if (_file is not null) WriteFile(line);
        }
        if (_writing) return;
        // A listener that logs is not called again for its own line.
        _writing = true;
        try
        {
            LineWritten?.Invoke(level, message);
        }
        catch (Exception ex)
        {
            WriteConsole(LogLevel.Error, $"[Error] a log listener failed: {ex.Message}");
        }
        finally
        {
            _writing = false;
        }
    }

    private void WriteFile(string line)
    {
        try
        {
            if (_droppedFileLines > 0)
            {
                WriteBytes($"[Warning] {_droppedFileLines} log lines could not be written to the file (disk full or folder gone).");
                _droppedFileLines = 0;
            }
            WriteBytes(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _droppedFileLines++;
        }
    }

    // Unbuffered, so a write the disk refuses leaves nothing behind to come out later.
    private void WriteBytes(string line)
    {
        int count = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        if (_lineBuffer.Length < count) _lineBuffer = new byte[Math.Max(count, _lineBuffer.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(line, _lineBuffer);
        _lineBuffer[n] = (byte)'\n';
        _file!.Write(_lineBuffer, 0, n + 1);
    }

    private static void WriteConsole(LogLevel level, string line)
    {
        try
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A closed terminal takes nothing; the file and memory still have the line.
        }
    }

    /// <summary>Starts "log.txt" afresh. Whatever sits at that name (an old log, or a link that
    /// points elsewhere) is unlinked first and the file is created new, which never follows a
    /// link, so nothing outside the data folder is truncated.</summary>
    private static FileStream? OpenFile(string dir)
    {
        string path = Path.Combine(dir, FileName);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                Directory.CreateDirectory(dir);
                var info = new FileInfo(path);
                if (info.Exists || info.LinkTarget is not null) File.Delete(path);
                else if (Directory.Exists(path)) Directory.Delete(path, recursive: false);
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            }
            catch (IOException) when (attempt == 0)
            {
                // Something took the name between the unlink and the create; try once more.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                WriteConsole(LogLevel.Warning, $"[Warning] log file not available: {ex.Message}");
                return null;
            }
        }
        WriteConsole(LogLevel.Warning, $"[Warning] log file not available: '{path}' keeps being taken.");
        return null;
    }
}

/// <summary>The game's debug log, on the current engine. Outside an engine lines go to stderr.</summary>
public static class Debug
{
    public static void Log(string message, LogLevel level = LogLevel.Info) => Write(level, message);
    public static void LogDebug(string message) => Write(LogLevel.Debug, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var engine = Engine.ForThisThread(out bool onMainThread);
        if (engine is not null && onMainThread) engine.Log.Write(level, message);
        // Off the main thread the line waits for the next frame, in the order lines were written.
        else if (engine is not null) engine.MainThread.Post(static s => ((OffThreadLine)s!).Write(), new OffThreadLine(engine.Log, level, message));
        else if (level >= LogLevel.Warning)
        {
            try
            {
                Console.Error.WriteLine($"[{level}] {message}");
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
            }
        }
    }
}

/// <summary>A log line written off the main thread, on its way there.</summary>
internal sealed record OffThreadLine(LogSystem Log, LogLevel Level, string Message)
{
    public void Write() => Log.Write(Level, Message);
}
