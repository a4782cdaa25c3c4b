/*
 * Checks the outline that RadialFan builds for a radial fill. Outline calls Build and keeps the
 * points it wrote, and FanArea adds up the triangles between the rectangle's centre and
 * neighbouring points. Comparing that area with the fill catches missing corners and wrong end
 * points without listing each point.
 */
using System.Numerics;
using ApexHunt.Desktop.UI;
using ApexHunt.Engine.UI;

namespace ApexHunt.Tests.Desktop;

public sealed class RadialFanTests
{
    private static readonly RectF Square = new(0f, 0f, 100f, 100f);

    private static Vector2[] Outline(RectF rect, float fill)
    {
        // Build writes into the caller's buffer and returns how many points it used, so the unused
        // tail is cut off. A full turn needs six of the eight.
        var points = new Vector2[8];
        int n = RadialFan.Build(rect, fill, points);
        return points[..n];
    }

    /// <summary>Area of the fan from the rectangle's centre through the outline.</summary>
    private static float FanArea(RectF rect, Vector2[] outline)
    {
        var c = rect.Center;
        float area = 0f;
        for (int i = 0; i + 1 < outline.Length; i++)
        {
            var a = outline[i] - c;
            var b = outline[i + 1] - c;
            // Half the cross product is the area of one triangle. Taking the absolute value makes
            // the sum independent of the winding.
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    [Fact]
    public void A_quarter_sweeps_clockwise_from_the_top_through_the_top_right_corner()
    {
        var points = Outline(Square, 0.25f);
        Assert.Equal(3, points.Length);
        Assert.Equal(new Vector2(50f, 0f), points[0]);
        Assert.Equal(100f, points[1].X, 3);
        Assert.Equal(0f, points[1].Y, 3);
        Assert.Equal(100f, points[2].X, 3);
        Assert.Equal(50f, points[2].Y, 3);
    }

    /// <summary>
    /// These fills are whole eighths, so each sweep ends at a corner or the middle of an edge. At
    /// 0.125 it stops at the top right corner: 50 × 50 / 2 = 1250, an eighth of 10000.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void On_a_square_the_covered_area_matches_the_fill(float fill)
        => Assert.Equal(fill * 100f * 100f, FanArea(Square, Outline(Square, fill)), 1);

    [Fact]
    public void A_full_fill_covers_a_wide_rectangle_and_closes_at_the_top()
    {
        var wide = new RectF(10f, 20f, 200f, 50f);
        var points = Outline(wide, 1f);
        // The top middle, the four corners, and the top middle again to close the turn.
        Assert.Equal(6, points.Length);
        Assert.Equal(200f * 50f, FanArea(wide, points), 1);
        Assert.Equal(points[0].X, points[^1].X, 3);
        Assert.Equal(points[0].Y, points[^1].Y, 3);
    }

    /// <summary>
    /// A fill below zero counts as empty too, and gives no points rather than a sweep the other
    /// way.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Nothing_is_drawn_for_an_empty_fill(float fill) => Assert.Empty(Outline(Square, fill));
}
