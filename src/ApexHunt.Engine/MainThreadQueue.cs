using System.Collections.Concurrent;

namespace ApexHunt.Engine;

/// <summary>
/// Work handed to the engine's main thread from any thread: HTTP replies, ad SDK callbacks, log
/// lines written off the main thread. Posted work runs in the frame's task phase, just before
/// resumed tasks, in the order it was posted; work posted while the queue runs waits for the next
/// frame. Posting allocates nothing: pass a static lambda and the state it needs.
/// </summary>
public sealed class MainThreadQueue : IDisposable
{
    private readonly ConcurrentQueue<Item> _items = new();
    private readonly ManualResetEventSlim _posted = new(false);

    private readonly record struct Item(Action<object?> Work, object? State);

    /// <summary>Queues <paramref name="work"/> to run on the main thread with
    /// <paramref name="state"/>. Safe from any thread, the main thread included.</summary>
    public void Post(Action<object?> work, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        _items.Enqueue(new Item(work, state));
        _posted.Set();
    }

    /// <summary>Whether any work waits for the next task phase.</summary>
    public bool HasPending => !_items.IsEmpty;

    /// <summary>Blocks the calling thread until some work waits, or the time passes; returns
    /// whether some waits. For headless tools and tests that pump frames while another thread
    /// works; game code never calls it.</summary>
    public bool WaitForWork(TimeSpan timeout) => !_items.IsEmpty || _posted.Wait(timeout);

    /// <summary>Runs the work queued so far; main thread only. One item that throws is logged and
    /// the rest still run.</summary>
    internal void RunPending()
    {
        if (_items.IsEmpty) return;
        _posted.Reset();
        int count = _items.Count;
        while (count-- > 0 && _items.TryDequeue(out var item))
        {
            try
            {
                item.Work(item.State);
            }
            catch (Exception ex)
            {
                Debug.LogError($"Work posted to the main thread threw: {ex}");
            }
        }
        // Something posted between the count and the reset still wakes a waiter.
        if (!_items.IsEmpty) _posted.Set();
    }

    public void Dispose() => _posted.Dispose();
}
