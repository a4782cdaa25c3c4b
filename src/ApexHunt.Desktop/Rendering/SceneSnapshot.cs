using ApexHunt.Engine;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// What one frame draws in 3D, gathered in one walk over the active and persistent scenes:
/// enabled components on active objects, in hierarchy order. The lists are reused every frame.
/// (The UI comes from the engine's own draw list.)
/// </summary>
public sealed class SceneSnapshot
{
    public readonly List<MeshRenderer> Meshes = new(256);
    public readonly List<InstancedMeshRenderer> Instanced = new(32);
    public readonly List<LineRenderer> Lines = new(16);
    public readonly List<ParticleEmitter> Particles = new(16);
    public Camera? Camera;
    public Light? FirstLight;

    public void Gather(Engine.Engine engine)
    {
        Meshes.Clear();
        Instanced.Clear();
        Lines.Clear();
        Particles.Clear();
        Camera = null;
        FirstLight = null;
        Walk(engine.Scenes.ActiveScene);
        Walk(engine.Scenes.PersistentScene);
    }

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case MeshRenderer mr:
                    Meshes.Add(mr);
                    break;
                case InstancedMeshRenderer ir:
                    Instanced.Add(ir);
                    break;
                case LineRenderer lr:
                    Lines.Add(lr);
                    break;
                case ParticleEmitter pe:
                    Particles.Add(pe);
                    break;
                case Camera cam:
                    Camera ??= cam;
                    break;
                case Light light:
                    FirstLight ??= light;
                    break;
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject);
    }
}
