namespace ApexHunt.Platform;

/// <summary>Something round on the ground plane that a <see cref="DiscGrid"/> can bucket.</summary>
public interface IDisc
{
    float X { get; }
    float Z { get; }
    float Radius { get; }
}

/// <summary>
/// Fixed discs bucketed on a grid over the ground plane: every bucket a disc's square reaches
/// lists its index, in index order. Built once per map in two passes (count per bucket, then
/// fill) into two compact arrays; a query visits only the buckets under it and never allocates.
/// </summary>
public sealed class DiscGrid
{
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;
    private readonly float _minX, _minZ, _cell;
    private readonly int _cols, _rows;

    private DiscGrid(float minX, float minZ, float maxX, float maxZ, float cellSize, int[] cellStart, int[] cellItems)
    {
        _minX = minX;
        _minZ = minZ;
        _cell = MathF.Max(cellSize, 0.5f);
        _cols = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / _cell));
        _rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / _cell));
        _cellStart = cellStart;
        _cellItems = cellItems;
    }

    /// <summary>Buckets <paramref name="discs"/> over the rectangle from (minX, minZ) to (maxX, maxZ).</summary>
    public static DiscGrid Build<T>(T[] discs, float minX, float minZ, float maxX, float maxZ, float cellSize) where T : IDisc
    {
        var grid = new DiscGrid(minX, minZ, maxX, maxZ, cellSize, [], []);
        var counts = new int[grid._cols * grid._rows + 1];
        foreach (var d in discs)
        {
            grid.CellRange(d.X, d.Z, d.Radius, out int i0, out int j0, out int i1, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) counts[j * grid._cols + i + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        var cellStart = (int[])counts.Clone();
        var cellItems = new int[counts[^1]];
        // counts now holds each bucket's start; it serves as the fill cursor from here on.
        for (int n = 0; n < discs.Length; n++)
        {
            var d = discs[n];
            grid.CellRange(d.X, d.Z, d.Radius, out int i0, out int j0, out int i1, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) cellItems[counts[j * grid._cols + i]++] = n;
        }
        return new DiscGrid(minX, minZ, maxX, maxZ, cellSize, cellStart, cellItems);
    }

    /// <summary>The buckets a disc of <paramref name="r"/> at (x, z) reaches, clamped to the grid.</summary>
    public void CellRange(float x, float z, float r, out int i0, out int j0, out int i1, out int j1)
    {
        i0 = Math.Clamp((int)MathF.Floor((x - r - _minX) / _cell), 0, _cols - 1);
        i1 = Math.Clamp((int)MathF.Floor((x + r - _minX) / _cell), 0, _cols - 1);
        j0 = Math.Clamp((int)MathF.Floor((z - r - _minZ) / _cell), 0, _rows - 1);
        j1 = Math.Clamp((int)MathF.Floor((z + r - _minZ) / _cell), 0, _rows - 1);
    }

    /// <summary>The indices of the discs in bucket (i, j), in index order.</summary>
    public ReadOnlySpan<int> Bucket(int i, int j)
    {
        int cell = j * _cols + i;
        return _cellItems.AsSpan(_cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);
    }
}
