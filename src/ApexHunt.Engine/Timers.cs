namespace ApexHunt.Engine;

/// <summary>One scheduled timer occurrence chain. Reused for every occurrence of a repeating timer.</summary>
internal sealed class Timer
{
    public required Behaviour? Owner;
    public required string Name;
    public required Action Action;
    public double Due;
    public double Period;
    public long Sequence;
    public bool Cancelled;
}

/// <summary>
/// Named timers in game time. Due occurrences run after the per-frame calls, earliest first (ties
/// in scheduling order), and every occurrence that a long frame covers runs, each at its own due
/// time's turn. A binary heap keeps a frame's cost at O(due · log n), not O(n).
/// </summary>
public sealed class TimerScheduler
{
    private readonly Engine _engine;
    private readonly PriorityQueue<Timer, (double Due, long Seq)> _queue = new();
    // Room for more one-shot timers at once than a game keeps, so the pool itself never grows.
    private readonly Stack<Timer> _free = new(64);
    private long _sequence;

    internal TimerScheduler(Engine engine) => _engine = engine;

    /// <summary>Timers waiting to run, cancelled ones excluded once they reach the front.</summary>
    public int Pending => _queue.Count;

    internal Timer Schedule(Behaviour? owner, string name, Action action, double delay, double period)
    {
        double due = _engine.Clock.TimeAsDouble + Math.Max(0d, delay);
        Timer t;
        if (_free.Count > 0)
        {
            t = _free.Pop();
            t.Owner = owner;
            t.Name = name;
            t.Action = action;
            t.Cancelled = false;
        }
        else
        {
            t = new Timer { Owner = owner, Name = name, Action = action };
        }
        t.Due = due;
        t.Period = period;
        t.Sequence = ++_sequence;
        owner?.Timers.Add(t);
        _queue.Enqueue(t, (t.Due, t.Sequence));
        return t;
    }

    /// <summary>Schedules an engine-level action with no owner (delayed destroys).</summary>
    internal void ScheduleInternal(string name, Action action, double delay) => Schedule(null, name, action, delay, 0d);

    internal void RunDue(double now)
    {
        while (_queue.TryPeek(out var t, out var key) && key.Due <= now)
        {
            if (t.Cancelled)
            {
                _queue.Dequeue();
                Recycle(t);
                continue;
            }
            bool repeat = t.Period > 0d;
            if (repeat)
            {
                t.Due += t.Period;
                t.Sequence = ++_sequence;
                // One sift instead of a removal and an insertion; every key is unique, so the
                // order timers come due in is the same.
                _queue.DequeueEnqueue(t, (t.Due, t.Sequence));
            }
            else
            {
                _queue.Dequeue();
                t.Cancelled = true;
                t.Owner?.Timers.Remove(t);
            }
            try
            {
                t.Action();
            }
            catch (Exception ex)
            {
                Debug.LogError($"Timer '{t.Name}' on {t.Owner?.GameObject?.Name ?? "engine"} threw: {ex}");
            }
            // Only once it has run: the action may schedule timers of its own.
            if (!repeat) Recycle(t);
        }
    }

    /// <summary>A timer that has left the queue for good is reused by the next schedule, so a
    /// game that keeps setting one-shot timers does not allocate for them.</summary>
    private void Recycle(Timer t)
    {
        t.Owner = null;
        t.Action = null!;
        t.Name = "";
        _free.Push(t);
    }

    internal void CancelAllOf(Behaviour owner) => owner.CancelInvoke();
}
