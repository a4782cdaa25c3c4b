using System.Collections;

namespace ApexHunt.Engine;

/// <summary>Something a resumable task can wait on: the task resumes in the first task phase in
/// which <see cref="KeepWaiting"/> reads false.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Waits this many seconds of game time (scaled: at scale 0.001, 1 s takes 1000 s).
/// Instances hold no state and may be cached and shared.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the predicate holds, checked once per task phase.</summary>
public sealed class WaitUntil(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => !predicate();
}

/// <summary>A running resumable task. Yield <c>null</c> to wait one frame, a
/// <see cref="WaitForSeconds"/>, an <see cref="IYieldInstruction"/>, another
/// <see cref="IEnumerator"/> (run as a child task) or a <see cref="Coroutine"/> to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Routine { get; }
    internal double ResumeAt;
    internal bool Realtime;
    internal int YieldFrame;
    internal IYieldInstruction? WaitingOn;
    internal Coroutine? Child;
    internal bool InMoveNext;
    private bool _released;

    public bool IsDone { get; private set; }

    /// <summary>Ends the task. Its routine is disposed, so <c>using</c> and <c>finally</c> blocks
    /// around a wait run (a web request is released when its task is abandoned); a task stopped
    /// from inside its own step is disposed when that step returns.</summary>
    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Child?.Stop();
        if (!InMoveNext) Release();
    }

    internal void Release()
    {
        if (_released) return;
        _released = true;
        if (Routine is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception ex)
        {
            Debug.LogError($"Task on {Owner.GameObject?.Name} threw while ending: {ex}");
        }
    }
}

/// <summary>Hosts the resumable tasks of all behaviours and resumes them in the task phase.</summary>
public sealed class TaskScheduler
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();

    internal TaskScheduler(Engine engine) => _engine = engine;

    public int Running => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        owner.Coroutines.Add(c);
        _running.Add(c);
        Advance(c);
        return c;
    }

    internal void ResumeAll()
    {
        // Tasks started while resuming are already advanced to their first wait; the count taken
        // here keeps them for the next frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsDone || !Ready(c)) continue;
            Advance(c);
        }
        Compact();
    }

    private bool Ready(Coroutine c)
    {
        if (_engine.Clock.FrameCount <= c.YieldFrame) return false;
        if (c.Child is not null) return c.Child.IsDone;
        if (c.WaitingOn is not null) return !c.WaitingOn.KeepWaiting;
        double now = c.Realtime ? _engine.Clock.UnscaledTimeAsDouble : _engine.Clock.TimeAsDouble;
        return now >= c.ResumeAt;
    }

    private void Advance(Coroutine c)
    {
        c.Child = null;
        c.WaitingOn = null;
        c.ResumeAt = 0;
        c.Realtime = false;
        bool more;
        c.InMoveNext = true;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            Debug.LogError($"Task on {c.Owner.GameObject?.Name} threw: {ex}");
            more = false;
        }
        finally
        {
            c.InMoveNext = false;
        }
        if (!more || c.IsDone)
        {
            Finish(c);
            return;
        }
        c.YieldFrame = _engine.Clock.FrameCount;
        switch (c.Routine.Current)
        {
            case null:
                break;
            case WaitForSeconds w:
                c.ResumeAt = _engine.Clock.TimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                c.Realtime = true;
                c.ResumeAt = _engine.Clock.UnscaledTimeAsDouble + w.Seconds;
                break;
            case IYieldInstruction y:
                c.WaitingOn = y;
                break;
            case Coroutine other:
                c.Child = other;
                break;
            case IEnumerator nested:
                c.Child = Start(c.Owner, nested);
                if (c.Child.IsDone) c.YieldFrame = -1;
                break;
            default:
                // Unknown yields wait one frame, as null does.
                break;
        }
    }

    private void Finish(Coroutine c)
    {
        c.Stop();
        c.Release();
        c.Owner.Coroutines.Remove(c);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var c = _running[r];
            if (!c.IsDone)
            {
                // Most frames nothing ends; leaving the list untouched then saves the stores.
                if (w != r) _running[w] = c;
                w++;
            }
            else c.Owner.Coroutines.Remove(c);
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
