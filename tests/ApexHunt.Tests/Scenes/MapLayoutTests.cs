/*
 * Checks the hunt map shared through HuntScene.Layout: its flee points, walkable ground, lake,
 * caves, scenery and minimap picture. Broad claims are tested by sweeping a regular grid with
 * Samples and asking the map about each spot; the lookup of ground height is instead compared with
 * triangles rebuilt from the terrain grid. The tests read the one shared layout and build others
 * with MapLayout.Create when they compare seeds, so a test that altered the shared layout would
 * disturb the rest.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Rendering;
using ApexHunt.Scenes;

namespace ApexHunt.Tests.Scenes;

public class MapLayoutTests
{
    private static MapLayout Map => HuntScene.Layout;

    /// <summary>
    /// Yields grid spots lazily, row after row along x for each z, starting at the corner (-Half,
    /// -Half). Halving the step gives about four times as many spots, which matters because callers
    /// run several map queries on each.
    /// </summary>
    private static IEnumerable<(float X, float Z)> Samples(float step)
    {
        for (float z = -Terrain.Half; z <= Terrain.Half; z += step)
            for (float x = -Terrain.Half; x <= Terrain.Half; x += step)
                yield return (x, z);
    }

    [Fact]
    public void Points_are_many_and_stand_on_open_ground_away_from_caves()
    {
        Assert.True(Map.Points.Count >= 16, $"only {Map.Points.Count} points");
        foreach (var p in Map.Points)
        {
            Assert.True(Map.IsWalkable(p.X, p.Z), $"point {p} is not walkable");
            Assert.True(Map.InBasin(p.X, p.Z), $"point {p} is cut off from the rest of the map");
            // The third argument is a number of decimals, so a point may stand off the ground by
            // no more than rounding.
            Assert.Equal(Map.Terrain.Height(p.X, p.Z), p.Y, 3);
            foreach (var cave in Map.Caves)
                Assert.True(Vector3.Distance(p, cave.Inside) > 10f, $"point {p} is inside a cave");
        }
    }

    [Fact]
    public void Every_walkable_place_has_at_least_two_flee_points_besides_the_last_one_within_500()
    {
        int checkedPlaces = 0;
        foreach (var (x, z) in Samples(5f))
        {
            if (!Map.IsWalkable(x, z)) continue;
            checkedPlaces++;
            var here = new Vector3(x, Map.Terrain.Height(x, z), z);
            // The animal may be standing on one of these points already. Three in reach therefore
            // leave two to choose from after the last one is ruled out.
            int near = Map.Points.Count(p => Vector3.Distance(here, p) < 500f);
            Assert.True(near >= 3, $"only {near} points within 500 of {here}");
        }
        // Blocked samples are skipped above, so without this floor a map with no walkable ground
        // would pass.
        Assert.True(checkedPlaces > 2000, $"only {checkedPlaces} walkable samples");
    }

    [Fact]
    public void Most_of_the_play_area_is_walkable_but_the_lake_is_not()
    {
        int inside = 0, walkable = 0;
        foreach (var (x, z) in Samples(3f))
        {
            // The samples cover the whole terrain, rim included. Spots beyond PlayHalf are left
            // out so that they do not lower the walkable share.
            if (MathF.Abs(x) > MapLayout.PlayHalf || MathF.Abs(z) > MapLayout.PlayHalf) continue;
            inside++;
            if (Map.IsWalkable(x, z)) walkable++;
        }
        Assert.InRange(walkable / (float)inside, 0.7f, 0.97f);

        // LakeCenter is two-dimensional: its Y holds the world z, which is why it goes in as the
        // second coordinate below.
        var lake = Terrain.LakeCenter;
        Assert.True(Map.Terrain.Height(lake.X, lake.Y) < Terrain.WaterLevel - 1f);
        Assert.False(Map.IsWalkable(lake.X, lake.Y));
        Assert.False(Map.IsWalkable(lake.X + Terrain.LakeRadii.X * 0.5f, lake.Y));
    }

    [Fact]
    public void Ground_has_hills_a_valley_and_a_mountain_rim()
    {
        var t = Map.Terrain;
        var heights = Samples(4f).Where(s => MathF.Abs(s.X) < 100f && MathF.Abs(s.Z) < 100f).Select(s => t.Height(s.X, s.Z)).ToList();
        // Heights under the water are dropped before taking the minimum, so a deep lake bed cannot
        // pass for hills on land.
        Assert.True(heights.Max() - heights.Where(h => h > Terrain.WaterLevel).Min() > 6f, "the land is too flat");
        Assert.True(t.Height(0f, -148f) > 12f && t.Height(148f, 0f) > 12f, "no rim at the edge");
        Assert.True(Terrain.ValleyDistance(-120f, -44f) < 10f);
    }

    [Fact]
    public void Caves_are_level_walkable_hollows_with_walls_around_them()
    {
        Assert.True(Map.Caves.Count >= 2);
        foreach (var cave in Map.Caves)
        {
            var inside = cave.Inside;
            Assert.True(Map.IsWalkable(inside.X, inside.Z), $"cave floor at {inside} is blocked");
            Assert.True(Map.InBasin(inside.X, inside.Z), $"cave at {inside} cannot be reached");
            Assert.True(Map.Terrain.SlopeDegrees(inside.X, inside.Z) < 5f);
            // Half the hollow's width reaches its side, and 1.1 further lands in the wall. The
            // small 0.1 radius makes the hit belong to that spot and not to something nearby.
            var wall = inside + cave.Right * (CaveSite.Hollow.X * 0.5f + 1.1f);
            Assert.True(Map.Obstacles.Overlaps(wall.X, wall.Z, 0.1f), "no wall beside the hollow");
            // The mouth is tested with the walker's own radius, since a gap that is free at its
            // centre line may still be too narrow to walk through.
            var front = cave.Position + cave.Forward * 1.5f;
            Assert.False(Map.Obstacles.Overlaps(front.X, front.Z, MapLayout.WalkerRadius), "the mouth is blocked");
        }
    }

    [Fact]
    public void Scenery_is_plentiful_and_keeps_clear_of_points_and_the_start()
    {
        Assert.True(Map.Trees.Count > 300);
        Assert.True(Map.Rocks.Count > 100);
        Assert.True(Map.Grass.Count > 2000);
        Assert.Equal(3, Map.Trees.Select(t => t.Kind).Distinct().Count());
        Assert.True(Map.IsWalkable(Map.PlayerStart.X, Map.PlayerStart.Z));
        foreach (var tree in Map.Trees)
        {
            Assert.True(Map.Terrain.Height(tree.Position.X, tree.Position.Z) > Terrain.ShoreLevel, "a tree stands in the water");
            // The distance is taken on the flat, so a tree on a slope above a point does not count
            // as further away.
            foreach (var p in Map.Points) Assert.True(MathUtil.FlatDistance(tree.Position, p) > 6f);
        }
    }

    [Fact]
    public void Ground_lookup_matches_the_drawn_triangles()
    {
        // The ground mesh's triangles, rebuilt as the scene does, evaluated at random points inside them.
        var t = Map.Terrain;
        // A fixed seed gives the same 2000 spots on each run, so a failure can be repeated.
        var rng = new Random(5);
        for (int n = 0; n < 2000; n++)
        {
            int i = rng.Next(Terrain.Cells), j = rng.Next(Terrain.Cells);
            float fx = (float)rng.NextDouble(), fz = (float)rng.NextDouble();
            float x0 = -Terrain.Half + i * Terrain.CellSize, z0 = -Terrain.Half + j * Terrain.CellSize;
            var a = new Vector3(x0, t.GridHeight(i, j), z0);
            var b = new Vector3(x0 + Terrain.CellSize, t.GridHeight(i + 1, j), z0);
            var c = new Vector3(x0 + Terrain.CellSize, t.GridHeight(i + 1, j + 1), z0 + Terrain.CellSize);
            var d = new Vector3(x0, t.GridHeight(i, j + 1), z0 + Terrain.CellSize);
            var p = new Vector2(x0 + fx * Terrain.CellSize, z0 + fz * Terrain.CellSize);
            // The diagonal alternates like a chessboard: even cells are cut from a to c, odd ones
            // from b to d. At fx 0.8, fz 0.3 an even cell gives (a, b, c) because 0.8 >= 0.3, and
            // an odd one gives (b, c, d) because 1.1 > 1. If the cut of the mesh changes, this
            // choice and the height lookup must change with it.
            bool even = ((i + j) & 1) == 0;
            var (p0, p1, p2) = even ? (fx >= fz ? (a, b, c) : (a, c, d)) : (fx + fz <= 1f ? (a, b, d) : (b, c, d));
            float expected = PlaneHeight(p0, p1, p2, p);
            Assert.True(MathF.Abs(expected - t.Height(p.X, p.Y)) < 2e-3f, $"at {p}: mesh {expected}, lookup {t.Height(p.X, p.Y)}");
        }
    }

    /// <summary>
    /// Solves the plane through a, b and c for its height at p, whose Y is the world z. The
    /// normal's length and sign cancel in the division, so the winding is free, but the triangle
    /// must not be vertical or n.Y is zero. With a (0,0,0), b (1,1,0), c (1,1,1) the normal is
    /// (1,-1,0), and p (0.5, 0.2) gives 0 - 0.5 / -1 = 0.5.
    /// </summary>
    private static float PlaneHeight(Vector3 a, Vector3 b, Vector3 c, Vector2 p)
    {
        var n = Vector3.Cross(b - a, c - a);
        return a.Y - (n.X * (p.X - a.X) + n.Z * (p.Y - a.Z)) / n.Y;
    }

    [Fact]
    public void The_same_seed_makes_the_same_map_and_another_seed_another()
    {
        var again = MapLayout.Create();
        // The lists are compared element by element, so the order in which things are placed has
        // to repeat as well.
        Assert.Equal(Map.Points, again.Points);
        Assert.Equal(Map.Trees, again.Trees);
        var other = MapLayout.Create(MapLayout.DefaultSeed + 1);
        Assert.NotEqual(Map.Terrain.Height(10f, 10f), other.Terrain.Height(10f, 10f));
    }

    [Fact]
    public void Minimap_picture_shows_water_blue_and_land_green()
    {
        var pic = MapPainter.Paint(Map, 150);
        // Turns a world spot into a pixel. Rows run against z: z = Half is row 0, the top of the
        // picture, and x = -Half is column 0. A spot with x exactly at the far edge would land one
        // column past the end.
        Color At(float x, float z) => pic.GetPixel((int)((x + Terrain.Half) / Terrain.Size * 150), (int)((Terrain.Half - z) / Terrain.Size * 150));
        var lake = At(Terrain.LakeCenter.X, Terrain.LakeCenter.Y);
        Assert.True(lake.B > lake.R && lake.B > lake.G, $"lake is {lake}");
        var land = At(Map.PlayerStart.X, Map.PlayerStart.Z);
        Assert.True(land.G > land.B, $"land is {land}");
    }
}
