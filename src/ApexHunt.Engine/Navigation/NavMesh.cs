using System.Numerics;

namespace ApexHunt.Engine.Navigation;

/// <summary>What makes ground walkable when a navigation area is built from a map.</summary>
public sealed class NavMeshBuildSettings
{
    public Vector3 Min { get; set; } = new(-128f, 0f, -128f);
    public Vector3 Max { get; set; } = new(128f, 0f, 128f);
    public float CellSize { get; set; } = 1f;

    /// <summary>Ground height at (x, z).</summary>
    public Func<float, float, float> Height { get; set; } = (_, _) => 0f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float MaxSlope { get; set; } = 40f;

    /// <summary>Ground below this height is water and not walkable (NaN = no water).</summary>
    public float WaterLevel { get; set; } = float.NaN;

    /// <summary>Extra blocked cells (trees, rocks): true where (x, z) is blocked.</summary>
    public Func<float, float, bool>? Blocked { get; set; }
}

/// <summary>The walkable area of a map and paths across it.
/// <para>The area is a grid of square cells over [Min, Max] on the ground plane. A cell is
/// walkable when the slope at its centre (from the heights half a cell to either side) is at
/// most MaxSlope, its centre's height is above WaterLevel, and Blocked is false at its centre.
/// Walkable cells that can reach each other by steps to the 8 neighbours form a region; a
/// diagonal step needs both cells beside it walkable (no corner cutting), and so does a path.</para>
/// <para>Paths run A* over the cells, then are pulled straight: a corner is kept only where the
/// straight line to a later point would leave the walkable cells. Corners lie on the ground
/// (the height function at their x, z). Searches reuse their buffers, so a path allocates
/// nothing beyond growing the caller's list. A mesh belongs to one thread.</para></summary>
public sealed class NavMesh
{
    /// <summary>Largest number of cells a build accepts.</summary>
    public const int MaxCells = 4_000_000;

    private const float Sqrt2 = 1.41421356f;

    private readonly Func<float, float, float> _height;
    private readonly float[] _cellHeight;
    private readonly int[] _region;
    private readonly float _minX, _minZ;

    // Search buffers, stamped by generation so a search does not clear them.
    private readonly float[] _g;
    private readonly int[] _cameFrom;
    private readonly int[] _openStamp;
    private readonly int[] _closedStamp;
    private int _generation;
    private int[] _heapNode = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;
    private readonly List<int> _cellPath = new();
    private readonly List<Vector3> _points = new();

    private NavMesh(Func<float, float, float> height, float minX, float minZ, float cellSize, int width, int depth)
    {
        _height = height;
        _minX = minX;
        _minZ = minZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int n = width * depth;
        _cellHeight = new float[n];
        _region = new int[n];
        _g = new float[n];
        _cameFrom = new int[n];
        _openStamp = new int[n];
        _closedStamp = new int[n];
    }

    // A copy that shares the built grid (never written after the build) and has its own search
    // buffers, so two engines on two threads can plan on one grid at once.
    private NavMesh(NavMesh built)
    {
        _height = built._height;
        _minX = built._minX;
        _minZ = built._minZ;
        CellSize = built.CellSize;
        Width = built.Width;
        Depth = built.Depth;
        _cellHeight = built._cellHeight;
        _region = built._region;
        WalkableCellCount = built.WalkableCellCount;
        RegionCount = built.RegionCount;
        int n = Width * Depth;
        _g = new float[n];
        _cameFrom = new int[n];
        _openStamp = new int[n];
        _closedStamp = new int[n];
    }

    /// <summary>The same walkable area for another user: the grid is shared, the path finder's
    /// buffers are its own. Building is the costly part; a map built once (on a worker, say)
    /// hands each scene a copy from here.</summary>
    public NavMesh Share() => new(this);

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public float CellSize { get; }

    /// <summary>Corner of the area with the lowest x and z.</summary>
    public Vector3 Min => new(_minX, 0f, _minZ);

    /// <summary>Corner of the area with the highest x and z.</summary>
    public Vector3 Max => new(_minX + Width * CellSize, 0f, _minZ + Depth * CellSize);

    public int WalkableCellCount { get; private set; }

    /// <summary>Number of separate walkable regions.</summary>
    public int RegionCount { get; private set; }

    /// <summary>Builds the walkable area from a height function and obstacles. Bad settings log
    /// an error and give an empty area, on which nothing is walkable.</summary>
    public static NavMesh Build(NavMeshBuildSettings settings)
    {
        if (settings is null)
        {
            Debug.LogError("NavMesh.Build needs settings; got none. The area is empty.");
            return Empty();
        }
        var height = settings.Height;
        if (height is null)
        {
            Debug.LogError("NavMesh.Build needs a height function. The area is empty.");
            return Empty();
        }
        float cs = settings.CellSize;
        if (!(cs > 0f) || !float.IsFinite(cs))
        {
            Debug.LogError($"NavMesh.Build needs a positive cell size; got {cs}. The area is empty.");
            return Empty(height);
        }
        var min = settings.Min;
        var max = settings.Max;
        float sizeX = max.X - min.X, sizeZ = max.Z - min.Z;
        if (!(sizeX > 0f) || !(sizeZ > 0f) || !float.IsFinite(sizeX) || !float.IsFinite(sizeZ))
        {
            Debug.LogError($"NavMesh.Build needs Max above Min on x and z; got {min} to {max}. The area is empty.");
            return Empty(height);
        }
        double cells = Math.Ceiling(sizeX / cs) * Math.Ceiling(sizeZ / cs);
        if (cells > MaxCells)
        {
            Debug.LogError($"NavMesh.Build would make {cells} cells (most {MaxCells}); use larger cells. The area is empty.");
            return Empty(height);
        }
        int w = (int)MathF.Ceiling(sizeX / cs), d = (int)MathF.Ceiling(sizeZ / cs);
        var mesh = new NavMesh(height, min.X, min.Z, cs, w, d);
        mesh.Classify(settings);
        mesh.LabelRegions();
        return mesh;
    }

    private static NavMesh Empty(Func<float, float, float>? height = null) => new(height ?? ((_, _) => 0f), 0f, 0f, 1f, 0, 0);

    private void Classify(NavMeshBuildSettings s)
    {
        float cs = CellSize;
        float maxSlope = float.IsNaN(s.MaxSlope) ? 90f : Math.Clamp(s.MaxSlope, 0f, 90f);
        float maxGradient = maxSlope >= 90f ? float.PositiveInfinity : MathF.Tan(maxSlope * MathUtil.Deg2Rad);
        float water = s.WaterLevel;
        var blocked = s.Blocked;
        int walkable = 0;
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                float cx = _minX + (x + 0.5f) * cs, cz = _minZ + (z + 0.5f) * cs;
                int i = z * Width + x;
                float h = _height(cx, cz);
                _cellHeight[i] = h;
                float half = cs * 0.5f;
                float gx = (_height(cx + half, cz) - _height(cx - half, cz)) / cs;
                float gz = (_height(cx, cz + half) - _height(cx, cz - half)) / cs;
                bool ok = float.IsFinite(h) && MathF.Sqrt(gx * gx + gz * gz) <= maxGradient
                          && (float.IsNaN(water) || h > water)
                          && (blocked is null || !blocked(cx, cz));
                _region[i] = ok ? -1 : 0;
                if (ok) walkable++;
            }
        }
        WalkableCellCount = walkable;
    }

    private void LabelRegions()
    {
        int n = Width * Depth;
        var stack = new int[Math.Max(1, n)];
        int label = 0;
        for (int start = 0; start < n; start++)
        {
            if (_region[start] != -1) continue;
            label++;
            int top = 0;
            stack[top++] = start;
            _region[start] = label;
            while (top > 0)
            {
                int c = stack[--top];
                int x = c % Width, z = c / Width;
                for (int k = 0; k < 8; k++)
                {
                    int nx = x + StepX[k], nz = z + StepZ[k];
                    if (!InGrid(nx, nz) || _region[nz * Width + nx] != -1) continue;
                    // Diagonal steps need both side cells walkable; unlabelled ones count as walkable here.
                    if (k >= 4 && (_region[z * Width + nx] == 0 || _region[nz * Width + x] == 0)) continue;
                    _region[nz * Width + nx] = label;
                    stack[top++] = nz * Width + nx;
                }
            }
        }
        RegionCount = label;
    }

    // Four straight steps first, then the four diagonals.
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    // ---- Cells ---------------------------------------------------------------------------------

    private bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    private bool Walk(int x, int z) => InGrid(x, z) && _region[z * Width + x] > 0;

    private static int ToCell(float v)
    {
        if (float.IsNaN(v)) return int.MinValue;
        float f = MathF.Floor(v);
        return f < -1e9f ? -1_000_000_000 : f > 1e9f ? 1_000_000_000 : (int)f;
    }

    private void CellOf(Vector3 p, out int x, out int z)
    {
        x = ToCell((p.X - _minX) / CellSize);
        z = ToCell((p.Z - _minZ) / CellSize);
    }

    /// <summary>True when (x, z) lies on walkable ground.</summary>
    public bool IsWalkable(Vector3 position)
    {
        CellOf(position, out int x, out int z);
        return Walk(x, z);
    }

    /// <summary>True when the cell at column <paramref name="x"/>, row <paramref name="z"/> is walkable.</summary>
    public bool IsWalkableCell(int x, int z) => Walk(x, z);

    /// <summary>Ground height at (x, z) from the height function the area was built with.</summary>
    public float GroundHeight(float x, float z) => _height(x, z);

    /// <summary>Ground height at a cell's centre, kept from the build.</summary>
    public float CellHeight(int x, int z) => InGrid(x, z) ? _cellHeight[z * Width + x] : float.NaN;

    /// <summary>Centre of a cell, on the ground.</summary>
    public Vector3 CellCenter(int x, int z)
        => new(_minX + (x + 0.5f) * CellSize, CellHeight(x, z), _minZ + (z + 0.5f) * CellSize);

    /// <summary>Label of the walkable region under <paramref name="position"/> (1 and up), or 0
    /// off the walkable area. Two points with the same label are connected.</summary>
    public int RegionAt(Vector3 position)
    {
        CellOf(position, out int x, out int z);
        return InGrid(x, z) ? Math.Max(0, _region[z * Width + x]) : 0;
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> within
    /// <paramref name="maxDistance"/>, on the ground. Distances are measured on the ground plane
    /// (height is ignored); a position on walkable ground is its own nearest point.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = default;
        if (!(maxDistance >= 0f) || float.IsNaN(position.X) || float.IsNaN(position.Z)) return false;
        if (!FindNearest(position, maxDistance, 0, out _, out float px, out float pz)) return false;
        hit = new Vector3(px, _height(px, pz), pz);
        return true;
    }

    /// <summary>Nearest point (on the ground plane) of a walkable cell of <paramref name="region"/>
    /// (0 = any region) to <paramref name="p"/>, searching square rings of cells outwards.</summary>
    private bool FindNearest(Vector3 p, float maxDistance, int region, out int cell, out float hitX, out float hitZ)
    {
        cell = -1;
        hitX = hitZ = 0f;
        if (Width == 0 || Depth == 0) return false;
        CellOf(p, out int px, out int pz);
        if (Walk(px, pz) && (region == 0 || _region[pz * Width + px] == region))
        {
            cell = pz * Width + px;
            hitX = p.X;
            hitZ = p.Z;
            return true;
        }
        int cx = Math.Clamp(px, 0, Width - 1), cz = Math.Clamp(pz, 0, Depth - 1);
        int maxRing = Math.Max(Width, Depth);
        if (float.IsFinite(maxDistance)) maxRing = (int)Math.Min(maxRing, MathF.Ceiling(maxDistance / CellSize) + 1f);
        float best = float.PositiveInfinity;
        float limit2 = float.IsFinite(maxDistance) ? maxDistance * maxDistance : float.PositiveInfinity;
        for (int r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least r - 1 cells away from the clamped centre cell,
            // and clamping onto the area only brings points closer.
            float ringMin = (r - 1) * CellSize;
            if (r > 1 && ringMin * ringMin > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    int x = cx + dx;
                    if ((uint)x >= (uint)Width) continue;
                    int i = z * Width + x;
                    int label = _region[i];
                    if (label <= 0 || (region != 0 && label != region)) continue;
                    ClosestInCell(x, z, p.X, p.Z, out float qx, out float qz);
                    float ddx = qx - p.X, ddz = qz - p.Z;
                    float d2 = ddx * ddx + ddz * ddz;
                    if (d2 < best && d2 <= limit2)
                    {
                        best = d2;
                        cell = i;
                        hitX = qx;
                        hitZ = qz;
                    }
                }
            }
        }
        return cell >= 0;
    }

    private void ClosestInCell(int x, int z, float px, float pz, out float qx, out float qz)
    {
        // Kept a hair inside the cell so the point maps back to it.
        float inset = CellSize * 1e-3f;
        float x0 = _minX + x * CellSize, z0 = _minZ + z * CellSize;
        qx = Math.Clamp(px, x0 + inset, x0 + CellSize - inset);
        qz = Math.Clamp(pz, z0 + inset, z0 + CellSize - inset);
    }

    // ---- Paths ---------------------------------------------------------------------------------

    /// <summary>A smoothed path of ground points from start to the goal, or to the nearest
    /// reachable point when the goal cannot be reached. Empty when the start is off the area.
    /// The corners begin with the start and end with the goal or, when the goal is off the area
    /// or in another region, with the point of the start's region nearest to the goal.</summary>
    public bool CalculatePath(Vector3 start, Vector3 goal, List<Vector3> corners) => CalculatePath(start, goal, corners, out _);

    /// <summary>As <see cref="CalculatePath(Vector3, Vector3, List{Vector3})"/>;
    /// <paramref name="complete"/> tells whether the path ends at the goal itself.</summary>
    public bool CalculatePath(Vector3 start, Vector3 goal, List<Vector3> corners, out bool complete)
    {
        complete = false;
        if (corners is null)
        {
            Debug.LogWarning("CalculatePath needs a list for the corners; got none.");
            return false;
        }
        corners.Clear();
        CellOf(start, out int sx, out int sz);
        if (!Walk(sx, sz)) return false;
        int startCell = sz * Width + sx;
        int region = _region[startCell];

        int goalCell;
        float gx, gz;
        CellOf(goal, out int tx, out int tz);
        if (Walk(tx, tz) && _region[tz * Width + tx] == region)
        {
            goalCell = tz * Width + tx;
            gx = goal.X;
            gz = goal.Z;
            complete = true;
        }
        else if (!FindNearest(goal, float.PositiveInfinity, region, out goalCell, out gx, out gz))
        {
            return false;
        }

        _points.Clear();
        _points.Add(new Vector3(start.X, 0f, start.Z));
        if (goalCell != startCell)
        {
            if (!Search(startCell, goalCell)) return false;
            for (int i = 1; i < _cellPath.Count - 1; i++)
            {
                int c = _cellPath[i];
                _points.Add(new Vector3(_minX + (c % Width + 0.5f) * CellSize, 0f, _minZ + (c / Width + 0.5f) * CellSize));
            }
        }
        _points.Add(new Vector3(gx, 0f, gz));

        // String pulling: from each kept corner, go as far along the path as stays in sight.
        int anchor = 0, last = _points.Count - 1;
        AddCorner(corners, _points[0]);
        while (anchor < last)
        {
            int k = anchor + 1;
            while (k < last && HasLineOfSight(_points[anchor], _points[k + 1])) k++;
            AddCorner(corners, _points[k]);
            anchor = k;
        }
        return true;
    }

    private void AddCorner(List<Vector3> corners, Vector3 p) => corners.Add(new Vector3(p.X, _height(p.X, p.Z), p.Z));

    /// <summary>True when the straight line between the two points (on the ground plane) stays on
    /// walkable cells; where it passes exactly through a cell corner, both cells beside it must be
    /// walkable too.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        float ax = (from.X - _minX) / CellSize, az = (from.Z - _minZ) / CellSize;
        float bx = (to.X - _minX) / CellSize, bz = (to.Z - _minZ) / CellSize;
        int x = ToCell(ax), z = ToCell(az);
        int endX = ToCell(bx), endZ = ToCell(bz);
        if (!Walk(x, z) || !Walk(endX, endZ)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : (x + (stepX > 0 ? 1 : 0) - ax) / dx;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : (z + (stepZ > 0 ? 1 : 0) - az) / dz;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dx);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dz);
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        for (int i = 0; i < guard && (x != endX || z != endZ); i++)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!Walk(x + stepX, z) || !Walk(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!Walk(x, z)) return false;
        }
        return true;
    }

    /// <summary>A* from cell to cell (same region) into <see cref="_cellPath"/>, start first.</summary>
    private bool Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _generation = 1;
        }
        int gen = _generation;
        int goalX = goal % Width, goalZ = goal / Width;
        float diagonal = CellSize * Sqrt2;
        _heapCount = 0;
        _g[start] = 0f;
        _openStamp[start] = gen;
        _cameFrom[start] = -1;
        Push(start, Heuristic(start % Width, start / Width, goalX, goalZ));
        bool found = false;
        while (_heapCount > 0)
        {
            int n = Pop();
            if (_closedStamp[n] == gen) continue;
            _closedStamp[n] = gen;
            if (n == goal)
            {
                found = true;
                break;
            }
            int x = n % Width, z = n / Width;
            for (int k = 0; k < 8; k++)
            {
                int nx = x + StepX[k], nz = z + StepZ[k];
                if (!Walk(nx, nz)) continue;
                if (k >= 4 && (!Walk(nx, z) || !Walk(x, nz))) continue;
                int m = nz * Width + nx;
                if (_closedStamp[m] == gen) continue;
                float ng = _g[n] + (k >= 4 ? diagonal : CellSize);
                if (_openStamp[m] == gen && ng >= _g[m]) continue;
                _g[m] = ng;
                _openStamp[m] = gen;
                _cameFrom[m] = n;
                // The heuristic weighs a hair more so that, of equal totals, the node nearer the
                // goal comes first: open ground then expands a line, not a diamond.
                Push(m, ng + Heuristic(nx, nz, goalX, goalZ) * 1.0001f);
            }
        }
        _cellPath.Clear();
        if (!found) return false;
        for (int c = goal; c >= 0; c = _cameFrom[c]) _cellPath.Add(c);
        _cellPath.Reverse();
        return true;
    }

    private float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return CellSize * (Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz));
    }

    // Binary min-heap of (key, node); stale entries are skipped when popped.
    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapNode[i] = _heapNode[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int count = --_heapCount;
        if (count == 0) return top;
        int node = _heapNode[count];
        float key = _heapKey[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
        return top;
    }
}
