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
    private long _sequence;

    internal TimerScheduler(Engine engine) => _engine = engine;

    /// <summary>Timers waiting to run, cancelled ones excluded once they reach the front.</summary>
    public int Pending => _queue.Count;

    internal Timer Schedule(Behaviour? owner, string name, Action action, double delay, double period)
    {
        var t = new Timer { Owner = owner, Name = name, Action = action, Due = _engine.Clock.TimeAsDouble + Math.Max(0d, delay), Period = period, Sequence = ++_sequence };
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
                continue;
            }
            if (t.Period > 0d)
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
        }
    }

    internal void CancelAllOf(Behaviour owner) => owner.CancelInvoke();
}
