namespace ApexHunt.Platform;

/// <summary>A round obstacle on the ground plane: tree trunks, boulders, cave walls.</summary>
public readonly record struct Circle(float X, float Z, float Radius) : IDisc;

/// <summary>
/// Fixed round obstacles bucketed on a grid, for walkers that must not pass through trees and
/// rocks. Built once per map; queries visit only the buckets under the query and never allocate.
/// </summary>
public sealed class CircleObstacles
{
    private readonly Circle[] _circles;
    private readonly DiscGrid _grid;

    public CircleObstacles(IReadOnlyList<Circle> circles, float minX, float minZ, float maxX, float maxZ, float cellSize = 8f)
    {
        _circles = new Circle[circles.Count];
        for (int i = 0; i < circles.Count; i++) _circles[i] = circles[i];
        _grid = DiscGrid.Build(_circles, minX, minZ, maxX, maxZ, cellSize);
    }

    public int Count => _circles.Length;
    public Circle this[int index] => _circles[index];

    /// <summary>True when a disc of <paramref name="radius"/> at (x, z) overlaps an obstacle.</summary>
    public bool Overlaps(float x, float z, float radius)
    {
        _grid.CellRange(x, z, radius, out int i0, out int j0, out int i1, out int j1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                foreach (int n in _grid.Bucket(i, j))
                {
                    var c = _circles[n];
                    float dx = x - c.X, dz = z - c.Z, r = radius + c.Radius;
                    if (dx * dx + dz * dz < r * r) return true;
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
            _grid.CellRange(position.X, position.Z, radius, out int i0, out int j0, out int i1, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    foreach (int n in _grid.Bucket(i, j))
                    {
                        var c = _circles[n];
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
}
