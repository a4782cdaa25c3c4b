namespace ApexHunt.Engine;

/// <summary>
/// Base of everything that lives in a scene. Equality with null follows the engine's view of the
/// object: once an object has been destroyed (at the end of the frame that asked for it), every
/// reference to it compares equal to null, so holders can test <c>x == null</c> as they would a
/// missing object. Use <c>is null</c> only when the CLR reference itself matters.
/// </summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>True once the object has really been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>True when <paramref name="o"/> is a live object.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys a scene object or a component at the end of this frame, or after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!Alive(target)) return;
        Engine.Current.DestroyLater(target, delay);
    }

    /// <summary>Destroys at once, calling the teardown callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!Alive(target)) return;
        Engine.Current.DestroyNow(target);
    }

    /// <summary>Makes a copy of an asset at a position and rotation. The copy is active and belongs
    /// to the active scene.</summary>
    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => prefab.Instantiate(position, rotation, parent);

    /// <summary>Keeps a root scene object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.SurvivesSceneLoad = true;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
