namespace ApexHunt.Platform.AdNetwork;

/// <summary>
/// Where and when an ad network delivers its callbacks: after a delay, on a thread of its own,
/// never on the game's main thread. Work scheduled for the same moment runs in the order it was
/// scheduled.
/// </summary>
public interface IAdScheduler
{
    /// <summary>Seconds on the network's own clock (real time for a live network).</summary>
    double Now { get; }

    /// <summary>Runs <paramref name="work"/> with <paramref name="state"/> on the network's thread
    /// once <paramref name="delaySeconds"/> have passed.</summary>
    void Schedule(float delaySeconds, Action<object?> work, object? state = null);
}

/// <summary>One scheduled callback, ordered by due time and then by when it was scheduled.</summary>
internal readonly record struct ScheduledWork(double Due, long Order, Action<object?> Work, object? State, ExecutionContext? Context)
{
    public void Run()
    {
        try
        {
            if (Context is null) Work(State);
            // The context carries the engine that asked, so a log line written here finds it.
            else ExecutionContext.Run(Context, static s => ((ScheduledWorkBox)s!).Invoke(), new ScheduledWorkBox(Work, State));
        }
        catch (Exception ex)
        {
            Debug.LogError($"Ad network callback threw: {ex}");
        }
    }
}

internal sealed record ScheduledWorkBox(Action<object?> Work, object? State)
{
    public void Invoke() => Work(State);
}

internal sealed class ScheduledWorkOrder : IComparer<ScheduledWork>
{
    public static readonly ScheduledWorkOrder Instance = new();

    public int Compare(ScheduledWork a, ScheduledWork b)
    {
        int byDue = a.Due.CompareTo(b.Due);
        return byDue != 0 ? byDue : a.Order.CompareTo(b.Order);
    }
}
