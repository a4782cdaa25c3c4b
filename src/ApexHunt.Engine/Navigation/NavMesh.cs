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

/// <summary>The walkable area of a map and paths across it.</summary>
public sealed class NavMesh
{
    /// <summary>Builds the walkable area from a height function and obstacles.</summary>
    public static NavMesh Build(NavMeshBuildSettings settings) => throw new NotImplementedException();

    /// <summary>True when (x, z) lies on walkable ground.</summary>
    public bool IsWalkable(Vector3 position) => throw new NotImplementedException();

    /// <summary>The walkable point nearest to <paramref name="position"/> within
    /// <paramref name="maxDistance"/>, on the ground.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit) => throw new NotImplementedException();

    /// <summary>A smoothed path of ground points from start to the goal, or to the nearest
    /// reachable point when the goal cannot be reached. Empty when the start is off the area.</summary>
    public bool CalculatePath(Vector3 start, Vector3 goal, List<Vector3> corners) => throw new NotImplementedException();
}
