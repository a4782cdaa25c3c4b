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
/// </summary>
public sealed class LogSystem
{
    private const int KeptLines = 512;
    private readonly Queue<string> _recent = new();
    private readonly StreamWriter? _file;
    private readonly bool _console;

    internal LogSystem(EngineOptions options)
    {
        MinimumLevel = options.MinimumLogLevel;
        _console = options.LogToConsole;
        if (options.DataDirectory is { } dir)
        {
            try
            {
                Directory.CreateDirectory(dir);
                _file = new StreamWriter(new FileStream(Path.Combine(dir, "log.txt"), FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] log file not available: {ex.Message}");
            }
        }
    }

    public LogLevel MinimumLevel { get; set; }

    /// <summary>Raised for every line that passes the filter (hosts mirror it elsewhere).</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The most recent lines, oldest first, without their level prefix.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    public bool Contains(string fragment)
    {
        foreach (var line in _recent)
            if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        if (_recent.Count == KeptLines) _recent.Dequeue();
        _recent.Enqueue(message);
        if (_console || _file is not null)
        {
            string line = $"[{level}] {message}";
            if (_console)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        LineWritten?.Invoke(level, message);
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
        else if (level >= LogLevel.Warning) Console.Error.WriteLine($"[{level}] {message}");
    }
}

/// <summary>A log line written off the main thread, on its way there.</summary>
internal sealed record OffThreadLine(LogSystem Log, LogLevel Level, string Message)
{
    public void Write() => Log.Write(Level, Message);
}
