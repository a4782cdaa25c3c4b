using Raylib_cs;

namespace ApexHunt.Desktop.UI;

/// <summary>
/// A second atlas of a font's glyphs with the dark outline already painted around each one, so an
/// outlined label costs one quad per glyph instead of nine. Each glyph keeps a margin wide enough
/// for its outline, so no neighbour bleeds in. The outline is what eight dark copies offset by
/// <see cref="Width"/> in the eight directions give, drawn under the glyph: the look the labels
/// had when they were drawn that way.
/// </summary>
internal sealed unsafe class OutlineAtlas : IDisposable
{
    /// <summary>Outline colour before the label's tint; the tint multiplies it, so it stays near black.</summary>
    private const byte DarkR = 10, DarkG = 12, DarkB = 16;

    /// <summary>Share of the label's alpha each of the eight dark copies had.</summary>
    private const float CopyAlpha = 0.85f;

    private const int AtlasWidth = 1024;

    private Texture2D _texture;

    private OutlineAtlas(Texture2D texture, Rectangle[] cells, int margin, float width)
    {
        _texture = texture;
        Cells = cells;
        Margin = margin;
        Width = width;
    }

    public Texture2D Texture => _texture;

    /// <summary>Per glyph: its box in the atlas grown by <see cref="Margin"/> on every side.</summary>
    public Rectangle[] Cells { get; }

    /// <summary>Texels of room around each glyph box, outline included.</summary>
    public int Margin { get; }

    /// <summary>Outline width in texels of the font's base size.</summary>
    public float Width { get; }

    /// <summary>Paints the outlined atlas of <paramref name="font"/>'s glyphs with an outline
    /// <paramref name="width"/> texels wide; null when the font keeps no glyph images.</summary>
    public static OutlineAtlas? Build(Font font, float width)
    {
        int count = font.GlyphCount;
        if (count <= 0 || font.Glyphs == null) return null;
        int margin = (int)MathF.Ceiling(width) + 2;

        // Shelf packing in glyph order: plenty for a few hundred glyphs of one size.
        var cells = new Rectangle[count];
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < count; i++)
        {
            var image = font.Glyphs[i].Image;
            int w = image.Width + 2 * margin, h = image.Height + 2 * margin;
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            cells[i] = new Rectangle(x, y, w, h);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = 1;
        while (height < y + shelf) height *= 2;

        int bytes = AtlasWidth * height * 4;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        if (data == null) return null;
        new Span<byte>(data, bytes).Clear();
        for (int i = 0; i < count; i++)
        {
            var coverage = Coverage(font.Glyphs[i].Image, out int gw, out int gh);
            if (coverage is null) continue;
            Paint(data, coverage, gw, gh, (int)cells[i].X, (int)cells[i].Y, margin, width);
        }

        var atlas = new Image
        {
            Data = data,
            Width = AtlasWidth,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0) return null;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new OutlineAtlas(texture, cells, margin, width);
    }

    /// <summary>The glyph image's coverage, one float a pixel (raylib keeps glyphs as grey levels).</summary>
    private static float[]? Coverage(Image image, out int width, out int height)
    {
        width = image.Width;
        height = image.Height;
        if (width <= 0 || height <= 0 || image.Data == null) return null;
        var src = (byte*)image.Data;
        var cov = new float[width * height];
        switch (image.Format)
        {
            case PixelFormat.UncompressedGrayscale:
                for (int i = 0; i < cov.Length; i++) cov[i] = src[i] / 255f;
                break;
            case PixelFormat.UncompressedGrayAlpha:
                for (int i = 0; i < cov.Length; i++) cov[i] = src[2 * i + 1] / 255f;
                break;
            case PixelFormat.UncompressedR8G8B8A8:
                for (int i = 0; i < cov.Length; i++) cov[i] = src[4 * i + 3] / 255f;
                break;
            default:
                return null;
        }
        return cov;
    }

    private static void Paint(byte* atlas, float[] cov, int gw, int gh, int cellX, int cellY, int margin, float width)
    {
        int w = gw + 2 * margin, h = gh + 2 * margin;
        for (int py = 0; py < h; py++)
        {
            for (int px = 0; px < w; px++)
            {
                float gx = px - margin, gy = py - margin;
                float fill = Sample(cov, gw, gh, gx, gy);
                // Eight dark copies, each blended over the ones before.
                float clear = 1f;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dy == 0) continue;
                        clear *= 1f - CopyAlpha * Sample(cov, gw, gh, gx - dx * width, gy - dy * width);
                    }
                float shadow = 1f - clear;
                float alpha = fill + shadow * (1f - fill);
                byte* p = atlas + ((cellY + py) * AtlasWidth + cellX + px) * 4;
                if (alpha <= 0f) continue;
                float under = shadow * (1f - fill);
                p[0] = (byte)MathF.Round((255f * fill + DarkR * under) / alpha);
                p[1] = (byte)MathF.Round((255f * fill + DarkG * under) / alpha);
                p[2] = (byte)MathF.Round((255f * fill + DarkB * under) / alpha);
                p[3] = (byte)MathF.Round(255f * Math.Clamp(alpha, 0f, 1f));
            }
        }
    }

    /// <summary>Bilinear coverage at a point given in pixel centres; nothing outside the glyph.</summary>
    private static float Sample(float[] cov, int w, int h, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a = At(cov, w, h, x0, y0), b = At(cov, w, h, x0 + 1, y0);
        float c = At(cov, w, h, x0, y0 + 1), d = At(cov, w, h, x0 + 1, y0 + 1);
        return (a + (b - a) * fx) * (1f - fy) + (c + (d - c) * fx) * fy;
    }

    private static float At(float[] cov, int w, int h, int x, int y) =>
        (uint)x < (uint)w && (uint)y < (uint)h ? cov[y * w + x] : 0f;

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
