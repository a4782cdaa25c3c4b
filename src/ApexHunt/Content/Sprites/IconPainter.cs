/*
 * Turns shapes into pixels through distance functions: each shape passes a bounding box and a
 * function that is negative inside and positive outside to Fill, which blends colour, or to Erase,
 * which lowers alpha. Shade and Outline instead rework what the region already holds, so they
 * belong after the shapes. Calls return the painter for chaining and take effect in call order.
 * The painter never calls Apply on the texture; that is left to its user.
 */
namespace ApexHunt.Content.Sprites;

/// <summary>
/// Paints anti-aliased flat shapes into a region of a texture: the procedural icons and HUD
/// pictures. Coordinates are fractions of the region (0,0 top left, 1,1 bottom right), so the
/// same drawing code works at any size. Shapes are blended over what is already there.
/// </summary>
public sealed class IconPainter
{
    private readonly Texture2D _tex;
    /// <summary>
    /// The region in texture pixels. Painting is clipped to this region and not to the texture, so
    /// it has to lie within the texture.
    /// </summary>
    private readonly int _x0, _y0, _w, _h;

    public IconPainter(Texture2D texture, int x, int y, int width, int height)
    {
        _tex = texture;
        _x0 = x;
        _y0 = y;
        _w = width;
        _h = height;
    }

    public IconPainter(Texture2D texture) : this(texture, 0, 0, texture.Width, texture.Height) { }

    /// <summary>A new square texture and a painter over all of it.</summary>
    public static IconPainter New(int size, string name, out Texture2D texture)
    {
        texture = new Texture2D(size, size, name: name);
        return new IconPainter(texture);
    }

    /// <summary>
    /// The radius is a fraction of the width across and of the height down, so the result is round
    /// only in a square region.
    /// </summary>
    public IconPainter Circle(float cx, float cy, float r, Color c)
        => Fill(cx - r, cy - r, cx + r, cy + r, c, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    /// <summary>
    /// The radius runs to the middle of the band: a radius of 0.4 with a thickness of 0.1 colours
    /// 0.35 to 0.45.
    /// </summary>
    public IconPainter Ring(float cx, float cy, float r, float thickness, Color c)
        => Fill(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, c,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f);

    /// <summary>An ellipse turned by <paramref name="degrees"/> clockwise.</summary>
    public IconPainter Ellipse(float cx, float cy, float rx, float ry, Color c, float degrees = 0f)
    {
        float a = degrees * MathUtil.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Using the larger radius on both axes makes the box big enough for any angle.
        float reach = MathF.Max(rx, ry);
        return Fill(cx - reach, cy - reach, cx + reach, cy + reach, c, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Turns the point back into the ellipse's own axes and divides by the radii, so k is 1
            // on the edge. Neither radius may be zero.
            float u = (dx * cos + dy * sin) / rx, v = (-dx * sin + dy * cos) / ry;
            float k = MathF.Sqrt(u * u + v * v);
            // Approximate distance: scaled by the smaller radius, exact enough for edge smoothing.
            return (k - 1f) * MathF.Min(rx, ry);
        });
    }

    /// <summary>A rectangle with rounded corners.</summary>
    public IconPainter RoundRect(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f, hx = (x1 - x0) / 2f, hy = (y1 - y0) / 2f;
        return Fill(x0, y0, x1, y1, c, (x, y) =>
        {
            // Measures from an inner rectangle that is smaller by the radius on each side. In the
            // middle of the right edge qx equals the radius and qy is not positive, so the result
            // is 0, as it should be on the outline; near a corner both count and round it off.
            float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        });
    }

    /// <summary>A stroke with round ends.</summary>
    public IconPainter Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        float r = width / 2f;
        return Fill(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, c, (x, y) =>
        {
            float px = x - x0, py = y - y0, bx = x1 - x0, by = y1 - y0;
            // Finds the nearest point on the stroke, with t held between its ends, which makes the
            // ends round. The tiny lower bound avoids dividing by zero, so a line whose ends
            // coincide paints a dot.
            float t = Math.Clamp((px * bx + py * by) / MathF.Max(bx * bx + by * by, 1e-9f), 0f, 1f);
            float dx = px - bx * t, dy = py - by * t;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        });
    }

    /// <summary>A filled polygon given as x, y pairs.</summary>
    public IconPainter Polygon(Color c, params float[] xy)
    {
        // A leftover single number at the end is ignored, and fewer than three points paint
        // nothing.
        int n = xy.Length / 2;
        if (n < 3) return this;
        // Starting from the region's far edges is enough, because pixels beyond 0 to 1 are never
        // painted.
        float minX = 1f, minY = 1f, maxX = 0f, maxY = 0f;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, xy[2 * i]); maxX = MathF.Max(maxX, xy[2 * i]);
            minY = MathF.Min(minY, xy[2 * i + 1]); maxY = MathF.Max(maxY, xy[2 * i + 1]);
        }
        return Fill(minX, minY, maxX, maxY, c, (x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float ax = xy[2 * j], ay = xy[2 * j + 1], bx = xy[2 * i], by = xy[2 * i + 1];
                float ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
                float t = Math.Clamp((wx * ex + wy * ey) / MathF.Max(ex * ex + ey * ey, 1e-12f), 0f, 1f);
                float qx = wx - ex * t, qy = wy - ey * t;
                d = MathF.Min(d, qx * qx + qy * qy);
                // Flips inside for each edge crossed to the right of the point, so an odd count
                // means inside. The first test rejects level edges, which keeps by - ay from being
                // zero in the division.
                if ((ay > y) != (by > y) && x < ax + (y - ay) / (by - ay) * ex) inside = !inside;
            }
            float dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        });
    }

    /// <summary>Clears a round area (the moon's bite, the gap in an arrow's ring).</summary>
    public IconPainter Cut(float cx, float cy, float r) => Erase(cx - r, cy - r, cx + r, cy + r,
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    /// <summary>Clears a rectangle.</summary>
    public IconPainter CutRect(float x0, float y0, float x1, float y1) => Erase(x0, y0, x1, y1,
        (x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(y0 - y, y - y1)));

    private IconPainter Erase(float x0, float y0, float x1, float y1, Func<float, float, float> distance)
    {
        float aa = 1f / MathF.Max(_w, _h);
        int px0 = Math.Max(0, (int)MathF.Floor((x0 - aa) * _w)), px1 = Math.Min(_w - 1, (int)MathF.Ceiling((x1 + aa) * _w));
        int py0 = Math.Max(0, (int)MathF.Floor((y0 - aa) * _h)), py1 = Math.Min(_h - 1, (int)MathF.Ceiling((y1 + aa) * _h));
        for (int py = py0; py <= py1; py++)
            for (int px = px0; px <= px1; px++)
            {
                // Half erased on the outline, fading over one pixel to either extreme. Only alpha
                // drops; the colour stays.
                float cover = Math.Clamp(0.5f - distance((px + 0.5f) / _w, (py + 0.5f) / _h) / aa, 0f, 1f);
                if (cover <= 0f) continue;
                var under = _tex.GetPixel(_x0 + px, _y0 + py);
                _tex.SetPixel(_x0 + px, _y0 + py, under with { A = under.A * (1f - cover) });
            }
        return this;
    }

    /// <summary>Vertical gradient over the whole region, multiplied into what is painted (alpha kept).</summary>
    public IconPainter Shade(float top, float bottom)
    {
        for (int py = 0; py < _h; py++)
        {
            // Interpolates at the middle of the row. Factors above 1 brighten, and each channel
            // stops at 1.
            float k = top + (bottom - top) * (py + 0.5f) / _h;
            for (int px = 0; px < _w; px++)
            {
                var c = _tex.GetPixel(_x0 + px, _y0 + py);
                if (c.A <= 0f) continue;
                _tex.SetPixel(_x0 + px, _y0 + py, new Color(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A));
            }
        }
        return this;
    }

    /// <summary>A dark rim around everything painted so far, for legibility on any background.</summary>
    public IconPainter Outline(Color c, int pixels = 2)
    {
        // Alpha is copied before any pixel is written. Reading it live would count fresh rim
        // pixels as painted, and the rim would keep growing across the region.
        var alpha = new float[_w * _h];
        for (int py = 0; py < _h; py++)
            for (int px = 0; px < _w; px++)
                alpha[py * _w + px] = _tex.GetPixel(_x0 + px, _y0 + py).A;
        for (int py = 0; py < _h; py++)
        {
            for (int px = 0; px < _w; px++)
            {
                float own = alpha[py * _w + px];
                if (own >= 0.99f) continue;
                float near = 0f;
                for (int dy = -pixels; dy <= pixels; dy++)
                    for (int dx = -pixels; dx <= pixels; dx++)
                    {
                        int qx = px + dx, qy = py + dy;
                        // The unsigned cast catches negative positions as well, since -1 becomes a
                        // huge number. The distance limit makes the reach roughly round: with 2
                        // pixels, an offset of (1, 2) counts as 5 and passes, while (2, 2) counts
                        // as 8 and does not.
                        if ((uint)qx >= (uint)_w || (uint)qy >= (uint)_h || dx * dx + dy * dy > pixels * pixels + 1) continue;
                        near = MathF.Max(near, alpha[qy * _w + qx]);
                    }
                // Without a more opaque neighbour there is no edge here, so evenly translucent
                // areas keep their look.
                if (near <= own) continue;
                var under = _tex.GetPixel(_x0 + px, _y0 + py);
                float a = near * c.A;
                // The rim goes under what is there: blend the old pixel over the rim colour.
                float outA = own + a * (1f - own);
                if (outA <= 0f) continue;
                var mixed = new Color(
                    (under.R * own + c.R * a * (1f - own)) / outA,
                    (under.G * own + c.G * a * (1f - own)) / outA,
                    (under.B * own + c.B * a * (1f - own)) / outA,
                    outA);
                _tex.SetPixel(_x0 + px, _y0 + py, mixed);
            }
        }
        return this;
    }

    /// <summary>
    /// The box only limits the pixels visited; a box smaller than the shape would cut it off.
    /// </summary>
    private IconPainter Fill(float x0, float y0, float x1, float y1, Color c, Func<float, float, float> distance)
    {
        float aa = 1f / MathF.Max(_w, _h);
        // Widens the box by one soft edge and clips it to the region. A shape wholly outside
        // leaves the start beyond the end, so the loop does not run.
        int px0 = Math.Max(0, (int)MathF.Floor((x0 - aa) * _w)), px1 = Math.Min(_w - 1, (int)MathF.Ceiling((x1 + aa) * _w));
        int py0 = Math.Max(0, (int)MathF.Floor((y0 - aa) * _h)), py1 = Math.Min(_h - 1, (int)MathF.Ceiling((y1 + aa) * _h));
        for (int py = py0; py <= py1; py++)
        {
            for (int px = px0; px <= px1; px++)
            {
                float x = (px + 0.5f) / _w, y = (py + 0.5f) / _h;
                float cover = Math.Clamp(0.5f - distance(x, y) / aa, 0f, 1f) * c.A;
                if (cover <= 0f) continue;
                var under = _tex.GetPixel(_x0 + px, _y0 + py);
                // Blends over the old pixel with alpha kept apart from colour. Half cover on an
                // empty pixel gives alpha 0.5 and the pure shape colour; on a solid pixel it gives
                // alpha 1 and an even mix. Cover is above zero here, so outA is too and the
                // division holds.
                float outA = cover + under.A * (1f - cover);
                var mixed = new Color(
                    (c.R * cover + under.R * under.A * (1f - cover)) / outA,
                    (c.G * cover + under.G * under.A * (1f - cover)) / outA,
                    (c.B * cover + under.B * under.A * (1f - cover)) / outA,
                    outA);
                _tex.SetPixel(_x0 + px, _y0 + py, mixed);
            }
        }
        return this;
    }
}
