/*
 * Moving parts and UI logic for the sandbox scene's objects. The camera moves every frame, while
 * the other behaviours register callbacks with InvokeRepeating in Start or Awake, and those
 * callbacks change a transform, material, agent or widget. The public fields are settings that the
 * builder fills in as it creates the component, so they are in place before Awake or Start reads
 * them. Patrol and SandboxPanel also lean on SandboxScene for ground heights and the size of the
 * clearing, and Patrol leaves the navigation mesh it builds on the scene.
 */
using ApexHunt.Content;

namespace ApexHunt.Scenes;

/// <summary>Circles a point at a steady height, always looking at it.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Center;
    public float Radius = 20f;
    public float Height = 8f;
    public float DegreesPerSecond = 3f;

    /// <summary>Where on the circle the camera is, in degrees (0 = towards -Z of the centre).</summary>
    public float Angle;

    protected override void Start() => Place();

    protected override void Update()
    {
        // Scaling by DeltaTime makes the speed independent of the frame rate; the remainder keeps
        // the angle small, so 359 plus 2 becomes 1 and float precision holds over a long run.
        Angle = (Angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = Angle * MathUtil.Deg2Rad;
        // With these signs 90 degrees lies at +X of the centre and 180 at +Z.
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Center);
    }
}

/// <summary>Turns its object a little on every tick of a timer.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>
    /// Applied per tick, not per second: at a Period of 0.05 s the Y turn of 4 makes 80 degrees a
    /// second, so changing Period changes the speed.
    /// </summary>
    public Vector3 DegreesPerTick = new(1.5f, 4f, 0f);
    public float Period = 0.05f;

    protected override void Start() => InvokeRepeating(Spin, 0f, Period);

    private void Spin() => Transform.Rotate(DegreesPerTick);
}

/// <summary>Jumps between its resting height and <see cref="Lift"/> above it on a timer.</summary>
public sealed class Hopper : Behaviour
{
    public float Lift = 1.2f;
    public float Period = 0.5f;
    private Vector3 _rest;
    private bool _up;

    public bool IsUp => _up;

    protected override void Start()
    {
        // Hop sets an offset from this stored place instead of adding to the current position, so
        // repeated hops can't drift.
        _rest = Transform.LocalPosition;
        InvokeRepeating(Hop, Period, Period);
    }

    private void Hop()
    {
        _up = !_up;
        Transform.LocalPosition = _rest + (_up ? new Vector3(0f, Lift, 0f) : Vector3.Zero);
    }
}

/// <summary>Slides back and forth along X, one small step per timer tick.</summary>
public sealed class Shuttle : Behaviour
{
    public float Amplitude = 1.2f;
    public float Period = 0.05f;
    private Vector3 _home;
    private float _phase;

    protected override void Start()
    {
        _home = Transform.LocalPosition;
        InvokeRepeating(Slide, 0f, Period);
    }

    private void Slide()
    {
        // Advances 1.5 radians per second of timer time: 0.075 per tick at 0.05 s, a full swing in
        // about 4.2 s. The timer keeps the Period it started with, so changing the field later
        // alters the speed.
        _phase += Period * 1.5f;
        Transform.LocalPosition = _home + new Vector3(MathF.Sin(_phase) * Amplitude, 0f, 0f);
    }
}

/// <summary>Gives its material the next colour of <see cref="Palette"/> every second.</summary>
public sealed class ColorCycler : Behaviour
{
    public Color[] Palette =
    {
        new(0.62f, 0.32f, 0.8f), new(0.2f, 0.75f, 0.65f), new(0.93f, 0.42f, 0.55f), new(0.55f, 0.8f, 0.25f),
    };

    private int _index;

    protected override void Start() => InvokeRepeating(NextColor, 1f, 1f);

    private void NextColor()
    {
        // The length check also keeps the remainder below from dividing by zero.
        if (GetComponent<MeshRenderer>()?.Material is not { } material || Palette.Length == 0) return;
        // The index moves before it is used, so the first change shows entry 1 and entry 0 comes
        // up only after the wrap.
        _index = (_index + 1) % Palette.Length;
        material.Color = Palette[_index];
    }
}

/// <summary>Puts its body back at <see cref="Start"/> at rest every few seconds, so it keeps falling.</summary>
public sealed class Dropper : Behaviour
{
    public new Vector3 Start;
    public float Period = 6f;

    /// <summary>
    /// The field named Start hides the inherited method and a class can't declare both, so the
    /// timer is set up in Awake.
    /// </summary>
    protected override void Awake() => InvokeRepeating(Drop, Period, Period);

    private void Drop()
    {
        Transform.Position = Start;
        // Without this the speed gained in the last fall would carry over into the next one.
        if (GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
    }
}

/// <summary>Walks its agent from waypoint to waypoint over the valley's navigation area, which it
/// builds from the ground when the scene has none yet.</summary>
public sealed class Patrol : Behaviour
{
    public Vector3[] Waypoints = Array.Empty<Vector3>();
    private NavMeshAgent? _agent;
    private int _next;

    public int Reached { get; private set; }

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        // Leaving here also means no timer, so CheckArrival can count on a non-empty list for its
        // remainder.
        if (_agent is null || Waypoints.Length == 0) return;
        // Built once per load of the sandbox, on its own scene.
        GameObject.Scene.NavMesh ??= NavMesh.Build(new NavMeshBuildSettings
        {
            Min = new Vector3(-SandboxScene.HalfSize, 0f, -SandboxScene.HalfSize),
            Max = new Vector3(SandboxScene.HalfSize, 0f, SandboxScene.HalfSize),
            CellSize = 1f,
            Height = SandboxScene.Height,
            MaxSlope = 35f,
            WaterLevel = SandboxScene.WaterLevel + 0.3f,
        });
        _agent.Warp(OnGround(Waypoints[0]));
        // The remainder keeps a lone waypoint valid: 1 % 1 is 0, while four waypoints give 1.
        _next = 1 % Waypoints.Length;
        _agent.SetDestination(OnGround(Waypoints[_next]));
        InvokeRepeating(CheckArrival, 0.5f, 0.5f);
    }

    private void CheckArrival()
    {
        if (_agent is null) return;
        // Still walking while more than the stopping distance plus 0.25 remains, 0.55 for the
        // sandbox's walker. An agent without a path counts as arrived, so the patrol moves on
        // instead of waiting.
        if (_agent.HasPath && _agent.RemainingDistance > _agent.StoppingDistance + 0.25f) return;
        Reached++;
        _next = (_next + 1) % Waypoints.Length;
        _agent.SetDestination(OnGround(Waypoints[_next]));
    }

    private static Vector3 OnGround(Vector3 p) => new(p.X, SandboxScene.Height(p.X, p.Z), p.Z);
}

/// <summary>The sandbox's UI corner: a clock ring and a bar animated by a timer, the daylight
/// slider, the rain toggle and two buttons (drop a shape, change the sun's colour).</summary>
public sealed class SandboxPanel : Behaviour
{
    public const int MaxDropped = 12;

    public Light Sun = null!;
    public Material Sky = null!;
    public Label Info = null!;
    public Image Ring = null!;
    public Image Bar = null!;
    public Slider Daylight = null!;
    public Toggle RainToggle = null!;
    public Button SpawnButton = null!;
    public Button SunButton = null!;
    public GameObject[] Shapes = Array.Empty<GameObject>();
    public Rigidbody? Ball;
    public ParticleEmitter? Rain;

    public static readonly Color[] SunColors =
    {
        new(1f, 0.96f, 0.88f), new(1f, 0.66f, 0.4f), new(1f, 0.55f, 0.7f), new(0.7f, 0.8f, 1f),
    };

    private readonly List<GameObject> _dropped = new();
    private Mesh[] _dropMeshes = Array.Empty<Mesh>();
    private float _clock;
    private int _sunIndex;
    private int _shownSeconds = -1;
    private int _shownCount = -1;

    public IReadOnlyList<GameObject> Dropped => _dropped;
    public int SunIndex => _sunIndex;

    protected override void Awake()
    {
        Daylight.OnValueChanged.AddListener(SetDaylight);
        RainToggle.OnValueChanged.AddListener(SetRain);
        SpawnButton.OnClick.AddListener(DropShape);
        SunButton.OnClick.AddListener(NextSunColor);
        _dropMeshes = new[]
        {
            new MeshBuilder().Box(Vector3.Zero, Vector3.One * 0.9f, Color.White).Build("Dropped cube"),
            new MeshBuilder().Sphere(Matrix4x4.CreateScale(1f), Color.White, 10, 7).Build("Dropped ball"),
            new MeshBuilder().Cone(MeshBuilder.Place(new Vector3(0f, -0.5f, 0f), Vector3.One), Color.White, 8).Build("Dropped cone"),
        };
        InvokeRepeating(Animate, 0f, 0.05f);
        InvokeRepeating(RefreshInfo, 0f, 0.25f);
    }

    private void SetDaylight(float value)
    {
        Sky.SetFloat("_Exposure", value);
        // The sun follows the slider only up to 1.1, an intensity of 1.045; above that just the
        // sky gets brighter.
        Sun.Intensity = 0.95f * Math.Clamp(value, 0f, 1.1f);
    }

    private void SetRain(bool on)
    {
        if (Rain is not null) Rain.Emitting = on;
    }

    private void DropShape()
    {
        var rng = GameObject.Engine.Random;
        // A distance of 1 to 7 keeps the drop point over the flat clearing, whose radius is 10.
        float a = rng.Range(0f, MathF.Tau), r = rng.Range(1f, SandboxScene.ClearingRadius - 3f);
        var go = new GameObject("Dropped");
        go.Transform.Position = new Vector3(MathF.Cos(a) * r, 9f, MathF.Sin(a) * r);
        go.Transform.Rotation = MathUtil.FromEuler(new Vector3(rng.Range(0f, 360f), rng.Range(0f, 360f), 0f));
        var color = new Color(rng.Range(0.2f, 1f), rng.Range(0.2f, 1f), rng.Range(0.2f, 1f));
        go.AddComponent(new MeshRenderer { Mesh = _dropMeshes[rng.Range(0, _dropMeshes.Length)], Material = new Material(color, "Dropped") });
        go.AddComponent(new SphereCollider { Radius = 0.5f });
        go.AddComponent(new Rigidbody());
        _dropped.Add(go);
        // The new shape is already in the list, so the 13th drop destroys the oldest and leaves
        // 12.
        if (_dropped.Count > MaxDropped)
        {
            Destroy(_dropped[0]);
            _dropped.RemoveAt(0);
        }
    }

    private void NextSunColor()
    {
        _sunIndex = (_sunIndex + 1) % SunColors.Length;
        Sun.Color = SunColors[_sunIndex];
    }

    private void Animate()
    {
        _clock += 0.05f;
        // One turn takes 4 s: a clock of 5 gives 1.25, and the remainder leaves a quarter ring.
        // The bar below swings between 0.1 and 1.
        Ring.FillAmount = _clock / 4f % 1f;
        Bar.FillAmount = 0.55f + 0.45f * MathF.Sin(_clock * 0.8f);
    }

    private void RefreshInfo()
    {
        int seconds = (int)Time.TimeSinceStart;
        int count = Shapes.Length + _dropped.Count;
        // Runs four times a second but rewrites the text only on a change; the starting values of
        // -1 make the first call write it.
        if (seconds == _shownSeconds && count == _shownCount) return;
        _shownSeconds = seconds;
        _shownCount = count;
        Info.Text = $"{count} shapes  ·  {seconds} s of game time";
    }
}
