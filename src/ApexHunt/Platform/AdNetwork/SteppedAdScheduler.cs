namespace ApexHunt.Platform.AdNetwork;

/// <summary>
/// A network clock that moves only when told: by each frame's real (unscaled) time when it is
/// added to an engine as a system, or by <see cref="Advance"/>. Due callbacks still run off the
/// main thread, on a worker the caller waits for, so a headless run is exact and repeatable
/// while the game's handlers meet the same threading as with the live network.
/// </summary>
public sealed class SteppedAdScheduler : IAdScheduler, IEngineSystem
{
    private readonly PriorityQueue<ScheduledWork, ScheduledWork> _queue = new(ScheduledWorkOrder.Instance);
    private readonly object _gate = new();
    private readonly List<ScheduledWork> _due = new();
    private readonly Engine.Engine? _engine;
    private double _now;
    private long _order;

    /// <summary>A clock moved by hand.</summary>
    public SteppedAdScheduler()
    {
    }

    /// <summary>A clock that follows <paramref name="engine"/>'s frames once added to it as a
    /// system.</summary>
    public SteppedAdScheduler(Engine.Engine engine) => _engine = engine;

    public double Now
    {
        get
        {
            lock (_gate) return _now;
        }
    }

    /// <summary>Callbacks scheduled and not yet run.</summary>
    public int Pending
    {
        get
        {
            lock (_gate) return _queue.Count;
        }
    }

    public void Schedule(float delaySeconds, Action<object?> work, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            var item = new ScheduledWork(_now + Math.Max(0f, delaySeconds), ++_order, work, state, ExecutionContext.Capture());
            _queue.Enqueue(item, item);
        }
    }

    /// <summary>Moves the clock on and runs, on a worker thread, every callback that falls due,
    /// including those the callbacks schedule within the span; returns when they have all run.</summary>
    public void Advance(double seconds)
    {
        double target;
        lock (_gate) target = _now + Math.Max(0.0, seconds);
        while (TakeDue(target))
        {
            var worker = new Thread(RunDue) { IsBackground = true, Name = "Ad network (stepped)" };
            worker.Start();
            worker.Join();
        }
        lock (_gate) _now = Math.Max(_now, target);
    }

    /// <summary>Runs everything scheduled, however far ahead.</summary>
    public void RunAll()
    {
        while (true)
        {
            double last;
            lock (_gate)
            {
                if (_queue.Count == 0) return;
                last = 0;
                foreach (var (item, _) in _queue.UnorderedItems) last = Math.Max(last, item.Due);
                last -= _now;
            }
            Advance(last);
        }
    }

    void IEngineSystem.OnEndOfFrame()
    {
        if (_engine is null) return;
        // Real time, so a paused hunt (scale 0.001) still sees its ads load and close.
        Advance(_engine.Clock.UnscaledDeltaTime);
    }

    private bool TakeDue(double target)
    {
        lock (_gate)
        {
            // One moment at a time: what these callbacks schedule is measured from their moment.
            _due.Clear();
            if (!_queue.TryPeek(out var first, out _) || first.Due > target) return false;
            while (_queue.TryPeek(out var next, out _) && next.Due == first.Due) _due.Add(_queue.Dequeue());
            _now = Math.Max(_now, first.Due);
            return true;
        }
    }

    private void RunDue()
    {
        for (int i = 0; i < _due.Count; i++) _due[i].Run();
    }
}
