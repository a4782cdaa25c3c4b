namespace ApexHunt.Platform;

/// <summary>An upright round volume the follow camera must stay out of: a trunk, a crown, a rock,
/// a bush, a cave wall or a cave's roof, from <see cref="Bottom"/> to <see cref="Top"/>.</summary>
public readonly record struct Pillar(float X, float Z, float Radius, float Bottom, float Top) : IDisc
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
    private readonly DiscGrid _grid;

    public ViewBlockers(IReadOnlyList<Pillar> pillars, float minX, float minZ, float maxX, float maxZ, float cellSize = 8f)
    {
        _pillars = new Pillar[pillars.Count];
        for (int i = 0; i < pillars.Count; i++) _pillars[i] = pillars[i];
        _grid = DiscGrid.Build(_pillars, minX, minZ, maxX, maxZ, cellSize);
    }

    public int Count => _pillars.Length;
    public Pillar this[int index] => _pillars[index];

    /// <summary>True when a ball of <paramref name="margin"/> at <paramref name="p"/> touches a
    /// pillar, leaving out those that already hold <paramref name="exempt"/> (the pivot under a
    /// crown the camera cannot get out of).</summary>
    public bool Touches(Vector3 p, float margin, Vector3 exempt)
    {
        _grid.CellRange(p.X, p.Z, margin, out int i0, out int j0, out int i1, out int j1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                foreach (int n in _grid.Bucket(i, j))
                {
                    var pillar = _pillars[n];
                    if (pillar.Touches(p, margin) && !pillar.Touches(exempt, 0f)) return true;
                }
        return false;
    }
}
