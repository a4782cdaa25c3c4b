/*
 * Each shape method describes its geometry as a point-inside test with a bounding box and passes
 * both to Fill, which counts the sub-samples inside and has Blend mix the colour in by that share.
 * Pixels go straight into the texture, so call order is layering order: a later shape covers an
 * earlier one. Shapes may hang over the region's edge, where Fill clips them. Calling Apply on the
 * texture is left to the caller.
 */
namespace ApexHunt.Content.Sprites;

/// <summary>
/// Paints anti-aliased flat shapes into a <see cref="Texture2D"/> (icons, badges, UI art). Shapes
/// are tested at 4×4 sub-samples per pixel and blended over what is there, so edges are smooth.
/// Coordinates are in pixels of the target region, y down.
/// </summary>
public sealed class Painter
{
    private const int Sub = 4;
    private readonly Texture2D _target;
    private readonly int _ox, _oy, _w, _h;

    public Painter(Texture2D target, int x = 0, int y = 0, int width = -1, int height = -1)
    {
        _target = target;
        _ox = x;
        _oy = y;
        // A negative size means the texture's full size, not what is left after the offset, so
        // pass a size along with a non-zero offset.
        _w = width < 0 ? target.Width : width;
        _h = height < 0 ? target.Height : height;
    }

    public int Width => _w;
    public int Height => _h;

    /// <summary>Fills every pixel whose sub-samples satisfy <paramref name="inside"/> within the box.</summary>
    public void Fill(Func<float, float, bool> inside, Color color, float minX = 0, float minY = 0, float maxX = float.MaxValue, float maxY = float.MaxValue)
    {
        // The box is widened to whole pixels and clamped to the region. It must enclose the shape,
        // since parts outside it are not tested.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(_w - 1, (int)MathF.Ceiling(maxX)), y1 = Math.Min(_h - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                // Samples sit at offsets 0.125, 0.375, 0.625 and 0.875 on both axes; 8 of the 16
                // inside gives a coverage of 0.5.
                for (int sy = 0; sy < Sub; sy++)
                    for (int sx = 0; sx < Sub; sx++)
                        if (inside(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub)) hits++;
                if (hits > 0) Blend(x, y, color, hits / (float)(Sub * Sub));
            }
        }
    }

    public void Circle(float cx, float cy, float r, Color color)
        => Fill((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, color, cx - r, cy - r, cx + r, cy + r);

    /// <summary>
    /// The radius is the outer edge and the thickness grows inwards: radius 10 with thickness 3
    /// covers distances 7 to 10.
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, Color color)
        => Fill((x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return d <= r && d >= r - thickness;
        }, color, cx - r, cy - r, cx + r, cy + r);

    /// <summary>An ellipse with radii (rx, ry), rotated by <paramref name="degrees"/>.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color color, float degrees = 0f)
    {
        float c = MathF.Cos(degrees * MathUtil.Deg2Rad), s = MathF.Sin(degrees * MathUtil.Deg2Rad);
        // The larger radius bounds the ellipse at any angle.
        float r = MathF.Max(rx, ry);
        Fill((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Turns the offset back into the ellipse's own axes. With y down, positive degrees
            // turn the shape clockwise.
            float u = (dx * c + dy * s) / rx, v = (-dx * s + dy * c) / ry;
            return u * u + v * v <= 1f;
        }, color, cx - r, cy - r, cx + r, cy + r);
    }

    /// <summary>A filled polygon (even-odd rule) through the given points.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // A lambda cannot capture a span, hence the copy.
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        Fill((x, y) =>
        {
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                // Counts edges crossed to the right of the sample. Horizontal edges fail the first
                // test, so the division never meets a zero height.
                if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside;
        }, color, minX, minY, maxX, maxY);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float r = width / 2f;
        var ab = b - a;
        // The floor keeps the division valid when both ends coincide; the line then becomes a dot.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        Fill((x, y) =>
        {
            var p = new Vector2(x, y) - a;
            // Clamping to the segment measures distance from the nearest end beyond it, which
            // rounds the ends.
            float t = Math.Clamp(Vector2.Dot(p, ab) / len2, 0f, 1f);
            return (p - ab * t).LengthSquared() <= r * r;
        }, color, MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);
    }

    /// <summary>A smooth curve through control points, drawn as joined thick segments.</summary>
    public void Curve(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        // Segments are straight, so smoothness depends on how closely the points are spaced; fewer
        // than two draw nothing.
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], width, color);
    }

    /// <summary>A vertical gradient filling a rounded rectangle.</summary>
    public void RoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        for (int py = Math.Max(0, (int)y); py < Math.Min(_h, (int)MathF.Ceiling(y + h)); py++)
        {
            var c = Color.Lerp(top, bottom, (py - y) / MathF.Max(1f, h));
            // Top and bottom of the box are both py, so each call paints a single row in its own
            // colour.
            Fill((px, qy) =>
            {
                // dx and dy are zero except beyond the corner centres. With radius 4, a sample 1
                // in from both sides gives 9 + 9 > 16 and falls outside.
                float dx = MathF.Max(MathF.Max(x + radius - px, px - (x + w - radius)), 0f);
                float dy = MathF.Max(MathF.Max(y + radius - qy, qy - (y + h - radius)), 0f);
                return px >= x && px <= x + w && qy >= y && qy <= y + h && dx * dx + dy * dy <= radius * radius;
            }, c, x, py, x + w, py);
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var dst = _target.GetPixel(_ox + x, _oy + y);
        float a = c.A * coverage;
        float outA = a + dst.A * (1f - a);
        if (outA <= 0f) return;
        // Colours are weighted by alpha, then divided by the resulting alpha. Half-covered white
        // over a clear pixel stays white at alpha 0.5 instead of darkening.
        var mixed = new Color(
            (c.R * a + dst.R * dst.A * (1f - a)) / outA,
            (c.G * a + dst.G * dst.A * (1f - a)) / outA,
            (c.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA);
        _target.SetPixel(_ox + x, _oy + y, mixed);
    }
}
