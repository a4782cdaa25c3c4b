namespace ApexHunt.Content;

/// <summary>Plain white sprites of simple shapes, drawn in code and tinted by the image that shows
/// them (round badges, pie fills, dots).</summary>
public static class ShapeSprites
{
    /// <summary>A white disk filling a square texture of <paramref name="size"/> pixels, with a
    /// one-pixel soft edge.</summary>
    public static Sprite Disk(int size = 64)
    {
        size = Math.Max(2, size);
        var texture = new Texture2D(size, size, name: "Disk");
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float alpha = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return new Sprite(texture, "Disk");
    }
}
