using System.Numerics;
using ApexHunt.Engine.UI;

namespace ApexHunt.Desktop.UI;

/// <summary>
/// Outline of a radial fill: the points where the sweep from the top centre, clockwise on screen,
/// meets the rectangle's edges, including the corners it passes. With the rectangle's centre they
/// form a triangle fan.
/// </summary>
public static class RadialFan
{
    /// <summary>Writes the outline into <paramref name="points"/> (at least 6 long) and returns how
    /// many were written; 0 for an empty fill.</summary>
    public static int Build(RectF rect, float fill, Span<Vector2> points)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return 0;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        var center = rect.Center;
        float end = fill * MathF.Tau;
        // Clockwise angles from straight up at which the sweep reaches each corner.
        float toCorner = MathF.Atan2(hw, hh);
        Span<float> corners = stackalloc float[] { toCorner, MathF.PI - toCorner, MathF.PI + toCorner, MathF.Tau - toCorner };
        int n = 0;
        points[n++] = Edge(center, hw, hh, 0f);
        for (int i = 0; i < corners.Length; i++)
            if (corners[i] < end) points[n++] = Edge(center, hw, hh, corners[i]);
        points[n++] = Edge(center, hw, hh, end);
        return n;
    }

    /// <summary>Where the ray from the centre at a clockwise angle from up leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 center, float hw, float hh, float angle)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.PositiveInfinity;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        return center + new Vector2(dx, dy) * t;
    }
}
