using ApexHunt.Platform;

namespace ApexHunt.Scenes;

/// <summary>Where one instance of a prop stands: ground position, turn, size and which variant.</summary>
public readonly record struct Placement(Vector3 Position, float Yaw, float Scale, int Kind);

/// <summary>A cave: a rock overhang whose mouth faces along <see cref="Yaw"/>.</summary>
public readonly record struct CaveSite(Vector3 Position, float Yaw)
{
    /// <summary>Inside width, height and depth of the hollow.</summary>
    public static readonly Vector3 Hollow = new(6.5f, 4.2f, 9f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, MathUtil.YawRotation(Yaw));
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, MathUtil.YawRotation(Yaw));

    /// <summary>Centre of the hollow (the sleeping place), on the floor.</summary>
    public Vector3 Inside => Position - Forward * (Hollow.Z * 0.5f - 0.5f);
}

/// <summary>
/// Everything placed on the hunt map, made from one seed: the ground, the map points, caves,
/// trees, rocks, grass and the obstacles walkers bump into. Pure data, so tests can check the
/// map without building a scene, and the scene builder only turns it into objects.
/// </summary>
public sealed partial class MapLayout
{
    public const int DefaultSeed = 20240611;

    /// <summary>Walkers stay inside this half-extent; beyond it the mountain rim begins.</summary>
    public const float PlayHalf = 132f;

    /// <summary>Radius of the disc a walker occupies when tested against obstacles.</summary>
    public const float WalkerRadius = 0.45f;

    public const float MaxWalkSlope = 36f;

    public static readonly (Vector2 Center, float Radius)[] CavePads =
    {
        (new Vector2(-78f, 62f), 11f),
        (new Vector2(96f, -74f), 11f),
        (new Vector2(-104f, -58f), 10f),
    };

    private static readonly float[] CaveYaws = { 150f, -40f, 60f };

    public required Terrain Terrain { get; init; }
    public List<Vector3> Points { get; } = new();
    public List<CaveSite> Caves { get; } = new();
    public List<Placement> Trees { get; } = new();
    public List<Placement> Rocks { get; } = new();
    public List<Placement> Grass { get; } = new();
    public List<Placement> Bushes { get; } = new();
    public CircleObstacles Obstacles { get; private set; } = new(Array.Empty<Circle>(), -1f, -1f, 1f, 1f);
    public Vector3 PlayerStart { get; private set; }

    public static MapLayout Create(int seed = DefaultSeed)
    {
        var layout = new MapLayout { Terrain = new Terrain(seed, CavePads) };
        layout.Generate(seed);
        return layout;
    }

    /// <summary>Open ground: inside the play area, above the shore, not too steep. Obstacles are
    /// not considered.</summary>
    public bool IsOpenGround(float x, float z)
    {
        if (MathF.Abs(x) > PlayHalf || MathF.Abs(z) > PlayHalf) return false;
        if (Terrain.Height(x, z) < Terrain.ShoreLevel) return false;
        return Terrain.SlopeDegrees(x, z) <= MaxWalkSlope;
    }

    /// <summary>Where a walker may stand: open ground and clear of obstacles.</summary>
    public bool IsWalkable(float x, float z) => IsOpenGround(x, z) && !Obstacles.Overlaps(x, z, WalkerRadius);

    public Vector3 Ground(float x, float z) => new(x, Terrain.Height(x, z), z);

    private void Generate(int seed)
    {
        var rng = new MapRandom((uint)seed ^ 0xA511E9B3u);
        var circles = new List<Circle>();

        for (int i = 0; i < CavePads.Length; i++)
        {
            // The pad is the hollow's middle; the mouth is half a cave's depth in front of it.
            var c = CavePads[i].Center;
            var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.YawRotation(CaveYaws[i]));
            var mouth = Ground(c.X, c.Y) + forward * (CaveSite.Hollow.Z * 0.5f);
            var cave = new CaveSite(mouth, CaveYaws[i]);
            Caves.Add(cave);
            AddCaveWalls(cave, circles);
        }

        FindBasin();
        PlacePoints(rng);
        PlayerStart = FindClearSpot(new Vector2(-30f, -52f));
        PlaceMeadow();
        PlaceTrees(rng, circles);
        PlaceRocks(rng, circles);
        Obstacles = new CircleObstacles(circles, -Terrain.Half, -Terrain.Half, Terrain.Half, Terrain.Half);
        PlaceBushesAndGrass(rng);
        PlaceVines();
    }

    private static void AddCaveWalls(CaveSite cave, List<Circle> circles)
    {
        var f = cave.Forward;
        var r = cave.Right;
        float halfW = CaveSite.Hollow.X * 0.5f + 1.1f;
        float depth = CaveSite.Hollow.Z;
        // Side walls from the mouth to the back, then the back wall.
        for (float s = 0.6f; s <= depth + 0.01f; s += 1.4f)
        {
            var along = cave.Position - f * s;
            AddCircle(circles, along + r * halfW, 1.2f);
            AddCircle(circles, along - r * halfW, 1.2f);
        }
        for (float w = -halfW; w <= halfW + 0.01f; w += 1.4f)
            AddCircle(circles, cave.Position - f * (depth + 1.1f) + r * w, 1.2f);
    }

    private static void AddCircle(List<Circle> circles, Vector3 p, float radius) => circles.Add(new Circle(p.X, p.Z, radius));

    private const float BasinCell = 2f;
    private static readonly int BasinCells = (int)(Terrain.Size / BasinCell);
    private bool[] _basin = Array.Empty<bool>();

    /// <summary>True when (x, z) lies in the one connected stretch of open ground that the
    /// walkers share (isolated ledges up on the rim are left out).</summary>
    public bool InBasin(float x, float z)
    {
        int i = (int)((x + Terrain.Half) / BasinCell), j = (int)((z + Terrain.Half) / BasinCell);
        return (uint)i < (uint)BasinCells && (uint)j < (uint)BasinCells && _basin[j * BasinCells + i];
    }

    /// <summary>Flood-fills open ground from the middle of the map.</summary>
    private void FindBasin()
    {
        int n = BasinCells;
        _basin = new bool[n * n];
        var open = new bool[n * n];
        float Centre(int k) => -Terrain.Half + (k + 0.5f) * BasinCell;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                open[j * n + i] = IsOpenGround(Centre(i), Centre(j));
        // Start from the open cell nearest the middle.
        int start = -1;
        for (int r = 0; r < n / 2 && start < 0; r++)
            for (int j = n / 2 - r; j <= n / 2 + r && start < 0; j++)
                for (int i = n / 2 - r; i <= n / 2 + r; i++)
                    if (open[j * n + i]) { start = j * n + i; break; }
        if (start < 0) return;
        var queue = new Queue<int>();
        queue.Enqueue(start);
        _basin[start] = true;
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            int ci = c % n, cj = c / n;
            for (int k = 0; k < 4; k++)
            {
                int ni = ci + (k == 0 ? 1 : k == 1 ? -1 : 0), nj = cj + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if ((uint)ni >= (uint)n || (uint)nj >= (uint)n) continue;
                int next = nj * n + ni;
                if (_basin[next] || !open[next]) continue;
                _basin[next] = true;
                queue.Enqueue(next);
            }
        }
    }

    private void PlacePoints(MapRandom rng)
    {
        // A jittered 5 x 5 lattice keeps points spread over the whole map; each is moved to the
        // nearest open ground that is clear of caves.
        const int n = 5;
        const float span = 230f;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                float x = -span / 2 + span * i / (n - 1) + rng.Range(-12f, 12f);
                float z = -span / 2 + span * j / (n - 1) + rng.Range(-12f, 12f);
                if (TryNearestPointSpot(x, z, out var spot)) Points.Add(spot);
            }
        }
    }

    /// <summary>A few points on the open meadow the predator faces at the start (it looks towards
    /// the middle of the map), so animals often graze in sight of a new hunt instead of only
    /// across the map.</summary>
    private void PlaceMeadow()
    {
        var ahead = MathUtil.Flat(-PlayerStart);
        if (ahead.LengthSquared() < 1e-6f) return;
        ahead = Vector3.Normalize(ahead);
        var side = new Vector3(ahead.Z, 0f, -ahead.X);
        ReadOnlySpan<Vector2> spots = stackalloc Vector2[] { new(30f, -9f), new(38f, 7f), new(46f, -3f), new(27f, 12f) };
        foreach (var o in spots)
        {
            var want = PlayerStart + ahead * o.X + side * o.Y;
            if (!TryNearestPointSpot(want.X, want.Z, out var spot)) continue;
            if (MathUtil.FlatDistance(spot, want) > 8f || NearPoint(spot.X, spot.Z, 6f)) continue;
            Points.Add(spot);
        }
    }

    private bool TryNearestPointSpot(float x, float z, out Vector3 spot)
    {
        for (float radius = 0f; radius <= 30f; radius += 3f)
        {
            int steps = radius == 0f ? 1 : (int)(radius * 1.5f);
            for (int s = 0; s < steps; s++)
            {
                float a = s * MathF.Tau / steps;
                float px = x + MathF.Cos(a) * radius, pz = z + MathF.Sin(a) * radius;
                if (!IsOpenGround(px, pz) || !InBasin(px, pz) || NearCave(px, pz, 14f) || !FlatAround(px, pz, 3f)) continue;
                spot = Ground(px, pz);
                return true;
            }
        }
        spot = default;
        return false;
    }

    private bool FlatAround(float x, float z, float r)
        => InBasin(x + r, z) && InBasin(x - r, z) && InBasin(x, z + r) && InBasin(x, z - r);

    private bool NearCave(float x, float z, float distance)
    {
        foreach (var c in Caves)
        {
            var mid = c.Inside;
            float dx = x - mid.X, dz = z - mid.Z;
            if (dx * dx + dz * dz < distance * distance) return true;
        }
        return false;
    }

    private bool NearPoint(float x, float z, float distance)
    {
        foreach (var p in Points)
        {
            float dx = x - p.X, dz = z - p.Z;
            if (dx * dx + dz * dz < distance * distance) return true;
        }
        float sx = x - PlayerStart.X, sz = z - PlayerStart.Z;
        return sx * sx + sz * sz < distance * distance;
    }

    private Vector3 FindClearSpot(Vector2 near)
    {
        return TryNearestPointSpot(near.X, near.Y, out var spot) ? spot : Points.Count > 0 ? Points[0] : Ground(near.X, near.Y);
    }

    /// <summary>Forest density 0 to 1: woods on the hills, a few lone trees on the plains.</summary>
    private float ForestDensity(float x, float z)
    {
        float n = Terrain.Noise(x * 0.018f + 40f, z * 0.018f - 12f, 5) * 0.5f + 0.5f;
        return Terrain.SmoothStep(0.42f, 0.68f, n);
    }

    private void PlaceTrees(MapRandom rng, List<Circle> circles)
    {
        const float step = 6f;
        for (float z = -Terrain.Half + 4f; z < Terrain.Half - 4f; z += step)
        {
            for (float x = -Terrain.Half + 4f; x < Terrain.Half - 4f; x += step)
            {
                float px = x + rng.Range(-3f, 3f), pz = z + rng.Range(-3f, 3f);
                float h = Terrain.Height(px, pz);
                if (h < Terrain.ShoreLevel + 0.4f) { rng.Next(); continue; }
                bool rim = MathF.Abs(px) > PlayHalf || MathF.Abs(pz) > PlayHalf;
                float chance = rim ? 0.4f : 0.04f + ForestDensity(px, pz) * 0.75f;
                if (rng.Value() > chance) continue;
                if (Terrain.SlopeDegrees(px, pz) > (rim ? 42f : 30f)) continue;
                if (NearCave(px, pz, 12f) || NearPoint(px, pz, 7f)) continue;
                if (Overlapping(circles, px, pz, 2.2f)) continue;

                // Pines on high ground and the rim, leafy trees in the valley, acacias on the plains.
                int kind = rim || h > 9f ? 0 : Terrain.ValleyDistance(px, pz) < 30f || Terrain.LakeDistance(px, pz) < 1.5f ? 1 : 2;
                float scale = rng.Range(0.8f, 1.35f) * (kind == 2 ? 1.1f : 1f);
                Trees.Add(new Placement(Ground(px, pz) - new Vector3(0f, 0.15f, 0f), rng.Range(0f, 360f), scale, kind));
                circles.Add(new Circle(px, pz, 0.45f * scale));
            }
        }
    }

    private static bool Overlapping(List<Circle> circles, float x, float z, float r)
    {
        foreach (var c in circles)
        {
            float dx = x - c.X, dz = z - c.Z, rr = r + c.Radius;
            if (dx * dx + dz * dz < rr * rr) return true;
        }
        return false;
    }

    private void PlaceRocks(MapRandom rng, List<Circle> circles)
    {
        int attempts = 0;
        while (Rocks.Count < 170 && attempts++ < 4000)
        {
            float px = rng.Range(-Terrain.Half + 5f, Terrain.Half - 5f), pz = rng.Range(-Terrain.Half + 5f, Terrain.Half - 5f);
            float h = Terrain.Height(px, pz);
            if (h < Terrain.WaterLevel - 0.6f) continue;
            float slope = Terrain.SlopeDegrees(px, pz);
            bool rim = MathF.Abs(px) > PlayHalf || MathF.Abs(pz) > PlayHalf;
            // Rocks gather on slopes and by the shore.
            float chance = 0.12f + (slope > 18f ? 0.5f : 0f) + (h < Terrain.ShoreLevel + 0.8f ? 0.3f : 0f) + (rim ? 0.3f : 0f);
            if (rng.Value() > chance) continue;
            if (NearCave(px, pz, 10f) || NearPoint(px, pz, 6f)) continue;
            float scale = rng.Range(0.35f, 1f);
            scale = scale * scale * 2.8f + 0.3f;
            if (Overlapping(circles, px, pz, 0.7f * scale + 0.5f)) continue;
            Rocks.Add(new Placement(Ground(px, pz) - new Vector3(0f, 0.2f * scale, 0f), rng.Range(0f, 360f), scale, (int)(rng.Next() % 3)));
            // Pebbles are stepped over; anything knee-high blocks.
            if (scale > 0.8f) circles.Add(new Circle(px, pz, 0.62f * scale));
        }
    }

    private void PlaceBushesAndGrass(MapRandom rng)
    {
        const float step = 2.6f;
        for (float z = -Terrain.Half + 2f; z < Terrain.Half - 2f; z += step)
        {
            for (float x = -Terrain.Half + 2f; x < Terrain.Half - 2f; x += step)
            {
                float px = x + rng.Range(-1.2f, 1.2f), pz = z + rng.Range(-1.2f, 1.2f);
                float h = Terrain.Height(px, pz);
                if (h < Terrain.ShoreLevel + 0.5f || MathF.Abs(px) > PlayHalf + 6f || MathF.Abs(pz) > PlayHalf + 6f) continue;
                if (Terrain.SlopeDegrees(px, pz) > 26f) continue;
                float meadow = Terrain.Noise(px * 0.05f - 7f, pz * 0.05f + 3f, 6) * 0.5f + 0.5f;
                float r = rng.Value();
                if (r < 0.012f + ForestDensity(px, pz) * 0.03f)
                {
                    if (NearPoint(px, pz, 3f) || NearCave(px, pz, 8f) || Obstacles.Overlaps(px, pz, 1f)) continue;
                    Bushes.Add(new Placement(Ground(px, pz), rng.Range(0f, 360f), rng.Range(0.7f, 1.3f), (int)(rng.Next() % 2)));
                }
                else if (r < 0.2f + meadow * 0.55f)
                {
                    Grass.Add(new Placement(Ground(px, pz), rng.Range(0f, 360f), rng.Range(0.9f, 1.7f), meadow > 0.55f ? 1 : 0));
                }
            }
        }
    }
}

/// <summary>The map's own generator (xorshift), so laying out the map never draws from the
/// game's random source.</summary>
internal sealed class MapRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    public float Value() => (Next() & 0xFFFFFF) / (float)0x1000000;

    public float Range(float min, float max) => min + (max - min) * Value();
}
