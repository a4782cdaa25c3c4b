namespace ApexHunt.Engine;

/// <summary>
/// The single instances of one engine, one slot per type: the game's managers claim theirs when
/// they wake, and a host registers stand-ins (an ad network, a promotion backend) before the
/// first scene. Nothing is process-wide, so two engines (two tests on two threads, or two in one
/// test) never see each other's instances.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> _slots = new();

    /// <summary>The instance held for <typeparamref name="T"/>, or null. A scene object or
    /// component that has been destroyed counts as none.</summary>
    public T? Get<T>() where T : class
    {
        if (!_slots.TryGetValue(typeof(T), out var held)) return null;
        if (held is EngineObject o && o.IsDestroyed)
        {
            _slots.Remove(typeof(T));
            return null;
        }
        return (T)held;
    }

    /// <summary>
    /// The single-instance rule, for a component waking up: the first copy takes the slot and its
    /// object survives scene loads; a later copy (a scene that brings one again) destroys its own
    /// object at once and leaves the slot alone. True when <paramref name="self"/> now holds it.
    /// </summary>
    public bool Claim<T>(T self) where T : Component
    {
        var held = Get<T>();
        if (held is not null)
        {
            if (ReferenceEquals(held, self)) return true;
            EngineObject.DestroyImmediate(self.GameObject);
            return false;
        }
        EngineObject.DontDestroyOnLoad(self.GameObject);
        _slots[typeof(T)] = self;
        return true;
    }

    /// <summary>Empties the slot of <typeparamref name="T"/> when <paramref name="self"/> holds
    /// it (the live copy's teardown); a discarded copy's teardown changes nothing.</summary>
    public void Release<T>(T self) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, self)) _slots.Remove(typeof(T));
    }

    /// <summary>A host's stand-in for <typeparamref name="T"/> (usually an interface), set before
    /// the scene that asks for it. Replaces whatever the slot held.</summary>
    public void Register<T>(T instance) where T : class
        => _slots[typeof(T)] = instance ?? throw new ArgumentNullException(nameof(instance));
}
