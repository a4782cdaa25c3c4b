/*
 * Checks the geometry that MeshBuilder produces: closed solids, planes, height fields, merged
 * parts and segments. Calls are chained on a builder and Build turns the result into a Mesh, whose
 * arrays and bounds the tests read. Triangles share no vertices, so each three consecutive entries
 * form one flat facet with its own normal and colour, and vertex counts are cells or faces times
 * two triangles times three corners.
 */
using System.Numerics;
using ApexHunt.Engine.Rendering;
using ApexHunt.Content;

namespace ApexHunt.Tests.Content;

public sealed class MeshBuilderTests
{
    private static readonly Color Paint = new(0.3f, 0.6f, 0.2f);

    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "cylinder", "cone", "tapered" };

    /// <summary>
    /// The cylinders and the cone are moved down by half a unit so that the origin lies inside
    /// them, which the outward test below depends on. Any name not listed, here "tapered", gives a
    /// cylinder with a narrower top.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => new MeshBuilder().Box(Vector3.Zero, new Vector3(2f, 1f, 3f), Paint).Build(),
        "sphere" => new MeshBuilder().Sphere(Matrix4x4.CreateScale(2f), Paint, 9, 7).Build(),
        "cylinder" => new MeshBuilder().Cylinder(Matrix4x4.CreateTranslation(0f, -0.5f, 0f), Paint, 7).Build(),
        "cone" => new MeshBuilder().Cone(Matrix4x4.CreateTranslation(0f, -0.5f, 0f), Paint, 5).Build(),
        _ => new MeshBuilder().Cylinder(Matrix4x4.CreateTranslation(0f, -0.5f, 0f), Paint, 6, topScale: 0.4f).Build(),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_flat_shaded_and_every_face_points_outwards(string shape)
    {
        var mesh = Make(shape);
        Assert.Equal(mesh.Vertices.Length, mesh.Indices.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var centroid = (mesh.Vertices[t] + mesh.Vertices[t + 1] + mesh.Vertices[t + 2]) / 3f;
            Assert.Equal(mesh.Normals[t], mesh.Normals[t + 2]);
            // In a convex solid around the origin, an outward normal points the same way as the
            // line from the origin to the facet's centre, so the dot product is positive; reversed
            // winding makes it negative.
            Assert.True(Vector3.Dot(mesh.Normals[t], centroid) > 0f, $"{shape}: triangle {t / 3} faces inwards");
        }
        Assert.All(mesh.Colors, c => Assert.Equal(Paint, c));
    }

    [Fact]
    public void A_plane_is_split_into_cells_and_faces_up_through_its_transform()
    {
        // The scale applies first and the move second, so the plane lies at height 2 and not 20. A
        // unit plane spanning -0.5 to 0.5 becomes -5 to 5.
        var mesh = new MeshBuilder().Plane(Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(0f, 2f, 0f), Paint, 3).Build();
        Assert.Equal(3 * 3 * 2 * 3, mesh.Vertices.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(-5f, 2f, -5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(5f, 2f, 5f), mesh.BoundsMax);
    }

    [Fact]
    public void A_height_field_follows_the_height_and_colours_each_facet_by_height_and_slope()
    {
        var seen = new List<(Vector3 Center, float Up)>();
        var mesh = new MeshBuilder()
            .HeightField(-2f, -2f, 4f, 4f, 4, 4, (x, z) => x * 0.5f, (c, up) =>
            {
                // The colour callback receives the facet's centre and the upward part of its
                // normal; recording each call shows that it runs once per triangle, 4 × 4 × 2 = 32
                // times.
                seen.Add((c, up));
                return c.Y > 0f ? Color.White : Color.Black;
            })
            .Build();
        Assert.Equal(4 * 4 * 2 * 3, mesh.Vertices.Length);
        Assert.All(mesh.Vertices, v => Assert.Equal(v.X * 0.5f, v.Y, 5));
        Assert.Equal(32, seen.Count);
        // A slope of 0.5 everywhere: the normal's up part is 1/sqrt(1.25).
        Assert.All(seen, s => Assert.Equal(1f / MathF.Sqrt(1.25f), s.Up, 4));
        // The ground rises with x, so the normal leans towards negative x: about (-0.447, 0.894,
        // 0).
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.8f && n.X < 0f));
        // Heights run from -1 to 1 across the field, so the callback has to return both colours.
        Assert.Contains(Color.White, mesh.Colors);
        Assert.Contains(Color.Black, mesh.Colors);
    }

    [Fact]
    public void Parts_merge_with_their_own_transforms_into_one_mesh()
    {
        var leg = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.Red);
        var body = new MeshBuilder()
            .Add(leg, Matrix4x4.CreateTranslation(5f, 0f, 0f))
            .Add(leg, Matrix4x4.CreateTranslation(-5f, 0f, 0f))
            .Sphere(Matrix4x4.Identity, Color.Blue);
        var mesh = body.Build("Animal");
        Assert.Equal("Animal", mesh.Name);
        // The unit boxes reach 0.5 either side of their centres at ±5, giving ±5.5; the sphere
        // stays within the same half unit in y and z.
        Assert.Equal(new Vector3(-5.5f, -0.5f, -0.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), mesh.BoundsMax);
        // Each box has 6 faces of 2 triangles with 3 corners, so 36 vertices, and it was added
        // twice.
        Assert.Equal(2 * 36, CountColor(mesh, Color.Red));
        Assert.True(CountColor(mesh, Color.Blue) > 0);
        // Adding a part copies its vertices; the leg itself is unchanged and can be used again.
        Assert.Equal(36, leg.VertexCount);
    }

    [Fact]
    public void A_segment_runs_from_one_point_to_the_other()
    {
        var mesh = new MeshBuilder().Segment(new Vector3(1f, 1f, 0f), new Vector3(1f, 1f, 4f), 0.5f, 0.25f, Paint).Build();
        Assert.Equal(0f, mesh.BoundsMin.Z, 4);
        Assert.Equal(4f, mesh.BoundsMax.Z, 4);
        // The starting radius of 0.5 around x = 1 puts the lowest x at 0.5.
        Assert.Equal(0.5f, mesh.BoundsMin.X, 2);
        // With both ends at one point there is no direction to build along, and the result is an
        // empty mesh, not an error.
        Assert.Empty(new MeshBuilder().Segment(Vector3.One, Vector3.One, 1f, 1f, Paint).Build().Vertices);
    }

    /// <summary>
    /// Counts vertices, not facets, and by exact colour equality, so it suits meshes whose colours
    /// are stored unchanged.
    /// </summary>
    private static int CountColor(Mesh mesh, Color color)
    {
        int n = 0;
        foreach (var c in mesh.Colors) if (c == color) n++;
        return n;
    }
}
