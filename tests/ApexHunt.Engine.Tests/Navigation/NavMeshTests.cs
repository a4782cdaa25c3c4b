using System.Numerics;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Navigation;

namespace ApexHunt.Engine.Tests.Navigation;

[Collection(AllocationCollection.Name)]
public sealed class NavMeshTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>40 x 40 m of gentle hills in 1 m cells.</summary>
    private static float Hills(float x, float z) => 0.3f * MathF.Sin(x * 0.2f) + 0.2f * MathF.Cos(z * 0.3f);

    private static NavMeshBuildSettings Field(Func<float, float, bool>? blocked = null, Func<float, float, float>? height = null, float water = float.NaN) => new()
    {
        Min = Vector3.Zero,
        Max = new Vector3(40f, 0f, 40f),
        CellSize = 1f,
        Height = height ?? Hills,
        Blocked = blocked,
        WaterLevel = water,
    };

    // A wall one cell thick, x from 20 to 21, from z = 0 up to z = 30; the way round is past its end.
    private static bool Wall(float x, float z) => x is > 20f and < 21f && z < 30f;

    [Theory]
    [InlineData("flat", 5f, 5f, true)]
    [InlineData("30 degree slope", 5f, 5f, true)]
    [InlineData("50 degree slope", 5f, 5f, false)]
    [InlineData("water below 0.5 on flat ground", 5f, 5f, false)]
    [InlineData("hole of water", 10.5f, 10.5f, false)]
    [InlineData("hole of water", 15.5f, 10.5f, true)]
    [InlineData("wall", 20.2f, 10f, false)]
    [InlineData("wall", 20.2f, 35f, true)]
    [InlineData("flat", 40.5f, 5f, false)]
    [InlineData("flat", -0.5f, 5f, false)]
    public void Cells_are_walkable_by_slope_water_and_obstacles(string map, float x, float z, bool walkable)
    {
        var settings = map switch
        {
            "flat" => Field(height: (_, _) => 0f),
            "30 degree slope" => Field(height: (px, _) => MathF.Tan(30f * MathUtil.Deg2Rad) * px),
            "50 degree slope" => Field(height: (px, _) => MathF.Tan(50f * MathUtil.Deg2Rad) * px),
            "water below 0.5 on flat ground" => Field(height: (_, _) => 0f, water: 0.5f),
            "hole of water" => Field(height: Lake, water: 0f),
            _ => Field(Wall),
        };
        var mesh = NavMesh.Build(settings);
        Assert.Equal(walkable, mesh.IsWalkable(new Vector3(x, 0f, z)));
    }

    // A round lake of radius 5 around (10, 10): ground 1 m under water inside.
    private static float Lake(float x, float z) => Vector2.Distance(new Vector2(x, z), new Vector2(10f, 10f)) < 5f ? -1f : 0.5f;

    [Fact]
    public void A_path_goes_round_a_wall_on_walkable_ground_with_few_corners()
    {
        var mesh = NavMesh.Build(Field(Wall));
        var start = new Vector3(10.5f, 3f, 5.5f);
        var goal = new Vector3(30.5f, 0f, 5.5f);
        var corners = new List<Vector3>();

        Assert.True(mesh.CalculatePath(start, goal, corners, out bool complete));

        Assert.True(complete);
        Assert.Equal(start.X, corners[0].X);
        Assert.Equal(start.Z, corners[0].Z);
        Assert.Equal(new Vector2(goal.X, goal.Z), new Vector2(corners[^1].X, corners[^1].Z));
        Assert.InRange(corners.Count, 3, 5);
        foreach (var c in corners) Assert.Equal(Hills(c.X, c.Z), c.Y, 5);
        AssertStaysWalkable(mesh, corners);
        // The shortest way passes the wall's end, (20, 30) to (21, 30): 2 · √(9.5² + 24.5²) + 1 = 53.6 m.
        Assert.True(corners.Max(c => c.Z) >= 30f);
        Assert.InRange(FlatLength(corners), 53.5f, 56.5f);
    }

    [Fact]
    public void Open_ground_gives_a_straight_line()
    {
        var mesh = NavMesh.Build(Field());
        var corners = new List<Vector3>();
        Assert.True(mesh.CalculatePath(new Vector3(2.2f, 0f, 3.7f), new Vector3(37.1f, 0f, 29.4f), corners));
        Assert.Equal(2, corners.Count);
    }

    public static TheoryData<string, Vector3, float, float> Unreachable => new()
    {
        // The lake's shore is 5 m from its middle; the path ends on the nearest dry cell.
        { "goal in the lake", new(10f, 0f, 10f), 4.5f, 5.5f },
        // Rocks on the cells centred 6 to 7.5 m round (30, 30) shut in a dry meadow; the
        // nearest free cells outside begin about 7 m out.
        { "goal in a shut-in meadow", new(30f, 0f, 30f), 6.9f, 7.6f },
        { "goal beyond the map's edge", new(55f, 0f, 20f), 15f, 15.01f },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_goal_gives_a_path_to_the_nearest_reachable_point(string _, Vector3 goal, float minGap, float maxGap)
    {
        var mesh = NavMesh.Build(Field(Ring, Lake, water: 0f));
        var start = new Vector3(2.5f, 0f, 38.5f);
        var corners = new List<Vector3>();

        Assert.True(mesh.CalculatePath(start, goal, corners, out bool complete));

        Assert.False(complete);
        var end = corners[^1];
        Assert.True(mesh.IsWalkable(end));
        Assert.Equal(mesh.RegionAt(start), mesh.RegionAt(end));
        Assert.InRange(MathUtil.FlatDistance(end, goal), minGap, maxGap);
        AssertStaysWalkable(mesh, corners);
    }

    private static bool Ring(float x, float z)
    {
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(30f, 30f));
        return d is >= 6f and <= 7.5f;
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(-3f, 5f)]
    public void A_start_off_the_area_gives_no_path(float x, float z)
    {
        var mesh = NavMesh.Build(Field(height: Lake, water: 0f));
        var corners = new List<Vector3> { Vector3.One };
        Assert.False(mesh.CalculatePath(new Vector3(x, 0f, z), new Vector3(30f, 0f, 30f), corners));
        Assert.Empty(corners);
    }

    [Theory]
    [InlineData(30.3f, 30.7f, 0f, true, 30.3f, 30.7f)]
    [InlineData(10f, 10f, 4f, false, 0f, 0f)]
    [InlineData(10f, 10f, 5.5f, true, 10f, 5f)]
    [InlineData(45f, 20.5f, 5.5f, true, 40f, 20.5f)]
    public void Sampling_finds_the_nearest_walkable_point_within_reach(float x, float z, float reach, bool found, float hitX, float hitZ)
    {
        var mesh = NavMesh.Build(Field(height: Lake, water: 0f));
        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, 7f, z), reach, out var hit));
        if (!found) return;
        Assert.Equal(hitX, hit.X, 1);
        Assert.Equal(hitZ, hit.Z, 0);
        Assert.Equal(Lake(hit.X, hit.Z), hit.Y);
        Assert.True(mesh.IsWalkable(hit));
    }

    [Fact]
    public void Repeated_path_searches_allocate_nothing_beyond_the_corner_list()
    {
        var settings = Field(Wall);
        settings.Max = new Vector3(300f, 0f, 300f);
        var mesh = NavMesh.Build(settings);
        var corners = new List<Vector3>(64);
        var from = new Vector3(5.5f, 0f, 5.5f);
        for (int i = 0; i < 5; i++) mesh.CalculatePath(from, new Vector3(290f - i, 0f, 280f), corners);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Assert.True(mesh.CalculatePath(from, new Vector3(30f + i * 12f, 0f, 5f + i * 13f), corners));
            Assert.True(mesh.CalculatePath(new Vector3(10.5f, 0f, 5.5f), new Vector3(30.5f, 0f, 5.5f), corners));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(0f, 0f, 40f)]
    [InlineData(1f, 41f, 40f)]
    [InlineData(1f, 1f, 1f)]
    public void Bad_build_settings_log_an_error_and_give_an_empty_area(float cellSize, float minX, float maxX)
    {
        var mesh = NavMesh.Build(new NavMeshBuildSettings { CellSize = cellSize, Min = new Vector3(minX, 0f, 0f), Max = new Vector3(maxX, 0f, 40f) });
        Assert.Equal(0, mesh.WalkableCellCount);
        Assert.False(mesh.IsWalkable(new Vector3(5f, 0f, 5f)));
        Assert.False(mesh.CalculatePath(new Vector3(5f, 0f, 5f), new Vector3(6f, 0f, 6f), new List<Vector3>()));
        Assert.Contains(_host.Engine.Log.Recent, l => l.StartsWith("NavMesh.Build", StringComparison.Ordinal));
    }

    internal static void AssertStaysWalkable(NavMesh mesh, List<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            int samples = (int)(MathUtil.FlatDistance(a, b) / 0.05f) + 1;
            for (int s = 0; s <= samples; s++)
                Assert.True(mesh.IsWalkable(Vector3.Lerp(a, b, s / (float)samples)), $"segment {i} leaves the walkable area");
        }
    }

    internal static float FlatLength(List<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += MathUtil.FlatDistance(corners[i - 1], corners[i]);
        return sum;
    }
}
