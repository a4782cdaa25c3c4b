namespace ApexHunt.Engine.UI;

/// <summary>A list of listeners attached when a scene is built (the editor-bound event); raising
/// it calls each in the order they were added. A throwing listener is logged and the rest still run.</summary>
public sealed class EngineEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception ex)
            {
                Debug.LogError($"Event listener threw: {ex}");
            }
        }
    }
}

/// <summary>An editor-bound event that passes one value.</summary>
public sealed class EngineEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception ex)
            {
                Debug.LogError($"Event listener threw: {ex}");
            }
        }
    }
}
