using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Rendering;
using ApexHunt.Scenes;

namespace ApexHunt.Tests.Scenes;

/// <summary>How the hunt map's scenery is batched for drawing: what is drawn to the horizon,
/// what only near the camera, and what turns into a simpler far version on the way.</summary>
public sealed class SceneryTests
{
    private static List<InstancedMeshRenderer> Batches(string group)
        => GameObject.Find(group)!.GetComponentsInChildren<InstancedMeshRenderer>().ToList();

    private static int Triangles(Mesh m) => (m.Indices.Length > 0 ? m.Indices.Length : m.Vertices.Length) / 3;

    [Theory]
    [InlineData("Trees")]
    [InlineData("Rocks")]
    [InlineData("Bushes")]
    public void Far_versions_are_much_lighter_and_keep_the_outline(string group)
    {
        _ = HuntHost.Start();
        var batches = Batches(group);
        Assert.NotEmpty(batches);
        foreach (var r in batches)
        {
            var full = r.Mesh!;
            var far = r.LodMesh;
            Assert.True(far is not null, $"{full.Name} has no far version");
            Assert.True(r.LodDistance >= 30f, $"{full.Name} turns simple only {r.LodDistance} m away");
            Assert.True(Triangles(far!) * 3 <= Triangles(full), $"{far!.Name} has {Triangles(far)} triangles against {Triangles(full)}");
            // The same size and place: the switch must not make a tree jump or shrink.
            far.RecalculateBounds();
            full.RecalculateBounds();
            var size = full.BoundsMax - full.BoundsMin;
            Assert.True(Vector3.Distance(far.BoundsMin, full.BoundsMin) < 0.25f * size.Length(), $"{far.Name} does not line up with {full.Name}");
            Assert.True(Vector3.Distance(far.BoundsMax, full.BoundsMax) < 0.25f * size.Length(), $"{far.Name} does not line up with {full.Name}");
        }
    }

    [Fact]
    public void Trees_and_rocks_reach_the_horizon_and_grass_and_bushes_stay_near()
    {
        _ = HuntHost.Start();
        Assert.All(Batches("Trees"), r => Assert.Equal(0f, r.DrawDistance));
        Assert.All(Batches("Rocks"), r => Assert.Equal(0f, r.DrawDistance));
        var grass = Batches("Grass");
        Assert.All(grass, r => Assert.InRange(r.DrawDistance, 35f, 80f));
        Assert.All(Batches("Bushes"), r => Assert.InRange(r.DrawDistance, 80f, 200f));
        // A blade is one triangle, so grass must be drawn from both sides.
        Assert.All(grass, r => Assert.Equal(0f, r.Material!.GetFloat("_Cull")));
        Assert.All(grass, r => Assert.True(r.Material!.HasFloat("_Cull")));
    }

    [Fact]
    public void The_ground_is_chunked_and_its_far_version_rests_on_the_same_surface_with_skirts_below()
    {
        _ = HuntHost.Start();
        var terrain = HuntScene.Layout.Terrain;
        var chunks = Batches("Ground");
        Assert.True(chunks.Count >= 50, $"only {chunks.Count} ground chunks: too coarse to leave much out of view");
        float area = 0f;
        foreach (var chunk in chunks)
        {
            Assert.Equal(new[] { Matrix4x4.Identity }, chunk.Instances);
            var full = chunk.Mesh!;
            var far = chunk.LodMesh!;
            Assert.InRange(chunk.LodDistance, 60f, 150f);
            Assert.True(Triangles(far) * 2 <= Triangles(full), $"{far.Name} is not lighter than {full.Name}");
            full.RecalculateBounds();
            area += (full.BoundsMax.X - full.BoundsMin.X) * (full.BoundsMax.Z - full.BoundsMin.Z);
            // What is drawn near is what walkers stand on.
            foreach (var v in full.Vertices) Assert.InRange(v.Y - terrain.Height(v.X, v.Z), -1e-3f, 1e-3f);
            // Far away every corner is still on the surface, or a skirt's foot somewhat below it.
            int feet = 0;
            foreach (var v in far.Vertices)
            {
                float below = terrain.Height(v.X, v.Z) - v.Y;
                if (below > 0.01f)
                {
                    feet++;
                    Assert.InRange(below, 1f, 5f);
                }
                else Assert.InRange(below, -1e-3f, 1e-3f);
            }
            Assert.True(feet > 0, $"{far.Name} has no skirts");
        }
        Assert.Equal(Terrain.Size * Terrain.Size, area, 0);
    }
}
