namespace ApexHunt.Engine;

public sealed partial class Engine
{
    // The engine that started the work travels with it to pool threads (tasks, timers, threads
    // started from the main thread), so a log line written there finds its engine.
    private static readonly AsyncLocal<Engine?> _flowing = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Work posted from any thread runs here on the main thread, just before tasks
    /// resume.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Whether the calling thread is the one that steps this engine.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Records the calling thread as the one that steps this engine; setting the same
    /// engine again costs nothing.</summary>
    private void BindMainThread()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        _flowing.Value = this;
    }

    /// <summary>The engine a line written on this thread belongs to: the one the work came from
    /// (set wherever this engine is made current, and carried to the threads that work starts),
    /// else the one current on this thread. A pool thread may still hold the thread-static engine
    /// of an earlier run, so the carried one wins.</summary>
    internal static Engine? ForThisThread(out bool onMainThread)
    {
        var engine = _flowing.Value ?? _current;
        onMainThread = engine is not null && engine.IsMainThread;
        return engine;
    }
}
