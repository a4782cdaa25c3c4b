namespace ApexHunt.Scenes;

/// <summary>
/// The hunt map's ground: a seeded noise landscape of rolling hills, a valley with a lake, and a
/// mountain rim that closes the map. The smooth noise is sampled once on a grid of
/// <see cref="CellSize"/> and <see cref="Height"/> interpolates the same triangles the ground mesh
/// is made of, so what is drawn, what the physics stands on and what the navigation area walks are
/// one surface. Lookups are a few multiplications and never allocate.
/// </summary>
public sealed class Terrain
{
    public const float Size = 300f;
    public const float Half = Size / 2f;
    public const float CellSize = 3f;
    public const int Cells = (int)(Size / CellSize);

    /// <summary>Surface of the lake; ground below it is under water.</summary>
    public const float WaterLevel = 0f;

    /// <summary>Ground lower than this is shore mud or water and not walkable.</summary>
    public const float ShoreLevel = WaterLevel + 0.35f;

    /// <summary>Centre and half-axes of the lake's ellipse.</summary>
    public static readonly Vector2 LakeCenter = new(42f, 18f);
    public static readonly Vector2 LakeRadii = new(40f, 27f);

    private readonly int _seed;
    private readonly float[] _grid;
    private readonly (Vector2 Center, float Radius, float Height)[] _pads;

    /// <param name="seed">Noise seed; the same seed makes the same map.</param>
    /// <param name="pads">Round level places (cave floors) as centre and radius: the ground inside
    /// is flattened to the height the noise has at the centre.</param>
    public Terrain(int seed, ReadOnlySpan<(Vector2 Center, float Radius)> pads = default)
    {
        _seed = seed;
        _pads = new (Vector2, float, float)[pads.Length];
        for (int i = 0; i < pads.Length; i++)
            _pads[i] = (pads[i].Center, pads[i].Radius, Raw(pads[i].Center.X, pads[i].Center.Y, padded: false));
        _grid = new float[(Cells + 1) * (Cells + 1)];
        for (int j = 0; j <= Cells; j++)
            for (int i = 0; i <= Cells; i++)
                _grid[j * (Cells + 1) + i] = Raw(-Half + i * CellSize, -Half + j * CellSize, padded: true);
    }

    private Terrain(float height)
    {
        _seed = 0;
        _pads = Array.Empty<(Vector2, float, float)>();
        _grid = new float[(Cells + 1) * (Cells + 1)];
        Array.Fill(_grid, height);
    }

    /// <summary>Level ground at <paramref name="height"/> all over: a test range, not a landscape.</summary>
    public static Terrain Flat(float height = 0f) => new(height);

    public int Seed => _seed;

    /// <summary>Ground height at (x, z), on the ground mesh's triangles. Outside the map the edge
    /// continues flat.</summary>
    public float Height(float x, float z)
    {
        float gx = Math.Clamp((x + Half) / CellSize, 0f, Cells - 1e-4f);
        float gz = Math.Clamp((z + Half) / CellSize, 0f, Cells - 1e-4f);
        int i = (int)gx, j = (int)gz;
        float fx = gx - i, fz = gz - j;
        int row = Cells + 1;
        float a = _grid[j * row + i];           // (i, j)
        float b = _grid[j * row + i + 1];       // (i+1, j)
        float c = _grid[(j + 1) * row + i + 1]; // (i+1, j+1)
        float d = _grid[(j + 1) * row + i];     // (i, j+1)
        // The mesh alternates its diagonal per cell: even cells split a-c, odd ones b-d.
        if (((i + j) & 1) == 0)
            return fx >= fz ? a + (b - a) * fx + (c - b) * fz : a + (c - d) * fx + (d - a) * fz;
        return fx + fz <= 1f ? a + (b - a) * fx + (d - a) * fz : c + (d - c) * (1f - fx) + (b - c) * (1f - fz);
    }

    /// <summary>Height at a grid corner (mesh vertex), i and j in 0..<see cref="Cells"/>.</summary>
    public float GridHeight(int i, int j) => _grid[Math.Clamp(j, 0, Cells) * (Cells + 1) + Math.Clamp(i, 0, Cells)];

    /// <summary>Unit normal of the ground at (x, z).</summary>
    public Vector3 Normal(float x, float z)
    {
        const float e = 0.75f;
        float hx = Height(x + e, z) - Height(x - e, z);
        float hz = Height(x, z + e) - Height(x, z - e);
        return Vector3.Normalize(new Vector3(-hx, 2f * e, -hz));
    }

    /// <summary>Slope in degrees at (x, z).</summary>
    public float SlopeDegrees(float x, float z) => MathF.Acos(Math.Clamp(Normal(x, z).Y, -1f, 1f)) * MathUtil.Rad2Deg;

    public static bool InsideMap(float x, float z, float margin = 0f)
        => MathF.Abs(x) <= Half - margin && MathF.Abs(z) <= Half - margin;

    /// <summary>0 at the lake's centre, 1 on its ellipse, growing outside.</summary>
    public static float LakeDistance(float x, float z)
    {
        float ex = (x - LakeCenter.X) / LakeRadii.X, ez = (z - LakeCenter.Y) / LakeRadii.Y;
        return MathF.Sqrt(ex * ex + ez * ez);
    }

    /// <summary>Distance from (x, z) to the valley's winding floor line.</summary>
    public static float ValleyDistance(float x, float z)
    {
        // The valley runs from the south-west to the north-east through the lake.
        float centreZ = -40f + (x + Half) * (60f / Size) + 14f * MathF.Sin(x * 0.021f);
        return MathF.Abs(z - centreZ) * 0.93f;
    }

    private float Raw(float x, float z, bool padded)
    {
        float hills = Fbm(x * (1f / 62f), z * (1f / 62f), 4) * 7.5f;
        float ridges = (1f - MathF.Abs(Fbm(x * (1f / 95f) + 17.3f, z * (1f / 95f) - 4.1f, 3))) * 6f - 3f;
        float detail = Noise(x * (1f / 9f) + 91f, z * (1f / 9f) + 37f) * 0.45f;
        float h = 4.2f + hills + ridges * SmoothStep(20f, 80f, ValleyDistance(x, z)) + detail;

        // The valley floor sinks gently towards the lake.
        float valley = 1f - SmoothStep(6f, 42f, ValleyDistance(x, z));
        h -= valley * 4.5f;

        // The lake bowl: a clear shore line, then a bottom well under the surface.
        float lake = LakeDistance(x, z);
        float bowl = 1f - SmoothStep(0.55f, 1.12f, lake);
        h += (-3.2f - h) * bowl;

        // A rim of mountains closes the map on every side.
        float ax = x * x, az = z * z;
        float edge = MathF.Sqrt(MathF.Sqrt(ax * ax + az * az)) + Noise(x * 0.03f - 8f, z * 0.03f + 2f, 3) * 9f;
        float rim = SmoothStep(114f, 152f, edge);
        h += rim * rim * (24f + 8f * Noise(x * 0.04f + 5f, z * 0.04f - 3f));

        if (padded)
        {
            foreach (var (center, radius, height) in _pads)
            {
                float d = Vector2.Distance(new Vector2(x, z), center);
                float w = 1f - SmoothStep(radius * 0.55f, radius, d);
                h += (height - h) * w;
            }
        }
        return h;
    }

    public static float SmoothStep(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fractal value noise in about [-1, 1].</summary>
    private float Fbm(float x, float z, int octaves)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(x, z, o) * amp;
            norm += amp;
            amp *= 0.5f;
            x = x * 2.03f + 11.7f;
            z = z * 2.03f - 5.3f;
        }
        return sum / norm;
    }

    /// <summary>Smooth value noise in [-1, 1].</summary>
    public float Noise(float x, float z, int layer = 0)
    {
        float fx = MathF.Floor(x), fz = MathF.Floor(z);
        int ix = (int)fx, iz = (int)fz;
        float tx = x - fx, tz = z - fz;
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        float a = Lattice(ix, iz, layer), b = Lattice(ix + 1, iz, layer);
        float c = Lattice(ix, iz + 1, layer), d = Lattice(ix + 1, iz + 1, layer);
        return a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
    }

    private float Lattice(int x, int z, int layer)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ (uint)(_seed + layer * 7919) * 0xCB1AB31Fu;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
