using System.Collections;

namespace ApexHunt.Engine;

/// <summary>
/// A scripted component: adds named timers and resumable tasks to the component hooks.
/// <para>Named timers run in game time and keep running while the component is disabled or its
/// object inactive; they end when the component is destroyed or cancelled by name.</para>
/// <para>Resumable tasks stop when the object is deactivated or destroyed (they are not resumed on
/// re-activation); disabling the component alone leaves them running.</para>
/// </summary>
public abstract class Behaviour : Component
{
    internal readonly List<Timer> Timers = new(2);
    internal readonly List<Coroutine> Coroutines = new(2);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game
    /// time, under the action's method name.</summary>
    public void Invoke(Action action, float delay) => Invoke(action.Method.Name, action, delay);

    public void Invoke(string name, Action action, float delay)
        => GameObject.Engine.Timers.Schedule(this, name, action, delay, 0f);

    /// <summary>Runs <paramref name="action"/> first after <paramref name="first"/> seconds, then
    /// every <paramref name="period"/> seconds of game time, under the action's method name. Each
    /// occurrence is scheduled from the previous due time, so the timer never drifts.</summary>
    public void InvokeRepeating(Action action, float first, float period) => InvokeRepeating(action.Method.Name, action, first, period);

    public void InvokeRepeating(string name, Action action, float first, float period)
    {
        if (period <= 0f)
        {
            Debug.LogError($"InvokeRepeating '{name}' on {GameObject.Name}: period must be positive, got {period}; running once.");
            period = 0f;
        }
        GameObject.Engine.Timers.Schedule(this, name, action, first, period);
    }

    /// <summary>Cancels every timer of this component with the given name.</summary>
    public void CancelInvoke(string name)
    {
        for (int i = Timers.Count - 1; i >= 0; i--)
        {
            var t = Timers[i];
            if (t.Name == name)
            {
                t.Cancelled = true;
                Timers.RemoveAt(i);
            }
        }
    }

    /// <summary>Cancels all timers of this component.</summary>
    public void CancelInvoke()
    {
        foreach (var t in Timers) t.Cancelled = true;
        Timers.Clear();
    }

    public bool IsInvoking(string name)
    {
        foreach (var t in Timers)
            if (t.Name == name) return true;
        return false;
    }

    public bool IsInvoking() => Timers.Count > 0;

    /// <summary>Starts a resumable task. It runs to its first wait at once, then resumes in the
    /// task phase of later frames. An inactive object cannot start tasks.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Debug.LogWarning($"Coroutine not started: {GameObject.Name} is inactive.");
            return null;
        }
        return GameObject.Engine.Tasks.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && ReferenceEquals(coroutine.Owner, this)) coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        for (int i = Coroutines.Count - 1; i >= 0; i--) Coroutines[i].Stop();
        Coroutines.Clear();
    }
}
