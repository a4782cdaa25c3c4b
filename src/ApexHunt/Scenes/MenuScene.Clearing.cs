using ApexHunt.Content;
using ApexHunt.Content.Models;
using ApexHunt.Util;

namespace ApexHunt.Scenes;

public static partial class MenuScene
{
    /// <summary>Turntable degrees per frame: a slow show-off turn (the spin follows the frame rate).</summary>
    public static readonly Vector3 TurntableSpin = new(0f, 0.35f, 0f);

    /// <summary>The predators' heading on the table when the menu opens: turned so that, some
    /// eight seconds in (about when a player has read the screen), they show their faces.</summary>
    public const float StartYaw = 45f;

    /// <summary>Height of the turntable's top, where the predators stand.</summary>
    public const float TableTop = 0.19f;

    /// <summary>Where the turntable stands: right of the view's centre, clear of the buttons.</summary>
    public static readonly Vector3 TurntableAt = new(1.55f, 0f, 0.4f);

    private static readonly Material Grass = TwoSided();

    /// <summary>The golden-hour sky, sun and haze of the menu's clearing.</summary>
    private static void BuildSky(Scene scene)
    {
        var sun = new GameObject("Sun");
        // Low and from behind the camera's left shoulder, so the predator's flank catches it.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.55f, -0.5f, 0.65f));
        var light = sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.25f, Color = new Color(1f, 0.86f, 0.66f) });

        var sky = new Material(new Color(0.62f, 0.7f, 0.86f), "MenuSky") { Unlit = true };
        sky.SetFloat("_Exposure", 1.1f);
        var rs = scene.RenderSettings;
        rs.Skybox = sky;
        rs.Sun = light;
        rs.SkyTop = new Color(0.2f, 0.33f, 0.58f);
        rs.SkyHorizon = new Color(0.94f, 0.72f, 0.48f);
        rs.AmbientColor = new Color(0.36f, 0.33f, 0.34f);
        rs.Fog = true;
        rs.FogColor = new Color(0.86f, 0.7f, 0.52f);
        rs.FogStart = 16f;
        rs.FogEnd = 70f;
        rs.SunDirectionFallback = sun.Transform.Forward;
    }

    private static void BuildCamera()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent(new Camera { FieldOfView = 42f, NearClip = 0.2f, FarClip = 120f, BackgroundColor = new Color(0.86f, 0.7f, 0.52f) });
        cam.AddComponent(new AudioListener());
        cam.Transform.Position = new Vector3(0f, 1.9f, -6.6f);
        cam.Transform.LookAt(new Vector3(0.2f, 0.95f, 0.4f));
    }

    /// <summary>A grass floor with a trodden clearing, a stone turntable, and a ring of trees,
    /// rocks, bushes and grass behind it.</summary>
    private static GameObject BuildClearing()
    {
        var root = new GameObject("Clearing");
        var floor = new MeshBuilder()
            .Plane(Matrix4x4.CreateScale(140f), new Color(0.42f, 0.5f, 0.24f), 4)
            .Cylinder(MeshBuilder.Place(TurntableAt + new Vector3(0f, -0.08f, 0f), new Vector3(6.4f, 0.1f, 6.4f)), new Color(0.6f, 0.52f, 0.34f), 28)
            .Build("MenuFloor");
        Mesh(root, "Floor", floor, RigMeshes.VertexColour);

        var table = new GameObject("Turntable");
        table.Transform.SetParent(root.Transform, false);
        table.Transform.Position = TurntableAt;
        var plinth = new MeshBuilder()
            .Cylinder(MeshBuilder.Place(Vector3.Zero, new Vector3(3.2f, 0.14f, 3.2f)), new Color(0.46f, 0.44f, 0.4f), 20)
            .Cylinder(MeshBuilder.Place(new Vector3(0f, 0.14f, 0f), new Vector3(2.9f, 0.05f, 2.9f)), new Color(0.58f, 0.55f, 0.5f), 20)
            .Build("Plinth");
        Mesh(table, "Plinth", plinth, RigMeshes.VertexColour);
        table.AddComponent(new Rotation { Dir = TurntableSpin });

        var props = new GameObject("Props");
        props.Transform.SetParent(root.Transform, false);
        // Fixed places, so the menu looks the same on every visit.
        var trees = new (float X, float Z, int Kind, float Scale, float Yaw)[]
        {
            (-7.5f, 9f, 2, 1.25f, 20f), (-2.5f, 13f, 0, 1.1f, 0f), (3.5f, 11.5f, 1, 1.2f, 70f), (9f, 9.5f, 0, 1.3f, 10f),
            (13f, 4.5f, 1, 1.1f, 200f), (-12f, 4f, 0, 1.2f, 90f), (-5f, 20f, 0, 1.4f, 0f), (8f, 20f, 2, 1.5f, 140f),
            (16f, 15f, 0, 1.3f, 30f), (-15f, 14f, 1, 1.3f, 10f), (0.5f, 25f, 1, 1.5f, 60f),
        };
        foreach (var (x, z, kind, scale, yaw) in trees)
            Placed(props, "Tree", PropModels.Tree(kind), RigMeshes.VertexColour, new Vector3(x, 0f, z), scale, yaw);
        var rocks = new (float X, float Z, int Kind, float Scale, float Yaw)[]
        {
            (-2.6f, 3.8f, 0, 1.1f, 30f), (4.8f, 3.2f, 1, 0.8f, 100f), (5.4f, 2.4f, 2, 0.5f, 10f), (-4.4f, 6.2f, 2, 1.4f, 200f),
        };
        foreach (var (x, z, kind, scale, yaw) in rocks)
            Placed(props, "Rock", PropModels.Rock(kind), RigMeshes.VertexColour, new Vector3(x, -0.1f, z), scale, yaw);
        var bushes = new (float X, float Z, int Kind, float Scale)[]
        {
            (-1.2f, 5.2f, 1, 1f), (6.2f, 5.5f, 0, 1.2f), (-5.8f, 3.4f, 0, 1.1f), (2.6f, 6.8f, 1, 0.9f), (-3.4f, 1.6f, 1, 0.7f),
        };
        foreach (var (x, z, kind, scale) in bushes)
            Placed(props, "Bush", PropModels.Bush(kind), RigMeshes.VertexColour, new Vector3(x, 0f, z), scale, x * 40f);
        for (int i = 0; i < 26; i++)
        {
            // A loose ring of tufts around the trodden ground.
            float a = i * 0.2417f * MathF.Tau, r = 2.9f + (i * 37 % 11) * 0.3f;
            var at = TurntableAt + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            if (at.Z < -1.6f) continue;
            Placed(props, "Grass", PropModels.GrassTuft(i & 1), Grass, at, 0.9f + (i % 3) * 0.15f, i * 47f);
        }
        return table;
    }

    private static Material TwoSided()
    {
        var m = new Material(Color.White, "MenuGrass");
        m.SetFloat("_Cull", 0f);
        return m;
    }

    private static void Mesh(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    private static void Placed(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, float scale, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = at;
        go.Transform.Rotation = MathUtil.YawRotation(yaw);
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }
}
