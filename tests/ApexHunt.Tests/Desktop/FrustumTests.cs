/*
 * Checks the sphere test of Frustum against views whose planes can be worked out by hand. Each
 * case builds the planes once with Frustum.From and then asks Intersects about a sphere, so a
 * wrong normal or distance shows up as a flipped answer.
 */
using System.Numerics;
using ApexHunt.Desktop.Rendering;

namespace ApexHunt.Tests.Desktop;

public sealed class FrustumTests
{
    // At the origin looking down +Z, 90° vertical view, square aspect, 1 to 100 deep.
    private static readonly Frustum View = Frustum.From(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 90f, 1f, 1f, 100f);

    /// <summary>
    /// At depth 10 the 90° view reaches 10 to each side. A centre at x = 12 lies 2 / √2 ≈ 1.41
    /// outside the slanted plane, so radius 1 misses and radius 2 reaches in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)]
    [InlineData(0f, 0f, -10f, 11.5f, true)]
    [InlineData(0f, 0f, -10f, 10.5f, false)]
    [InlineData(9f, 0f, 10f, 0.5f, true)]
    [InlineData(12f, 0f, 10f, 1f, false)]
    [InlineData(12f, 0f, 10f, 2f, true)]
    [InlineData(-12f, 0f, 10f, 1f, false)]
    [InlineData(0f, 12f, 10f, 1f, false)]
    [InlineData(0f, -12f, 10f, 1f, false)]
    [InlineData(0f, 0f, 0.2f, 0.5f, false)]
    [InlineData(0f, 0f, 0.2f, 1f, true)]
    [InlineData(0f, 0f, 102f, 1f, false)]
    [InlineData(0f, 0f, 102f, 3f, true)]
    public void Spheres_count_as_seen_unless_wholly_outside_a_plane(float x, float y, float z, float radius, bool seen)
        => Assert.Equal(seen, View.Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void A_wide_view_sees_further_to_the_sides_than_up()
    {
        // Half the height at depth 10 is 10 × tan 30° ≈ 5.8, and half the width is 16/9 of that,
        // about 10.3. The same offset of 9 is therefore inside sideways and outside upwards.
        var wide = Frustum.From(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 16f / 9f, 0.1f, 100f);
        Assert.True(wide.Intersects(new Vector3(9f, 0f, 10f), 0.1f));
        Assert.False(wide.Intersects(new Vector3(0f, 9f, 10f), 0.1f));
    }
}
