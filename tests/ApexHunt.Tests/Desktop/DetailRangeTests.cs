using System.Numerics;
using ApexHunt.Desktop.Rendering;

namespace ApexHunt.Tests.Desktop;

public sealed class DetailRangeTests
{
    [Theory]
    // Detail to 60, a far mesh, no draw limit: far copies switch, never vanish.
    [InlineData(60f, true, 0f, 10f, DetailPick.Full, 1f)]
    [InlineData(60f, true, 0f, 60f, DetailPick.Full, 1f)]
    [InlineData(60f, true, 0f, 61f, DetailPick.Far, 1f)]
    [InlineData(60f, true, 0f, 5000f, DetailPick.Far, 1f)]
    // Without a far mesh the detail distance means nothing.
    [InlineData(60f, false, 0f, 200f, DetailPick.Full, 1f)]
    // Drawn to 50: full size to 40, then shrinking to nothing at 50, gone after.
    [InlineData(0f, false, 50f, 40f, DetailPick.Full, 1f)]
    [InlineData(0f, false, 50f, 45f, DetailPick.Full, 0.5f)]
    [InlineData(0f, false, 50f, 50f, DetailPick.Full, 0f)]
    [InlineData(0f, false, 50f, 50.5f, DetailPick.Hidden, 1f)]
    // Both: far meshes shrink too.
    [InlineData(30f, true, 100f, 90f, DetailPick.Far, 0.5f)]
    [InlineData(30f, true, 100f, 120f, DetailPick.Hidden, 1f)]
    public void Copies_pick_their_mesh_and_size_by_distance(float detail, bool hasFar, float draw, float distance, DetailPick pick, float scale)
    {
        var range = new DetailRange(detail, hasFar, draw);
        Assert.Equal(pick, range.Pick(distance * distance, out float s));
        if (pick != DetailPick.Hidden) Assert.Equal(scale, s, 3);
    }

    [Fact]
    public void A_shrinking_copy_stays_rooted_where_it_stands()
    {
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10f, 3f, -4f);
        var m = RenderSpace.Matrix(world);
        DetailRange.Shrink(ref m, 0.25f);
        // raylib's layout is the transpose: transform column vectors with it.
        var t = Matrix4x4.Transpose(m);
        var root = Vector3.Transform(Vector3.Zero, t);
        var tip = Vector3.Transform(new Vector3(0f, 1f, 0f), t);
        Assert.Equal(RenderSpace.Point(new Vector3(10f, 3f, -4f)), root);
        Assert.Equal(0.5f, Vector3.Distance(root, tip), 4);
    }
}
