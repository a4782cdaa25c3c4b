/*
 * Checks disc overlap and push-out against circles on the ground plane. Height plays no part:
 * PushOut changes X and Z and leaves Y alone.
 */
using System.Numerics;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Platform;

public class CircleObstaclesTests
{
    private static readonly CircleObstacles Field = new(new[] { new Circle(0f, 0f, 1f), new Circle(20f, 5f, 2f), new Circle(-30f, -30f, 0.5f) }, -50f, -50f, 50f, 50f, 8f);

    /// <summary>
    /// Discs touch when the centre distance is below the sum of the radii: 1.4 is under 1 + 0.5,
    /// while 1.6 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.1f, true)]
    [InlineData(1.4f, 0f, 0.5f, true)]
    [InlineData(1.6f, 0f, 0.5f, false)]
    [InlineData(20f, 6.9f, 0f, true)]
    [InlineData(23.1f, 5f, 1f, false)]
    [InlineData(-30f, -30.9f, 0.5f, true)]
    [InlineData(40f, 40f, 5f, false)]
    // Far outside the grid the edge buckets are used, without errors.
    [InlineData(500f, 500f, 1f, false)]
    public void Overlaps_tests_discs_against_circles(float x, float z, float r, bool expected)
        => Assert.Equal(expected, Field.Overlaps(x, z, r));

    [Fact]
    public void Push_out_moves_a_disc_to_the_rim_along_the_line_from_the_centre()
    {
        // This point is 0.71 from the centre and must end at 1 + 0.5 = 1.5. Equal X and Z show
        // that the direction was kept.
        var p = new Vector3(0.5f, 3f, 0.5f);
        Assert.True(Field.PushOut(ref p, 0.5f));
        Assert.Equal(1.5f, new Vector2(p.X, p.Z).Length(), 3);
        Assert.Equal(p.X, p.Z, 4);
        Assert.Equal(3f, p.Y);

        var clear = new Vector3(10f, 0f, 10f);
        Assert.False(Field.PushOut(ref clear, 0.5f));
        Assert.Equal(new Vector3(10f, 0f, 10f), clear);
    }

    [Fact]
    public void A_disc_squeezed_between_two_circles_ends_clear_of_both()
    {
        // The rims leave a gap of 0.2 for a disc 0.8 wide, so leaving one circle along X pushes
        // into the other and the disc must escape along Z.
        var pair = new CircleObstacles(new[] { new Circle(-1f, 0f, 1f), new Circle(1.2f, 0f, 1f) }, -10f, -10f, 10f, 10f);
        var p = new Vector3(0.1f, 0f, 0.2f);
        pair.PushOut(ref p, 0.4f);
        Assert.False(pair.Overlaps(p.X, p.Z, 0.39f));
    }
}
