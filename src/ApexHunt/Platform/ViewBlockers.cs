namespace ApexHunt.Platform;

/// <summary>An upright round volume the follow camera must stay out of: a trunk, a crown, a rock,
/// a bush, a cave wall or a cave's roof, from <see cref="Bottom"/> to <see cref="Top"/>.</summary>
public readonly record struct Pillar(float X, float Z, float Radius, float Bottom, float Top)
{
    /// <summary>True when a ball of <paramref name="margin"/> at <paramref name="p"/> touches it.</summary>
    public bool Touches(Vector3 p, float margin)
    {
        if (p.Y < Bottom - margin || p.Y > Top + margin) return false;
        float dx = p.X - X, dz = p.Z - Z, r = Radius + margin;
        return dx * dx + dz * dz < r * r;
    }
}

/// <summary>
/// The solid scenery as the camera sees it, bucketed on a grid like the walkers' obstacles. The
/// camera sweeps its line of sight through it and stops short of the first pillar or the ground.
/// Built once per map; queries never allocate.
/// </summary>
public sealed class ViewBlockers
{
    private readonly Pillar[] _pillars;
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;
    private readonly float _minX, _minZ, _cell;
    private readonly int _cols, _rows;

    public ViewBlockers(IReadOnlyList<Pillar> pillars, float minX, float minZ, float maxX, float maxZ, float cellSize = 8f)
    {
        _pillars = new Pillar[pillars.Count];
        for (int i = 0; i < pillars.Count; i++) _pillars[i] = pillars[i];
        _minX = minX;
        _minZ = minZ;
        _cell = MathF.Max(cellSize, 0.5f);
        _cols = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / _cell));
        _rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / _cell));
        var counts = new int[_cols * _rows + 1];
        foreach (var p in _pillars)
        {
            CellRange(p.X, p.Z, p.Radius, out int i0, out int j0, out int i1, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) counts[j * _cols + i + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        _cellStart = (int[])counts.Clone();
        _cellItems = new int[counts[^1]];
        for (int n = 0; n < _pillars.Length; n++)
        {
            var p = _pillars[n];
            CellRange(p.X, p.Z, p.Radius, out int i0, out int j0, out int i1, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) _cellItems[counts[j * _cols + i]++] = n;
        }
    }

    public int Count => _pillars.Length;
    public Pillar this[int index] => _pillars[index];

    /// <summary>True when a ball of <paramref name="margin"/> at <paramref name="p"/> touches a
    /// pillar, leaving out those that already hold <paramref name="exempt"/> (the pivot under a
    /// crown the camera cannot get out of).</summary>
    public bool Touches(Vector3 p, float margin, Vector3 exempt)
    {
        CellRange(p.X, p.Z, margin, out int i0, out int j0, out int i1, out int j1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int cell = j * _cols + i;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    var pillar = _pillars[_cellItems[k]];
                    if (pillar.Touches(p, margin) && !pillar.Touches(exempt, 0f)) return true;
                }
            }
        return false;
    }

    private void CellRange(float x, float z, float r, out int i0, out int j0, out int i1, out int j1)
    {
        i0 = Math.Clamp((int)MathF.Floor((x - r - _minX) / _cell), 0, _cols - 1);
        i1 = Math.Clamp((int)MathF.Floor((x + r - _minX) / _cell), 0, _cols - 1);
        j0 = Math.Clamp((int)MathF.Floor((z - r - _minZ) / _cell), 0, _rows - 1);
        j1 = Math.Clamp((int)MathF.Floor((z + r - _minZ) / _cell), 0, _rows - 1);
    }
}
