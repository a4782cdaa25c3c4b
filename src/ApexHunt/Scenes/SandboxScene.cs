/*
 * Builds the sandbox: a terrain computed from a formula, with everything else set on or above it.
 * Build runs once per load, first setting sky, fog, sun and camera, then adding ground, woods,
 * shapes, rope, rain, ball, UI, walker, coin and dialog. Height is the common source for the
 * terrain mesh, the placing of trees, rocks, posts and walker, the scene's GroundHeight and the
 * navigation area, so a change there moves them all together. The sun, sky material, shapes and
 * ball made along the way are handed to BuildUi, which passes them with the finished widgets to a
 * SandboxPanel. After that the motion comes from the behaviours attached here.
 */
using ApexHunt.Content;
using ApexHunt.Screens;
using ApexHunt.Util;

namespace ApexHunt.Scenes;

/// <summary>
/// The developers' test scene: a small lit valley with a pond, instanced woods and rocks, a sky
/// with fog and a sun, shapes moved by timers, a walker on the navigation area, a falling ball, a
/// rope on posts, a spinning coin, switchable rain, a corner of UI widgets that drive the scene,
/// and Escape opening the dialog with placeholder texts.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>
    /// The pond's surface, the sand colour, the tree and rock limits and the walkable area are all
    /// measured from this height, so moving it shifts them together.
    /// </summary>
    public const float WaterLevel = 0.25f;
    /// <summary>
    /// Half the side of the square terrain, which runs from -40 to 40 on X and Z; the woods and the
    /// navigation area use the same bounds.
    /// </summary>
    public const float HalfSize = 40f;

    /// <summary>Radius of the flat clearing in the middle of the valley.</summary>
    public const float ClearingRadius = 10f;

    private static readonly Vector3 PondCenter = new(-15f, 0f, 11f);
    /// <summary>
    /// Distance from the pond's centre at which the ground starts to dip; the full depth is reached
    /// at 35% of it, 2.8 units.
    /// </summary>
    private const float PondRadius = 8f;

    public static readonly Color Sand = new(0.86f, 0.79f, 0.56f);
    public static readonly Color Grass = new(0.38f, 0.63f, 0.25f);
    public static readonly Color DarkGrass = new(0.27f, 0.5f, 0.2f);
    public static readonly Color Rock = new(0.53f, 0.51f, 0.49f);

    /// <summary>Ground height at (x, z): rolling ground that rises towards the edges, flattened in
    /// the clearing and dipping under the water at the pond.</summary>
    public static float Height(float x, float z)
    {
        // Three waves of falling size and rising frequency, adding at most 2.95 up or down.
        float rolling = 1.6f * MathF.Sin(0.11f * x + 0.3f) * MathF.Cos(0.09f * z)
                        + 0.9f * MathF.Sin(0.21f * x + 0.17f * z)
                        + 0.45f * MathF.Sin(0.47f * x) * MathF.Sin(0.41f * z);
        float r = MathF.Sqrt(x * x + z * z);
        // Zero up to 16 units from the centre, where the clearing's blend ends too, then growing
        // with the square: about 3.2 at 40 units and 9 in the corners.
        float rim = 0.0055f * MathF.Max(0f, r - 16f) * MathF.Max(0f, r - 16f);
        float h = 1.2f + rolling + rim;
        // The edges are given high to low, so the weight is 1 within 10 units, 0.5 at 13 and 0
        // from 16 on. The next line blends towards 1.0 by that weight, which makes the clearing
        // level at height 1.
        float clearing = SmoothStep(ClearingRadius + 6f, ClearingRadius, r);
        h += (1.0f - h) * clearing;
        // Applied last, so the dip wins where it overlaps the clearing's outer blend. The bed
        // reaches -1.4, which is 1.65 under the water. The basin's nearest edge is about 10.6
        // units from the middle, so the flat clearing stays untouched.
        float pond = SmoothStep(PondRadius, PondRadius * 0.35f, Vector2.Distance(new Vector2(x, z), new Vector2(PondCenter.X, PondCenter.Z)));
        h += (-1.4f - h) * pond;
        return h;
    }

    /// <summary>Colour of a terrain triangle from its centre and the up component of its normal.</summary>
    public static Color GroundColor(Vector3 center, float normalY)
    {
        float n = Hash(center.X, center.Z);
        // The order of the tests matters: the shore, below 0.7, stays sand even where it is steep.
        // The clearing at height 1 lies above this limit and comes out as grass.
        if (center.Y < WaterLevel + 0.45f) return Color.Lerp(Sand, Sand * 0.92f, n);
        // An up component under 0.8 means a slope steeper than about 37 degrees.
        if (normalY < 0.8f || center.Y > 7.5f) return Color.Lerp(Rock, Rock * 0.85f, n).WithAlpha(1f);
        // Grass darkens with height: light up to 1, halfway at 4 and fully dark from 7.
        var grass = Color.Lerp(Grass, DarkGrass, Math.Clamp((center.Y - 1f) / 6f, 0f, 1f));
        return Color.Lerp(grass, grass * 1.12f, n).WithAlpha(1f);
    }

    public static void Build(Scene scene)
    {
        // The engine's own random source places the woods, so any draw added before or inside
        // BuildWoods shifts the layout that follows.
        var engine = ApexHunt.Engine.Engine.Current;
        var settings = scene.RenderSettings;
        var sky = new Material(Color.White, "Sky");
        // BuildUi reads this value back as the daylight slider's starting point, so it has to be
        // set before the UI is built.
        sky.SetFloat("_Exposure", 1f);
        settings.Skybox = sky;
        settings.SkyTop = new Color(0.26f, 0.5f, 0.86f);
        settings.SkyHorizon = new Color(0.78f, 0.86f, 0.93f);
        settings.AmbientColor = new Color(0.46f, 0.5f, 0.58f);
        settings.Fog = true;
        // Fog in the horizon's colour lets distant ground fade into the sky without a visible
        // edge.
        settings.FogColor = settings.SkyHorizon;
        settings.FogStart = 45f;
        settings.FogEnd = 150f;

        var sun = new GameObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.45f, -0.75f, 0.5f));
        var light = sun.AddComponent(new Light { Intensity = 0.95f, Color = new Color(1f, 0.96f, 0.88f) });
        settings.Sun = light;

        var camera = new GameObject("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.2f, FarClip = 400f });
        // Three degrees a second makes one round in two minutes. Height counts from Center, so the
        // camera stays at 10.5, above any ground at that radius.
        camera.AddComponent(new OrbitCamera { Center = new Vector3(0f, 1.5f, 0f), Radius = 24f, Height = 9f, DegreesPerSecond = 3f, Angle = 200f });

        BuildGround();
        BuildWoods(engine.Random);
        var shapes = BuildShapes();
        BuildRope();
        BuildRain();
        scene.GroundHeight = Height;
        var ball = BuildFallingBall();
        BuildUi(light, sky, shapes, ball);
        BuildWalker();
        BuildCoin();
        BuildDialogCheck();
    }

    /// <summary>A gold coin spinning a fixed step every frame.</summary>
    private static void BuildCoin()
    {
        var gold = new Color(0.98f, 0.78f, 0.22f);
        // Turned 90 degrees about X, each cylinder runs along Z from its base, so starting at
        // minus half its thickness centres it on the pivot and the coin spins in place. The inner
        // disc is 0.2 thick against 0.16 and stands out 0.02 on both faces.
        var coin = Shape("Coin", new MeshBuilder()
            .Cylinder(MeshBuilder.Place(new Vector3(0f, 0f, -0.08f), new Vector3(1.2f, 0.16f, 1.2f), new Vector3(90f, 0f, 0f)), gold, 16)
            .Cylinder(MeshBuilder.Place(new Vector3(0f, 0f, -0.1f), new Vector3(0.8f, 0.2f, 0.8f), new Vector3(90f, 0f, 0f)), gold * 0.85f, 16), Color.White, new Vector3(0f, 2.4f, -3.5f));
        coin.AddComponent(new Rotation { Dir = new Vector3(0f, 2f, 0f) });
    }

    /// <summary>Escape opens the dialog with placeholder texts (the dialog is made here when the
    /// sandbox is started on its own).</summary>
    private static void BuildDialogCheck()
    {
        if (PopUpManager.instance is null) PopUpPrefab.Build(new GameObject(PopUpPrefab.Name));
        new GameObject("DialogCheck").AddComponent<NewBehaviourScript>();
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Terrain");
        // The 56 by 56 cells are about 1.43 units wide. Between the sampled corners the mesh is
        // flat, so it can differ slightly from Height, which the placed objects use.
        var mesh = new MeshBuilder()
            .HeightField(-HalfSize, -HalfSize, 2f * HalfSize, 2f * HalfSize, 56, 56, Height, GroundColor)
            .Build("Terrain");
        ground.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White, "Ground") });

        var water = new GameObject("Pond");
        water.Transform.Position = new Vector3(PondCenter.X, WaterLevel, PondCenter.Z);
        // At 18.4 units across, the sheet is wider than the 16 unit basin, so the rising ground
        // draws the shoreline rather than the sheet's edge.
        var waterMesh = new MeshBuilder().Plane(Matrix4x4.CreateScale(2.3f * PondRadius), Color.White, 4).Build("Water");
        water.AddComponent(new MeshRenderer { Mesh = waterMesh, Material = new Material(new Color(0.28f, 0.55f, 0.78f, 0.72f), "Water") });
    }

    /// <summary>Pines, round trees and rocks as three instanced batches, placed with the game's
    /// seeded random source outside the clearing and the pond.</summary>
    private static void BuildWoods(GameRandom rng)
    {
        var pines = Batch("Pines", Models.Pine());
        var oaks = Batch("Round trees", Models.RoundTree());
        var rocks = Batch("Rocks", Models.Rock());
        // The attempt limit ends the loop even if too few spots qualify. The target of 320 counts
        // pines and round trees together.
        for (int i = 0; i < 900 && pines.Instances.Count + oaks.Instances.Count < 320; i++)
        {
            float x = rng.Range(-HalfSize + 2f, HalfSize - 2f), z = rng.Range(-HalfSize + 2f, HalfSize - 2f);
            if (!WoodsAllowed(x, z)) continue;
            float scale = rng.Range(0.8f, 1.5f);
            // About seven trees in ten are pines.
            var target = rng.Value < 0.7f ? pines : oaks;
            target.Instances.Add(Place(x, z, scale, rng.Range(0f, 360f)));
        }
        for (int i = 0; i < 300 && rocks.Instances.Count < 70; i++)
        {
            float x = rng.Range(-HalfSize + 2f, HalfSize - 2f), z = rng.Range(-HalfSize + 2f, HalfSize - 2f);
            // Rocks may lie a little inside the clearing, from 8 units out. Only the height test,
            // at 0.45, keeps them out of the pond.
            if (MathF.Sqrt(x * x + z * z) < ClearingRadius - 2f || Height(x, z) < WaterLevel + 0.2f) continue;
            rocks.Instances.Add(Place(x, z, rng.Range(0.4f, 1.4f), rng.Range(0f, 360f)));
        }
        // The batches are marked once, after their lists are complete; code that adds instances
        // later has to mark them again.
        pines.MarkChanged();
        oaks.MarkChanged();
        rocks.MarkChanged();
    }

    private static bool WoodsAllowed(float x, float z)
    {
        // Trees keep 13 units from the middle and 9.5 from the pond's centre. The height limit of
        // 0.75 lies just above the sand, so none is planted on a beach.
        if (MathF.Sqrt(x * x + z * z) < ClearingRadius + 3f) return false;
        if (Vector2.Distance(new Vector2(x, z), new Vector2(PondCenter.X, PondCenter.Z)) < PondRadius + 1.5f) return false;
        return Height(x, z) > WaterLevel + 0.5f;
    }

    /// <summary>
    /// One mesh and one material drawn at many places: the caller fills Instances with world
    /// matrices and then calls MarkChanged.
    /// </summary>
    private static InstancedMeshRenderer Batch(string name, Mesh mesh)
        => new GameObject(name).AddComponent(new InstancedMeshRenderer { Mesh = mesh, Material = new Material(Color.White, name) });

    /// <summary>
    /// System.Numerics applies the leftmost matrix first, so the model is scaled and turned about
    /// its own foot before it is moved. Sinking it by 0.05 hides gaps where the ground slopes.
    /// </summary>
    private static Matrix4x4 Place(float x, float z, float scale, float yaw)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, Height(x, z) - 0.05f, z);

    /// <summary>
    /// The meshes are white so that the material's colour alone shows, which lets ColorCycler
    /// recolour the cone. The cone starts in that palette's first colour, so the first tick brings
    /// a new one.
    /// </summary>
    private static GameObject[] BuildShapes()
    {
        var cube = Shape("Cube", new MeshBuilder().Box(Vector3.Zero, Vector3.One * 1.4f, Color.White), new Color(0.86f, 0.24f, 0.2f), new Vector3(-4f, 1.8f, 2f));
        cube.AddComponent<Spinner>();
        var sphere = Shape("Sphere", new MeshBuilder().Sphere(Matrix4x4.CreateScale(1.6f), Color.White, 12, 8), new Color(0.22f, 0.45f, 0.9f), new Vector3(-1.3f, 1.8f, 3.2f));
        sphere.AddComponent<Hopper>();
        var cylinder = Shape("Cylinder", new MeshBuilder().Cylinder(Matrix4x4.CreateScale(1.2f, 1.8f, 1.2f), Color.White, 10), new Color(0.95f, 0.78f, 0.2f), new Vector3(1.5f, 1f, 3.5f));
        cylinder.AddComponent<Shuttle>();
        var cone = Shape("Cone", new MeshBuilder().Cone(Matrix4x4.CreateScale(1.4f, 2f, 1.4f), Color.White, 10), new Color(0.62f, 0.32f, 0.8f), new Vector3(4.2f, 1f, 2f));
        cone.AddComponent<ColorCycler>();
        return new[] { cube, sphere, cylinder, cone };
    }

    /// <summary>
    /// The position is set before the caller adds a behaviour, because Hopper and Shuttle take it
    /// as their home in Start. Each shape gets its own material, so recolouring one leaves the
    /// others alone.
    /// </summary>
    private static GameObject Shape(string name, MeshBuilder parts, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent(new MeshRenderer { Mesh = parts.Build(name), Material = new Material(color, name) });
        return go;
    }

    /// <summary>Ten posts round the clearing with a sagging rope between them.</summary>
    private static void BuildRope()
    {
        const int posts = 10;
        const int perSpan = 6;
        const float radius = ClearingRadius - 1.5f;
        var postBatch = Batch("Posts", new MeshBuilder().Cylinder(Matrix4x4.CreateScale(0.22f, 1.5f, 0.22f), new Color(0.45f, 0.32f, 0.2f), 6).Build("Post"));
        var rope = new GameObject("Rope").AddComponent(new LineRenderer { Width = 0.07f, Material = new Material(new Color(0.32f, 0.22f, 0.14f), "Rope") });
        // Ten spans of six steps need 61 points, because the last one repeats the first angle to
        // close the loop.
        rope.PositionCount = posts * perSpan + 1;
        for (int p = 0; p < posts; p++)
        {
            float a = p * MathF.Tau / posts;
            float x = MathF.Cos(a) * radius, z = MathF.Sin(a) * radius;
            // Posts are 1.5 tall and sunk by 0.1, so their tops stand 1.4 above the ground, just
            // over the rope's 1.3.
            postBatch.Instances.Add(Matrix4x4.CreateTranslation(x, Height(x, z) - 0.1f, z));
        }
        postBatch.MarkChanged();
        for (int i = 0; i <= posts * perSpan; i++)
        {
            float a = i * MathF.Tau / (posts * perSpan);
            float x = MathF.Cos(a) * radius, z = MathF.Sin(a) * radius;
            // Position within the span, from 0 at a post up to 5/6. Point 9 gives 3/6, the middle,
            // where the sag is the full 0.35; point 12 gives 0 and sits at a post.
            float t = i % perSpan / (float)perSpan;
            float sag = 0.35f * MathF.Sin(t * MathF.PI);
            rope.SetPosition(i, new Vector3(x, Height(x, z) + 1.3f - sag, z));
        }
    }

    private static void BuildRain()
    {
        var rain = new GameObject("Rain");
        rain.Transform.Position = new Vector3(0f, 18f, 0f);
        // About 1980 drops live at once (1800 a second for 1.1 s), which stays under the cap. Each
        // falls some 21 units in its life, enough to reach the ground from a height of 18.
        rain.AddComponent(new ParticleEmitter
        {
            MaxParticles = 2500,
            Rate = 1800f,
            Lifetime = 1.1f,
            Velocity = new Vector3(-1.5f, -19f, 0.5f),
            BoxSize = new Vector3(50f, 2f, 50f),
            Jitter = 0.6f,
            Color = new Color(0.72f, 0.78f, 0.88f, 0.55f),
            StreakSeconds = 0.03f,
            Emitting = false,
        });
    }

    private static Rigidbody BuildFallingBall()
    {
        var ball = Shape("Ball", new MeshBuilder().Sphere(Matrix4x4.CreateScale(1f), Color.White, 10, 7), new Color(0.95f, 0.5f, 0.15f), new Vector3(2.5f, 12f, -1.5f));
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        var body = ball.AddComponent(new Rigidbody { UseGravity = true, Mass = 1f });
        // Dropper returns the ball to the place it was built, so every fall starts from the same
        // point above the clearing.
        ball.AddComponent(new Dropper { Start = ball.Transform.Position });
        return body;
    }

    private static void BuildWalker()
    {
        var walker = new GameObject("Walker");
        var model = new MeshBuilder()
            .Cylinder(MeshBuilder.Place(new Vector3(0f, 0f, 0f), new Vector3(0.7f, 1.1f, 0.7f)), new Color(0.95f, 0.55f, 0.2f), 8)
            .Sphere(MeshBuilder.Place(new Vector3(0f, 1.4f, 0f), new Vector3(0.6f, 0.6f, 0.6f)), new Color(0.98f, 0.85f, 0.7f), 8, 6)
            .Box(new Vector3(0f, 1.45f, 0.3f), new Vector3(0.3f, 0.12f, 0.12f), new Color(0.15f, 0.15f, 0.18f));
        walker.AddComponent(new MeshRenderer { Mesh = model.Build("Walker"), Material = new Material(Color.White, "Walker") });
        walker.Transform.Position = new Vector3(6f, Height(6f, -6f), -6f);
        walker.AddComponent(new NavMeshAgent { Speed = 2.5f, AngularSpeed = 240f, StoppingDistance = 0.3f });
        // The waypoints' Y of 0 is only a filler, since Patrol replaces it with the ground height.
        // All four lie within the flat clearing, and the first is where the walker already stands.
        walker.AddComponent(new Patrol
        {
            Waypoints = new[] { new Vector3(6f, 0f, -6f), new Vector3(-6f, 0f, -5f), new Vector3(-5f, 0f, 6f), new Vector3(7f, 0f, 5f) },
        });
    }

    // ---- UI ----------------------------------------------------------------------------------

    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.11f, 0.74f);
    private static readonly Color TextColor = new(0.96f, 0.97f, 0.98f);
    private static readonly Color DimText = new(0.74f, 0.78f, 0.82f);
    private static readonly Color AccentColor = new(0.96f, 0.72f, 0.18f);

    private static void BuildUi(Light sun, Material sky, GameObject[] shapes, Rigidbody ball)
    {
        var canvas = UIBuilder.Canvas("HUD");
        var canvasObject = canvas.GameObject;
        var root = canvasObject.Transform;

        var panel = Node("Panel", root, new Vector2(16f, 16f), new Vector2(324f, 300f));
        panel.AddComponent(new Image { Color = PanelColor, CornerRadius = 12f, RaycastTarget = false });
        var p = panel.Transform;

        Node("Title", p, new Vector2(16f, 10f), new Vector2(292f, 34f))
            .AddComponent(new Label { Text = "ApexHunt Sandbox", FontSize = 25f, Bold = true, Alignment = TextAnchor.MiddleLeft, Color = TextColor });
        var info = Node("Info", p, new Vector2(16f, 44f), new Vector2(292f, 24f))
            .AddComponent(new Label { Text = "", FontSize = 16f, Alignment = TextAnchor.MiddleLeft, Color = DimText });

        var disk = ShapeSprites.Disk(64);
        Node("RingBack", p, new Vector2(16f, 78f), new Vector2(58f, 58f))
            .AddComponent(new Image { Sprite = disk, Color = new Color(1f, 1f, 1f, 0.16f) });
        var ring = Node("Ring", p, new Vector2(16f, 78f), new Vector2(58f, 58f))
            .AddComponent(new Image { Sprite = disk, Color = AccentColor, Fill = FillMethod.Radial360, FillAmount = 0f });
        Node("BarLabel", p, new Vector2(88f, 78f), new Vector2(220f, 22f))
            .AddComponent(new Label { Text = "Stamina", FontSize = 16f, Alignment = TextAnchor.MiddleLeft, Color = DimText });
        Node("BarBack", p, new Vector2(88f, 106f), new Vector2(220f, 18f))
            .AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = 6f });
        var bar = Node("Bar", p, new Vector2(88f, 106f), new Vector2(220f, 18f))
            .AddComponent(new Image { Color = new Color(0.35f, 0.8f, 0.35f), Fill = FillMethod.Horizontal, FillAmount = 1f, CornerRadius = 6f });

        Node("DaylightLabel", p, new Vector2(16f, 150f), new Vector2(100f, 28f))
            .AddComponent(new Label { Text = "Daylight", FontSize = 17f, Alignment = TextAnchor.MiddleLeft, Color = TextColor });
        // Starting at the sky's present exposure makes the knob agree with the scene when it
        // opens.
        var slider = UIBuilder.Slider(panel.Transform, UIPlace.At(0f, 0f, 124f, 157f, 176f, 14f), 0.15f, 1.3f, sky.GetFloat("_Exposure"), name: "Daylight");
        Restyle(slider);

        var toggle = UIBuilder.Toggle(panel.Transform, UIPlace.At(0f, 0f, 16f, 192f, 160f, 28f), "Rain", false, name: "RainToggle");
        Restyle(toggle);

        var spawn = MakeButton("Spawn", p, new Vector2(16f, 240f), "Drop a shape", AccentColor, new Color(0.1f, 0.1f, 0.1f));
        var sunButton = MakeButton("SunColour", p, new Vector2(166f, 240f), "Sun colour", new Color(0.2f, 0.55f, 0.62f), TextColor);

        // UI Y runs downwards, so anchor and pivot at (0.5, 1) mean bottom centre and -14 lifts
        // the line off the edge.
        Node("Hint", root, new Vector2(0f, -14f), new Vector2(700f, 26f), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f))
            .AddComponent(new Label { Text = "Dev sandbox — Esc test dialog · F11 full screen", FontSize = 16f, Alignment = TextAnchor.MiddleCenter, Color = TextColor, Outline = true });

        // Added last because SandboxPanel uses the widgets in Awake without null checks, so every
        // one must exist by then.
        canvasObject.AddComponent(new SandboxPanel
        {
            Sun = sun,
            Sky = sky,
            Info = info,
            Ring = ring,
            Bar = bar,
            Daylight = slider,
            RainToggle = toggle,
            SpawnButton = spawn,
            SunButton = sunButton,
            Shapes = shapes,
            Ball = ball,
        });
    }

    /// <summary>
    /// Both anchors are the same point, so the node keeps its given size instead of stretching.
    /// Without an anchor or pivot, the position counts from the parent's top left corner to the
    /// node's own.
    /// </summary>
    private static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var a = anchor ?? Vector2.Zero;
        go.AddComponent(new UIRect { AnchorMin = a, AnchorMax = a, Pivot = pivot ?? Vector2.Zero, Position = position, Size = size });
        return go;
    }

    /// <summary>
    /// Relies on UIBuilder.Button giving an Image as target graphic and a child named "Text" with a
    /// Label; without them the cast or the lookup throws. At 142 wide, two buttons fill the panel's
    /// 292 units with a gap of 8.
    /// </summary>
    private static Button MakeButton(string name, Transform parent, Vector2 position, string text, Color color, Color textColor)
    {
        var button = UIBuilder.Button(parent, UIPlace.At(0f, 0f, position.X, position.Y, 142f, 42f), text, color: color, name: name);
        ((Image)button.TargetGraphic!).CornerRadius = 10f;
        var label = button.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        label.FontSize = 17f;
        label.Bold = true;
        label.Color = textColor;
        return button;
    }

    /// <summary>A slim rounded track with a round knob, in the panel's colours.</summary>
    private static void Restyle(Slider slider)
    {
        var track = (Image)slider.TargetGraphic!;
        track.Color = new Color(0f, 0f, 0f, 0.45f);
        track.CornerRadius = 7f;
        slider.FillImage!.Color = AccentColor;
        slider.FillImage.CornerRadius = 7f;
        // A corner radius of 12, half this size, turns the square handle into a circle; the
        // track's radius of 7 rounds its 14 unit height in the same way.
        slider.Handle!.Size = new Vector2(24f, 24f);
        var knob = slider.Handle.GameObject.GetComponent<Image>()!;
        knob.CornerRadius = 12f;
    }

    /// <summary>
    /// Depends on the box and the checkmark both being Images and on a child named "Text", as
    /// UIBuilder.Toggle is expected to build them.
    /// </summary>
    private static void Restyle(Toggle toggle)
    {
        var box = (Image)toggle.TargetGraphic!;
        box.Color = new Color(1f, 1f, 1f, 0.92f);
        box.CornerRadius = 7f;
        var mark = (Image)toggle.Checkmark!;
        mark.Color = AccentColor;
        mark.CornerRadius = 4f;
        var label = toggle.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        label.FontSize = 17f;
        label.Color = TextColor;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        // Works with the edges in either order, giving 0 at edge0 and 1 at edge1, but they must
        // differ or this divides by zero. For edges 16 and 10, an x of 14.5 gives t = 0.25 and a
        // result of about 0.16.
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Stable 0..1 noise of a ground position, for colour variation between facets.</summary>
    private static float Hash(float x, float z)
    {
        // Positions in the same small cell, about 0.14 by 0.19 units, share one value. Going
        // through int first lets negative coordinates wrap to a defined uint, which a direct cast
        // from float would not promise.
        uint h = (uint)(int)MathF.Floor(x * 7.31f) * 73856093u ^ (uint)(int)MathF.Floor(z * 5.17f) * 19349663u;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        // The low 16 bits divided by their maximum give a value from 0 to 1, both ends included.
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>The scene's low-poly models.</summary>
    private static class Models
    {
        public static Mesh Pine()
        {
            var trunk = new Color(0.42f, 0.29f, 0.18f);
            var needles = new Color(0.16f, 0.4f, 0.22f);
            // Each cone starts below the tip of the one under it, and the lowest hides the trunk's
            // top, so no gaps show. The tree is 4.4 tall before BuildWoods scales it by 0.8 to
            // 1.5.
            return new MeshBuilder()
                .Cylinder(MeshBuilder.Place(Vector3.Zero, new Vector3(0.35f, 1.2f, 0.35f)), trunk, 6)
                .Cone(MeshBuilder.Place(new Vector3(0f, 0.9f, 0f), new Vector3(2.4f, 1.9f, 2.4f)), needles, 7)
                .Cone(MeshBuilder.Place(new Vector3(0f, 1.9f, 0f), new Vector3(1.9f, 1.7f, 1.9f)), needles * 1.1f, 7)
                .Cone(MeshBuilder.Place(new Vector3(0f, 2.9f, 0f), new Vector3(1.3f, 1.5f, 1.3f)), needles * 1.2f, 7)
                .Build("Pine");
        }

        public static Mesh RoundTree()
        {
            // The trunk ends at 1.6, inside the large crown that starts at about 1.35; the
            // smaller, lighter ball is set off centre so that the yaw makes trees look different.
            return new MeshBuilder()
                .Cylinder(MeshBuilder.Place(Vector3.Zero, new Vector3(0.4f, 1.6f, 0.4f)), new Color(0.45f, 0.31f, 0.2f), 6)
                .Sphere(MeshBuilder.Place(new Vector3(0f, 2.5f, 0f), new Vector3(2.6f, 2.3f, 2.6f)), new Color(0.33f, 0.58f, 0.22f), 7, 5)
                .Sphere(MeshBuilder.Place(new Vector3(0.6f, 3.2f, 0.3f), new Vector3(1.5f, 1.4f, 1.5f)), new Color(0.38f, 0.64f, 0.25f), 6, 4)
                .Build("Round tree");
        }

        public static Mesh Rock()
        {
            // The centre sits lower than half the height, so the underside reaches below the
            // origin and the rock looks bedded in the ground.
            return new MeshBuilder()
                .Sphere(MeshBuilder.Place(new Vector3(0f, 0.25f, 0f), new Vector3(1.4f, 0.9f, 1.1f), new Vector3(8f, 20f, 5f)), new Color(0.55f, 0.54f, 0.52f), 6, 4)
                .Build("Rock");
        }
    }
}
