/*
 * Paints a white tick on first use and keeps it: Tick calls PaintTick under a lock, which sets
 * each pixel's alpha from its Distance to the nearer of two strokes.
 */
namespace ApexHunt.Content.Sprites;

/// <summary>Small marks painted once: the tick of a finished HUNT-box row. White, tinted by the
/// image colour.</summary>
public static class HudMarks
{
    private const int Cell = 64;
    private static readonly object Gate = new();
    private static Sprite? _tick;

    public static Sprite Tick
    {
        get
        {
            lock (Gate) return _tick ??= PaintTick();
        }
    }

    private static Sprite PaintTick()
    {
        var tex = new Texture2D(Cell, Cell, name: "HudMarks");
        var a = new Vector2(12f, 34f);
        var b = new Vector2(26f, 48f);
        var c = new Vector2(52f, 16f);
        const float width = 5.5f;
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = MathF.Min(Distance(p, a, b), Distance(p, b, c));
                // Solid up to 5 pixels from the centre line and gone at 6, so width acts as half
                // the stroke's thickness.
                float alpha = Math.Clamp(width - d + 0.5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        tex.Apply();
        return new Sprite(tex, "Tick");
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t gives round ends. The two ends must differ, or this divides zero by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
