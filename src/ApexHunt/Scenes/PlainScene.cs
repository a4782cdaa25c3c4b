using ApexHunt.Content;
using ApexHunt.Content.Models;

namespace ApexHunt.Scenes;

/// <summary>
/// A developers' scene that sets none of the scene settings (no sky material, fog, sun, ground or
/// walkable area): a few models on a flat patch in front of a camera, showing what the neutral
/// defaults look like. Loaded after the hunt, it must not carry any of the hunt's look.
/// </summary>
public static class PlainScene
{
    public const string Name = "Plain";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 50f, NearClip = 0.2f, FarClip = 200f });
        camera.Transform.Position = new Vector3(0f, 2.6f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0.9f, 0f));

        var ground = new GameObject("Ground");
        var patch = new MeshBuilder().Plane(Matrix4x4.CreateScale(30f), new Color(0.45f, 0.47f, 0.44f), 6).Build("Patch");
        ground.AddComponent(new MeshRenderer { Mesh = patch, Material = new Material(Color.White, "Ground") });

        Place(PredatorModels.Build(Root("Lion", new Vector3(-1.8f, 0f, 0f), 200f), 0));
        Place(AnimalModels.Build(Root("Zebra", new Vector3(2.2f, 0f, 1.5f), 150f), Wildlife.SpeciesCatalog.Zebra));
        var rock = Root("Rock", new Vector3(-4.5f, 0f, 3f), 0f);
        rock.AddComponent(new MeshRenderer { Mesh = PropModels.Rock(1), Material = new Material(Color.White, "Rock") });
        var tree = Root("Tree", new Vector3(4.5f, 0f, 6f), 0f);
        tree.AddComponent(new MeshRenderer { Mesh = PropModels.Tree(0), Material = new Material(Color.White, "Tree") });
    }

    private static GameObject Root(string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.YawRotation(yaw);
        return go;
    }

    private static void Place(GameObject model) => model.SetActive(true);
}
