using ApexHunt.Engine.Navigation;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine;

/// <summary>A loaded scene: its name, build index and root objects, and the settings its builder
/// gives it (look, walkable area, ground, whether it has a 3D view). Each load starts from a new
/// scene, so a scene that sets none of them gets neutral ones, never the previous scene's.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>The holder of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Sky, fog, ambient light and sun; neutral until the builder sets them (no sky
    /// material, no fog).</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The walkable area of the scene's agents, or null.</summary>
    public NavMesh? NavMesh { get; set; }

    /// <summary>Height of the ground at (x, z) for bodies and ground queries; null means a flat
    /// ground at y = 0.</summary>
    public Func<float, float, float>? GroundHeight { get; set; }

    /// <summary>Whether the scene shows a 3D view. A screen made only of UI sets it to false, so
    /// the renderer does not report its missing camera.</summary>
    public bool ExpectsCamera { get; set; } = true;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal bool ContainsRoot(GameObject go) => _roots.Contains(go);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>A background scene load. Progress reads 0.9 once the scene is ready; while
/// <see cref="AllowSceneActivation"/> is false it stays there, and once allowed the scene
/// replaces the active one at the end of a frame and the operation completes.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    internal int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool KeepWaiting => !IsDone;
}
