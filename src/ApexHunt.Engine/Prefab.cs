using System.Numerics;

namespace ApexHunt.Engine;

/// <summary>
/// A loadable asset that makes scene objects: our stand-in for an editor-made prefab. The builder
/// fills a fresh, active root object; components added while it runs are created together when it
/// returns, so each one's <c>Awake</c> sees its siblings already in place.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.Current;
        using (engine.BeginBuild())
        {
            var go = new GameObject(Name);
            if (parent is not null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            _build(go);
            return go;
        }
    }
}
