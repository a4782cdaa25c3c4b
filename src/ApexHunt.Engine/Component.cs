using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine;

/// <summary>Where a component stands in its life. Each stage is entered once, in this order.</summary>
public enum LifeStage
{
    /// <summary>Constructed and attached, not yet awake (its object was inactive or still being built).</summary>
    Created,
    /// <summary><see cref="Component.Awake"/> has run.</summary>
    Awake,
    /// <summary><see cref="Component.Start"/> has run; per-frame calls may follow.</summary>
    Started,
    /// <summary>Torn down; every reference reads as null.</summary>
    Destroyed,
}

/// <summary>
/// A piece of behaviour or data on a scene object. The engine calls the overridable hooks in this
/// order: <see cref="Awake"/> (once, when the object is first active and fully built),
/// <see cref="OnEnable"/> (each time it becomes enabled and active), <see cref="Start"/> (once,
/// before its first per-physics-step or per-frame call), then every frame <see cref="FixedUpdate"/>
/// per physics step, <see cref="Update"/>, <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it is
/// disabled or its object deactivated, and <see cref="OnDestroy"/> last. Only hooks a type overrides
/// are ever called, so empty hooks cost nothing per frame.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The object's transform, kept at attach time since it never changes.</summary>
    internal Transform? AttachedTransform;

    /// <summary>The object's <see cref="GameObject.ActiveInHierarchy"/>, kept here by the object
    /// so the per-frame passes need not read the object.</summary>
    internal bool ObjectActive;

    public Transform Transform => AttachedTransform ?? GameObject.Transform;

    /// <summary>Tells the UI that a setting its layout reads changed (nothing before attaching:
    /// attaching itself counts as a change).</summary>
    private protected void LayoutChanged()
    {
        if (GameObject is { } go) go.Engine.LayoutVersion++;
    }

    /// <summary>Stores a layout setting and, only when it really changed, tells the UI.</summary>
    private protected void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutChanged();
    }
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public LifeStage Stage { get; internal set; } = LifeStage.Created;

    /// <summary>True between the OnEnable and OnDisable calls.</summary>
    internal bool EnableCalled;
    internal bool StartQueued;

    internal ComponentCallbacks Callbacks;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;

    /// <summary>Disabling stops per-frame calls; named timers and resumable tasks keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is { } go)
            {
                go.Engine.RefreshRunnable(this);
                go.Engine.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, awake and on an active object (read from the flag the object keeps on
    /// its components, so asking does not load the object).</summary>
    public bool IsActiveAndEnabled => _enabled && Stage is LifeStage.Awake or LifeStage.Started && ObjectActive;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Leaves this component out of the next <paramref name="frames"/> late-update
    /// passes (at most 254; 0 takes it in again at the next one). A component that gets
    /// switched off and on, or whose object does, runs again at once. For a component whose
    /// late work is due only now and then: the engine skips it without calling it.</summary>
    protected void RestLateUpdates(int frames)
    {
        if (GameObject is { } go) go.Engine.RestLate(this, frames);
    }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
}
