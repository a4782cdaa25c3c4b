using System.Collections.Concurrent;
using System.Reflection;

namespace ApexHunt.Engine;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a transform and a list of components.
/// Made in the engine that is current on the calling thread, in its active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MessageTargets = new();
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private Scene _scene;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Engine = Engine.Current;
        ActiveInHierarchy = true;
        Transform = new Transform();
        Attach(Transform);
        _scene = Engine.Scenes.ActiveScene;
        _scene.AddRoot(this);
    }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The scene that owns this object's root.</summary>
    public Scene Scene => Transform.Parent is null ? _scene : Transform.Root.GameObject._scene;

    internal bool SurvivesSceneLoad
    {
        get => _scene.IsPersistent;
        set
        {
            if (!value || _scene.IsPersistent) return;
            _scene.RemoveRoot(this);
            _scene = Engine.Scenes.PersistentScene;
            _scene.AddRoot(this);
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Engine.LayoutVersion++;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        Engine.HierarchyVersion++;
        var parent = Transform.Parent;
        if (parent is null)
        {
            if (!_scene.ContainsRoot(this)) _scene.AddRoot(this);
        }
        else
        {
            _scene.RemoveRoot(this);
            _scene = parent.GameObject.Scene;
        }
        RefreshActive();
    }

    private void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // Before any hook runs, so a per-frame pass already under way sees the change.
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].ObjectActive = now;
            Engine.RefreshRunnable(_components[i]);
        }
        if (now) Engine.OnActivated(this);
        else Engine.OnDeactivated(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (scene builders fill its fields in an
    /// object initialiser first). It wakes at once if the object is active and not being built.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        if (component.GameObject is not null) throw new InvalidOperationException("The component is already attached.");
        Attach(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    private void Attach(Component c)
    {
        c.GameObject = this;
        c.AttachedTransform = Transform;
        c.ObjectActive = ActiveInHierarchy;
        c.Name = Name;
        c.Callbacks = CallbackTable.For(c.GetType());
        _components.Add(c);
        ComponentsVersion++;
        Engine.HierarchyVersion++;
    }

    /// <summary>Bumped when a component joins or leaves this object, so a component looked up
    /// once can be kept until this changes.</summary>
    public int ComponentsVersion { get; private set; }

    /// <summary>The UI layout's view of this object's widget components, kept until they change.</summary>
    internal UI.UINode? UINode;

    internal void DetachComponent(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
        Engine.HierarchyVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the operation <paramref name="method"/> on every component of this object that
    /// has one taking a bool (or nothing). No receiver is not an error.</summary>
    public void SendMessage(string method, bool value)
    {
        object[]? args = null;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            var target = MessageTargets.GetOrAdd((c.GetType(), method), static key => FindMessageTarget(key.Item1, key.Item2));
            if (target is null) continue;
            try
            {
                if (target.GetParameters().Length == 1) target.Invoke(c, args ??= new object[] { value });
                else target.Invoke(c, null);
            }
            catch (TargetInvocationException ex)
            {
                Debug.LogError($"Message '{method}' to {Name} threw: {ex.InnerException}");
            }
        }
    }

    private static MethodInfo? FindMessageTarget(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return type.GetMethod(method, flags, null, new[] { typeof(bool) }, null)
               ?? type.GetMethod(method, flags, null, Type.EmptyTypes, null);
    }

    /// <summary>Finds the first live component of a type in the loaded scenes (active objects only).</summary>
    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Scenes.FindObjectOfType<T>();

    /// <summary>Finds an active root-or-child object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.FindByName(name);
}
