using ApexHunt.Content;
using ApexHunt.Content.Models;
using ApexHunt.Platform;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    /// <summary>Ground chunks per side (30 m each), so the renderer can skip those out of view.</summary>
    private const int GroundChunks = 10;

    /// <summary>Ground chunks whose middle is farther than this from the camera are drawn at half
    /// resolution, from where the fog has begun to soften them.</summary>
    public const float GroundDetailDistance = 85f;

    /// <summary>How far the far chunks' edges hang down, hiding the slits where a half-resolution
    /// edge meets a full one.</summary>
    private const float SkirtDepth = 3f;

    /// <summary>Radius of the trigger sphere on each map point.</summary>
    public const float PointRadius = 2f;

    private sealed record WorldRefs(Light Sun);

    // Made once per map: every hunt on the game's map shares them.
    private static (MapLayout Map, (Mesh Full, Mesh Far)[] Meshes)? _groundMeshes;
    private static (MapLayout Map, Mesh Mesh)? _waterMesh;

    private static WorldRefs BuildWorld(Scene scene, MapLayout layout)
    {
        var root = new GameObject("World");
        BuildGround(root, layout);
        BuildWater(root, layout);
        BuildProps(root, layout);
        BuildCaves(root, layout);
        BuildVines(root, layout);
        return new WorldRefs(BuildSky(scene));
    }

    private static void BuildGround(GameObject root, MapLayout layout)
    {
        var ground = Child(root, "Ground");
        var meshes = GroundMeshes(layout);
        for (int i = 0; i < meshes.Length; i++)
        {
            // One copy each: an instanced renderer is what carries a far version.
            var chunk = Child(ground, $"Ground {i}").AddComponent(new InstancedMeshRenderer
            {
                Mesh = meshes[i].Full,
                LodMesh = meshes[i].Far,
                LodDistance = GroundDetailDistance,
                Material = RigMeshes.VertexColour,
            });
            chunk.Instances.Add(Matrix4x4.Identity);
            chunk.MarkChanged();
        }
    }

    private static (Mesh Full, Mesh Far)[] GroundMeshes(MapLayout layout)
    {
        lock (LayoutGate)
        {
            if (_groundMeshes is { } cached && cached.Map == layout) return cached.Meshes;
            var t = layout.Terrain;
            int cellsPerChunk = Terrain.Cells / GroundChunks;
            float chunkSize = cellsPerChunk * Terrain.CellSize;
            var meshes = new (Mesh, Mesh)[GroundChunks * GroundChunks];
            // Corner heights come from the grid itself, so mesh and ground lookups agree exactly.
            float Corner(float x, float z) => t.GridHeight((int)MathF.Round((x + Terrain.Half) / Terrain.CellSize), (int)MathF.Round((z + Terrain.Half) / Terrain.CellSize));
            Color Paint(Vector3 p, float ny) => MapPainter.GroundColor(t, p, ny);
            for (int j = 0; j < GroundChunks; j++)
                for (int i = 0; i < GroundChunks; i++)
                {
                    float x0 = -Terrain.Half + i * chunkSize, z0 = -Terrain.Half + j * chunkSize;
                    // Chunks start on even cells, so the alternating diagonals line up with the lookup's.
                    var full = new MeshBuilder().HeightField(x0, z0, chunkSize, chunkSize, cellsPerChunk, cellsPerChunk, Corner, Paint).Build($"Ground {i},{j}");
                    meshes[j * GroundChunks + i] = (full, FarGround(t, x0, z0, chunkSize, cellsPerChunk / 2, Corner, $"Ground {i},{j} far"));
                }
            _groundMeshes = (layout, meshes);
            return meshes;
        }
    }

    /// <summary>A ground chunk on every other grid line, with a skirt hanging from each edge.</summary>
    private static Mesh FarGround(Terrain t, float x0, float z0, float size, int cells, Func<float, float, float> corner, string name)
    {
        var b = new MeshBuilder().HeightField(x0, z0, size, size, cells, cells, corner, (p, ny) => MapPainter.GroundColor(t, p, ny));
        int surface = b.VertexCount;
        float step = size / cells, x1 = x0 + size, z1 = z0 + size;
        for (int k = 0; k < cells; k++)
        {
            float a = k * step, c = a + step;
            // Each quad runs left to right as seen from outside the chunk, so it faces out.
            Skirt(b, t, new Vector2(x0 + a, z0), new Vector2(x0 + c, z0), corner);
            Skirt(b, t, new Vector2(x0 + c, z1), new Vector2(x0 + a, z1), corner);
            Skirt(b, t, new Vector2(x0, z0 + c), new Vector2(x0, z0 + a), corner);
            Skirt(b, t, new Vector2(x1, z0 + a), new Vector2(x1, z0 + c), corner);
        }
        var mesh = b.Build(name);
        // Skirts light like the ground they stand in for, not like the walls they are.
        var normals = mesh.Normals;
        for (int v = surface; v < normals.Length; v++) normals[v] = Vector3.UnitY;
        mesh.MarkChanged();
        return mesh;
    }

    private static void Skirt(MeshBuilder b, Terrain t, Vector2 left, Vector2 right, Func<float, float, float> corner)
    {
        var p = new Vector3(left.X, corner(left.X, left.Y), left.Y);
        var q = new Vector3(right.X, corner(right.X, right.Y), right.Y);
        var down = new Vector3(0f, SkirtDepth, 0f);
        b.Quad(p, q, q - down, p - down, MapPainter.GroundColor(t, (p + q) * 0.5f, 1f));
    }

    private static void BuildWater(GameObject root, MapLayout layout)
    {
        var water = Child(root, "Water");
        water.AddComponent(new MeshRenderer
        {
            Mesh = WaterMesh(layout),
            Material = new Material(new Color(1f, 1f, 1f, 0.78f), "Water"),
        });
    }

    /// <summary>A flat surface at the water level over every ground cell that dips below it
    /// (and not over dry land, which would only cost fill).</summary>
    private static Mesh WaterMesh(MapLayout layout)
    {
        lock (LayoutGate)
        {
            if (_waterMesh is { } cached && cached.Map == layout) return cached.Mesh;
            var t = layout.Terrain;
            var b = new MeshBuilder();
            float y = layout.WaterLevel;
            const float c = Terrain.CellSize;
            for (int j = 0; j < Terrain.Cells; j++)
                for (int i = 0; i < Terrain.Cells; i++)
                {
                    float low = MathF.Min(MathF.Min(t.GridHeight(i, j), t.GridHeight(i + 1, j)), MathF.Min(t.GridHeight(i, j + 1), t.GridHeight(i + 1, j + 1)));
                    if (low > y + 0.05f) continue;
                    float x0 = -Terrain.Half + i * c, z0 = -Terrain.Half + j * c;
                    // Deeper water is darker; a faint ripple pattern breaks up the flat sheet.
                    float depth = Terrain.SmoothStep(0f, -2.5f, (t.GridHeight(i, j) + t.GridHeight(i + 1, j + 1)) * 0.5f);
                    float ripple = ((i * 7 + j * 13) % 5) * 0.02f;
                    var colour = Color.Lerp(MapPainter.Water, MapPainter.WaterDeep, depth) * (0.96f + ripple);
                    b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z0 + c), new Vector3(x0 + c, y, z0 + c), new Vector3(x0 + c, y, z0), colour);
                }
            var mesh = b.Build("Water");
            _waterMesh = (layout, mesh);
            return mesh;
        }
    }

    /// <summary>How far from the camera scenery keeps its full detail, and how far small things are
    /// drawn at all. Beyond these a tree or bush is a few pixels across and the far versions look the same.</summary>
    public const float TreeDetailDistance = 60f;
    public const float RockDetailDistance = 40f;
    public const float BushDetailDistance = 45f;
    public const float BushDrawDistance = 130f;
    public const float GrassDrawDistance = 55f;

    /// <summary>Grass blades are single triangles, seen from both sides.</summary>
    private static readonly Material GrassMaterial = TwoSided();

    private static Material TwoSided()
    {
        var m = new Material(Color.White, "Grass");
        m.SetFloat("_Cull", 0f);
        return m;
    }

    private static void BuildProps(GameObject root, MapLayout layout)
    {
        var props = Child(root, "Props");
        Batch(props, "Trees", layout.Trees, 3, PropModels.Tree, PropModels.TreeLod, TreeDetailDistance, 0f, RigMeshes.VertexColour);
        Batch(props, "Rocks", layout.Rocks, 3, PropModels.Rock, PropModels.RockLod, RockDetailDistance, 0f, RigMeshes.VertexColour);
        Batch(props, "Bushes", layout.Bushes, 2, PropModels.Bush, PropModels.BushLod, BushDetailDistance, BushDrawDistance, RigMeshes.VertexColour);
        Batch(props, "Grass", layout.Grass, 2, PropModels.GrassTuft, null, 0f, GrassDrawDistance, GrassMaterial);
    }

    /// <summary>One instanced renderer per kind for the whole map. The renderer culls and picks the
    /// detail of every copy on its own, so splitting a kind into parts of the map would only add
    /// draw calls.</summary>
    private static void Batch(GameObject parent, string name, List<Placement> placements, int kinds, Func<int, Mesh> mesh,
        Func<int, Mesh>? far, float detailDistance, float drawDistance, Material material)
    {
        var group = Child(parent, name);
        var renderers = new InstancedMeshRenderer?[kinds];
        foreach (var p in placements)
        {
            int kind = Math.Clamp(p.Kind, 0, kinds - 1);
            var r = renderers[kind] ??= Child(group, $"{name} {kind}").AddComponent(new InstancedMeshRenderer
            {
                Mesh = mesh(kind),
                Material = material,
                LodMesh = far?.Invoke(kind),
                LodDistance = detailDistance,
                DrawDistance = drawDistance,
            });
            r.Instances.Add(MeshBuilder.Place(p.Position, new Vector3(p.Scale), new Vector3(0f, p.Yaw, 0f)));
        }
        foreach (var r in renderers) r?.MarkChanged();
    }

    private static void BuildCaves(GameObject root, MapLayout layout)
    {
        for (int i = 0; i < layout.Caves.Count; i++)
        {
            var site = layout.Caves[i];
            var cave = Child(root, $"Cave {i}");
            cave.Transform.Position = site.Position;
            cave.Transform.Rotation = MathUtil.YawRotation(site.Yaw);
            Child(cave, "Rock").AddComponent(new MeshRenderer { Mesh = PropModels.Cave(CaveSite.Hollow, (uint)(i * 1013 + 7)), Material = RigMeshes.VertexColour });

            // A bed of dry grass marks the sleeping place.
            var bed = new MeshBuilder();
            bed.Sphere(MeshBuilder.Place(new Vector3(0f, 0.02f, -CaveSite.Hollow.Z * 0.55f), new Vector3(3.2f, 0.25f, 3.6f)), Color.FromHex("#b59d5c"), 9, 4);
            Child(cave, "Bed").AddComponent(new MeshRenderer { Mesh = bed.Build("Cave bed"), Material = RigMeshes.VertexColour });

            var volume = Child(cave, "CaveVolume");
            volume.Tag = "Cave";
            volume.AddComponent(new BoxCollider
            {
                IsTrigger = true,
                Center = new Vector3(0f, CaveSite.Hollow.Y * 0.5f, -CaveSite.Hollow.Z * 0.5f),
                Size = new Vector3(CaveSite.Hollow.X - 0.6f, CaveSite.Hollow.Y, CaveSite.Hollow.Z - 0.4f),
            });
        }
    }

    private static GameObject BuildPoints(MapLayout layout)
    {
        var container = new GameObject("pointContainer");
        for (int i = 0; i < layout.Points.Count; i++)
        {
            var point = Child(container, $"Point {i}");
            point.Tag = "Point";
            point.Transform.Position = layout.Points[i] + new Vector3(0f, 0.8f, 0f);
            point.AddComponent(new SphereCollider { IsTrigger = true, Radius = PointRadius });
        }
        return container;
    }

    private static Light BuildSky(Scene scene)
    {
        var sun = new GameObject("Sun");
        // Over the shoulder of a predator starting out towards the middle of the map.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.3f, -0.72f, 0.62f));
        // The weather drives intensity and sky exposure together from 1.3 (noon) down to 0 (night),
        // so the colours are chosen to look right at 1.3 rather than at 1.
        var light = sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.3f, Color = new Color(0.8f, 0.76f, 0.66f) });

        var sky = new Material(new Color(0.55f, 0.72f, 0.92f), "Sky") { Unlit = true };
        sky.SetFloat("_Exposure", 1.3f);
        var rs = scene.RenderSettings;
        rs.Skybox = sky;
        rs.Sun = light;
        rs.SkyTop = new Color(0.22f, 0.42f, 0.7f);
        rs.SkyHorizon = new Color(0.56f, 0.64f, 0.7f);
        rs.AmbientColor = new Color(0.3f, 0.33f, 0.38f);
        rs.Fog = true;
        rs.FogColor = new Color(0.72f, 0.81f, 0.88f);
        rs.FogStart = 70f;
        rs.FogEnd = 250f;
        rs.SunDirectionFallback = sun.Transform.Forward;
        return light;
    }

    private static GameObject BuildCamera()
    {
        var cam = new GameObject("PlayerCam");
        cam.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.2f, FarClip = 270f, BackgroundColor = new Color(0.72f, 0.81f, 0.88f) });
        cam.AddComponent(new FreeLookCamera { Blockers = ViewBlockers });
        cam.AddComponent(new AudioListener());
        cam.SetActive(false);
        return cam;
    }

    private static GameObject BuildRain(Transform camera)
    {
        var rain = new GameObject("Rain");
        var drops = rain.AddComponent(new ParticleEmitter
        {
            MaxParticles = 1800,
            Rate = 0f,
            Lifetime = 0.9f,
            Velocity = new Vector3(-1.2f, -17f, 0.6f),
            BoxSize = new Vector3(34f, 3f, 34f),
            Jitter = 0.6f,
            Color = new Color(0.78f, 0.84f, 0.92f, 0.55f),
            Size = 0.035f,
            StreakSeconds = 0.035f,
            Emitting = false,
        });
        var sound = rain.AddComponent(new AudioSource { Loop = true, Volume = 0f });
        rain.AddComponent(new RainEffect { Follow = camera, Drops = drops, Sound = sound });
        return rain;
    }

    private static (MapLayout Map, NavMesh Mesh)? _navigation;

    // Each hunt gets its own copy of the map's walkable grid (own path-finder buffers); the
    // grid itself is built once per map, on the loading scene's worker when it got there first.
    private static void BuildNavigation(Scene scene, MapLayout layout) => scene.NavMesh = Navigation(layout).Share();

    private static NavMesh Navigation(MapLayout layout)
    {
        lock (LayoutGate)
        {
            if (_navigation is { } cached && cached.Map == layout) return cached.Mesh;
            var mesh = BuildNavigationMesh(layout);
            _navigation = (layout, mesh);
            return mesh;
        }
    }

    private static NavMesh BuildNavigationMesh(MapLayout layout)
    {
        var obstacles = layout.Obstacles;
        return NavMesh.Build(new NavMeshBuildSettings
        {
            Min = new Vector3(-Terrain.Half, 0f, -Terrain.Half),
            Max = new Vector3(Terrain.Half, 0f, Terrain.Half),
            CellSize = 1f,
            Height = layout.Terrain.Height,
            MaxSlope = MapLayout.MaxWalkSlope,
            WaterLevel = layout.ShoreLevel,
            Blocked = (x, z) => MathF.Abs(x) > MapLayout.PlayHalf || MathF.Abs(z) > MapLayout.PlayHalf || obstacles.Overlaps(x, z, MapLayout.WalkerRadius),
        });
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
