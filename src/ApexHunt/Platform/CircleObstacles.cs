namespace ApexHunt.Platform;

/// <summary>A round obstacle on the ground plane: tree trunks, boulders, cave walls.</summary>
public readonly record struct Circle(float X, float Z, float Radius);

/// <summary>
/// Fixed round obstacles bucketed on a grid, for walkers that must not pass through trees and
/// rocks. Built once per map; queries visit only the buckets under the query and never allocate.
/// </summary>
public sealed class CircleObstacles
{
    private readonly Circle[] _circles;
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;
    private readonly float _minX, _minZ, _cell;
    private readonly int _cols, _rows;

    public CircleObstacles(IReadOnlyList<Circle> circles, float minX, float minZ, float maxX, float maxZ, float cellSize = 8f)
    {
        _circles = new Circle[circles.Count];
        for (int i = 0; i < circles.Count; i++) _circles[i] = circles[i];
        _minX = minX;
        _minZ = minZ;
        _cell = MathF.Max(cellSize, 0.5f);
        _cols = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / _cell));
        _rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / _cell));

        // Two passes: count per bucket, then fill (compact arrays, one lookup per bucket).
        var counts = new int[_cols * _rows + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
                _cellItems = new int[counts[^1]];
                // counts now holds each bucket's start; it serves as the fill cursor from here on.
                _cellStart = (int[])counts.Clone();
            }
            for (int n = 0; n < _circles.Length; n++)
            {
                var c = _circles[n];
                CellRange(c.X, c.Z, c.Radius, out int i0, out int j0, out int i1, out int j1);
                for (int j = j0; j <= j1; j++)
                    for (int i = i0; i <= i1; i++)
                    {
                        int cell = j * _cols + i;
                        if (pass == 0) counts[cell + 1]++;
                        else _cellItems![counts[cell]++] = n;
                    }
            }
        }
        _cellStart ??= new int[counts.Length];
        _cellItems ??= Array.Empty<int>();
    }

    public int Count => _circles.Length;
    public Circle this[int index] => _circles[index];

    /// <summary>True when a disc of <paramref name="radius"/> at (x, z) overlaps an obstacle.</summary>
    public bool Overlaps(float x, float z, float radius)
    {
        CellRange(x, z, radius, out int i0, out int j0, out int i1, out int j1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int cell = j * _cols + i;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    var c = _circles[_cellItems[k]];
                    float dx = x - c.X, dz = z - c.Z, r = radius + c.Radius;
                    if (dx * dx + dz * dz < r * r) return true;
                }
            }
        return false;
    }

    /// <summary>Pushes a disc of <paramref name="radius"/> at <paramref name="position"/> out of every
    /// obstacle it overlaps, along the line from each obstacle's centre, so a walker slides around
    /// trunks instead of sticking. Returns true when it had to move.</summary>
    public bool PushOut(ref Vector3 position, float radius)
    {
        bool moved = false;
        // A few rounds settle a walker squeezed between two trunks; one is enough in the open.
        for (int round = 0; round < 6; round++)
        {
            bool any = false;
            CellRange(position.X, position.Z, radius, out int i0, out int j0, out int i1, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    int cell = j * _cols + i;
                    for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                    {
                        var c = _circles[_cellItems[k]];
                        float dx = position.X - c.X, dz = position.Z - c.Z, r = radius + c.Radius;
                        float d2 = dx * dx + dz * dz;
                        if (d2 >= r * r) continue;
                        float d = MathF.Sqrt(d2);
                        if (d < 1e-4f) { dx = 1f; dz = 0f; d = 1f; }
                        position.X = c.X + dx / d * r;
                        position.Z = c.Z + dz / d * r;
                        any = true;
                    }
                }
            if (!any) break;
            moved = true;
        }
        return moved;
    }

    private void CellRange(float x, float z, float r, out int i0, out int j0, out int i1, out int j1)
    {
        i0 = Math.Clamp((int)MathF.Floor((x - r - _minX) / _cell), 0, _cols - 1);
        i1 = Math.Clamp((int)MathF.Floor((x + r - _minX) / _cell), 0, _cols - 1);
        j0 = Math.Clamp((int)MathF.Floor((z - r - _minZ) / _cell), 0, _rows - 1);
        j1 = Math.Clamp((int)MathF.Floor((z + r - _minZ) / _cell), 0, _rows - 1);
    }
}
