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
}
