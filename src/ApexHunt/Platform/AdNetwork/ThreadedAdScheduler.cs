/*
 * Queues callbacks and runs them one after another on a single background thread. Schedule stamps
 * each with a due time from the stopwatch and pulses the lock; Run waits on that lock until the
 * front item is due, then removes and runs it. The lock guards the queue and the stop flag.
 */
using System.Diagnostics;

namespace ApexHunt.Platform.AdNetwork;

/// <summary>
/// The live network's delivery: one background thread that sleeps until the next callback is
/// due, in real time. The window's game uses it; it ends with the process or when disposed.
/// </summary>
public sealed class ThreadedAdScheduler : IAdScheduler, IDisposable
{
    private readonly PriorityQueue<ScheduledWork, ScheduledWork> _queue = new(ScheduledWorkOrder.Instance);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly object _gate = new();
    private readonly Thread _thread;
    private long _order;
    private bool _stopped;

    public ThreadedAdScheduler()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Ad network" };
        _thread.Start();
    }

    public double Now => _clock.Elapsed.TotalSeconds;

    public void Schedule(float delaySeconds, Action<object?> work, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        var item = new ScheduledWork(Now + Math.Max(0f, delaySeconds), Interlocked.Increment(ref _order), work, state, ExecutionContext.Capture());
        lock (_gate)
        {
            _queue.Enqueue(item, item);
            Monitor.Pulse(_gate);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            Monitor.Pulse(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        while (true)
        {
            ScheduledWork next;
            lock (_gate)
            {
                while (true)
                {
                    // Tested before the queue, so callbacks still waiting at disposal are dropped,
                    // even those already due.
                    if (_stopped) return;
                    if (_queue.TryPeek(out next, out _))
                    {
                        double wait = next.Due - Now;
                        if (wait <= 0) break;
                        // A pulse ends the wait early, so a newly queued earlier callback is
                        // noticed; one due in 5 s is otherwise awaited in slices of at most 1 s.
                        Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Min(wait, 1.0)));
                    }
                    else
                    {
                        Monitor.Wait(_gate);
                    }
                }
                _queue.Dequeue();
            }
            // Runs outside the lock so other threads can schedule meanwhile.
            next.Run();
        }
    }
}
