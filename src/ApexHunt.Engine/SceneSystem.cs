namespace ApexHunt.Engine;

/// <summary>
/// The build list of scenes and the loading of one at a time. A scene is a builder function (the
/// stand-in for a scene editor's file). Loads take effect at the end of the frame: the old scene's
/// objects are destroyed (those marked to survive stay), then the builder runs and the new objects
/// wake together.
/// </summary>
public sealed class SceneSystem
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action<Scene> Build)> _build = new();
    private int _pendingIndex = -1;
    private SceneLoadOperation? _background;

    internal SceneSystem(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("", -1);
        PersistentScene = new Scene("DontDestroyOnLoad", -1, persistent: true);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public int SceneCount => _build.Count;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene to the build list; its index is its position in the list.</summary>
    public int Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the build list.", nameof(name));
        _build.Add((name, build));
        return _build.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _build.Count; i++)
            if (_build[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int index) => _build[index].Name;

    /// <summary>Replaces the active scene at the end of this frame. An unknown name logs an error
    /// and changes nothing.</summary>
    public void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Debug.LogError($"Scene '{name}' is not in the build list.");
            return;
        }
        _pendingIndex = index;
    }

    public void LoadScene(int index)
    {
        if ((uint)index >= (uint)_build.Count)
        {
            Debug.LogError($"Scene index {index} is not in the build list.");
            return;
        }
        _pendingIndex = index;
    }

    /// <summary>Starts a background load; returns null (with an error line) for an unknown name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Debug.LogError($"Scene '{name}' is not in the build list.");
            return null;
        }
        _background = new SceneLoadOperation(index);
        return _background;
    }

    internal void EndOfFrame()
    {
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _pendingIndex = -1;
            Activate(index);
        }
        if (_background is { } op)
        {
            if (op.Progress < 0.9f)
            {
                op.Progress = 0.9f;
            }
            else if (op.AllowSceneActivation)
            {
                _background = null;
                Activate(op.BuildIndex);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
    }

    /// <summary>Builds a scene now, replacing the active one (hosts use it for the first scene).
    /// Returns false, with an error line, for an unknown name.</summary>
    public bool LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Debug.LogError($"Scene '{name}' is not in the build list.");
            return false;
        }
        Activate(index);
        return true;
    }

    internal void Activate(int index)
    {
        var old = ActiveScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--) _engine.DestroyNow(old.Roots[i]);
        var (name, build) = _build[index];
        var scene = new Scene(name, index);
        ActiveScene = scene;
        Debug.Log($"Scene '{name}' loading.", LogLevel.Debug);
        using (_engine.BeginBuild())
        {
            try
            {
                build(scene);
            }
            catch (Exception ex)
            {
                Debug.LogError($"Building scene '{name}' failed: {ex}");
            }
        }
        SceneLoaded?.Invoke(scene);
    }

    internal T? FindObjectOfType<T>() where T : class
        => Find<T>(ActiveScene) ?? Find<T>(PersistentScene);

    private static T? Find<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal GameObject? FindByName(string name) => FindByName(ActiveScene, name) ?? FindByName(PersistentScene, name);

    private static GameObject? FindByName(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindByName(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = FindByName(go.Transform.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}
