namespace ApexHunt.Content.Sprites;

/// <summary>
/// A soft wedge of light fanning out from the centre, painted once at <see cref="Steps"/>
/// headings, the first pointing north and going clockwise (the UI draws no rotated images): the
/// minimap shows the one nearest the predator's heading under its icon. White, tinted by the
/// image colour.
/// </summary>
public static class HeadingWedges
{
    public const int Steps = 32;
    private const int Cell = 64;
    private const float HalfAngle = 28f;
    private static readonly object Gate = new();
    private static Sprite[]? _sprites;

    public static Sprite[] All
    {
        get
        {
            lock (Gate) return _sprites ??= Paint();
        }
    }

    private static Sprite[] Paint()
    {
        const int columns = 8;
        var tex = new Texture2D(Cell * columns, Cell * (Steps / columns), name: "HeadingWedges");
        var sprites = new Sprite[Steps];
        float half = Cell * 0.5f;
        for (int s = 0; s < Steps; s++)
        {
            int ox = s % columns * Cell, oy = s / columns * Cell;
            float heading = s * 360f / Steps;
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < Cell; x++)
                {
                    float dx = x + 0.5f - half, dy = y + 0.5f - half;
                    float r = MathF.Sqrt(dx * dx + dy * dy) / half;
                    // Screen y grows downwards: north is up.
                    float angle = MathF.Atan2(dx, -dy) * MathUtil.Rad2Deg;
                    float off = MathF.Abs(MathUtil.DeltaAngle(heading, angle));
                    float a = r > 1f ? 0f : Math.Clamp((HalfAngle - off) / 6f, 0f, 1f) * Math.Clamp((1f - r) * 3f, 0f, 1f) * Math.Clamp(r * 4f, 0f, 1f);
                    tex.SetPixel(ox + x, oy + y, new Color(1f, 1f, 1f, a * 0.9f));
                }
            sprites[s] = new Sprite(tex, ox, oy, Cell, Cell, $"Heading{s}");
        }
        tex.Apply();
        return sprites;
    }
}
