using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Debug = ApexHunt.Engine.Debug;

namespace ApexHunt.Desktop.UI;

/// <summary>
/// A TTF font rasterised once at a large size (with mipmaps, so small labels stay crisp) and drawn
/// glyph by glyph, which keeps text drawing free of per-frame string marshalling.
/// </summary>
internal sealed unsafe class FontFace : ITextMetrics, IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Codepoints below this have a direct slot in the lookup table.</summary>
    private const int TableSize = 0x2800;

    private readonly int[] _index = new int[TableSize];
    private readonly float[] _advance;
    private readonly Dictionary<int, int> _extra = new();
    private readonly int _fallback;
    private readonly bool _owned;
    private Font _font;
    private OutlineAtlas? _outlined;

    private FontFace(Font font, bool owned, string source)
    {
        _font = font;
        _owned = owned;
        Source = source;
        Array.Fill(_index, -1);
        _advance = new float[font.GlyphCount];
        float scale = 1f / font.BaseSize;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _advance[i] = (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width) * scale;
            if ((uint)glyph.Value < TableSize) _index[glyph.Value] = i;
            else _extra[glyph.Value] = i;
        }
        _fallback = Lookup('?');
        if (_fallback < 0) _fallback = 0;
        // The outline the labels have always had: about a fourteenth of the font size.
        _outlined = OutlineAtlas.Build(font, font.BaseSize / OutlineDivisor);
    }

    /// <summary>An outline is the font size over this, in pixels.</summary>
    public const float OutlineDivisor = 14f;

    public string Source { get; }

    /// <summary>Everything a label may show: ASCII, Latin-1 and the punctuation, currency and
    /// symbols game texts use.</summary>
    public static int[] GlyphSet()
    {
        var set = new List<int>(300);
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        int[] extras =
        [
            0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E, 0x0192,
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2021,
            0x2022, 0x2026, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192,
            0x2193, 0x2212, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715,
        ];
        set.AddRange(extras);
        return set.ToArray();
    }

    /// <summary>Loads the first usable font file of <paramref name="candidates"/>; raylib's
    /// built-in font when none loads.</summary>
    public static FontFace Load(IEnumerable<string> candidates)
    {
        var glyphs = GlyphSet();
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, BaseSize, glyphs, glyphs.Length);
            if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                Debug.LogWarning($"Font '{path}' could not be loaded; trying the next one.");
                continue;
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new FontFace(font, true, path);
        }
        Debug.LogWarning("No TrueType font found; labels use raylib's built-in font.");
        return new FontFace(Raylib.GetFontDefault(), false, "raylib default");
    }

    /// <summary>Font files for a style: what fontconfig picks, then the DejaVu family.</summary>
    public static List<string> Candidates(bool bold)
    {
        var list = new List<string>(4);
        if (FontConfigMatch(bold ? "sans:bold" : "sans") is { } matched) list.Add(matched);
        const string dejavu = "/usr/share/fonts/truetype/dejavu/";
        list.Add(dejavu + (bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"));
        if (bold) list.Add(dejavu + "DejaVuSans.ttf");
        return list;
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system: the fixed candidates follow.
            return null;
        }
    }

    public float Advance(int codepoint)
    {
        int i = Lookup(codepoint);
        return _advance.Length == 0 ? 0.5f : _advance[i < 0 ? _fallback : i];
    }

    private int Lookup(int codepoint)
    {
        if ((uint)codepoint < TableSize) return _index[codepoint];
        return _extra.TryGetValue(codepoint, out int i) ? i : -1;
    }

    /// <summary>Draws a slice of text with its top-left at <paramref name="origin"/>; returns the pen's end x.</summary>
    public float Draw(string text, int start, int length, Vector2 origin, float size, Color tint) =>
        Draw(text, start, length, origin, size, tint, outlined: false);

    /// <summary>Draws the slice with a dark outline around its glyphs, one quad per glyph (the
    /// plain glyphs with a drop of eight dark copies when no outlined atlas could be made).</summary>
    public float DrawOutlined(string text, int start, int length, Vector2 origin, float size, Color tint)
    {
        if (_outlined is not null) return Draw(text, start, length, origin, size, tint, outlined: true);
        float thickness = MathF.Max(1f, MathF.Round(size / OutlineDivisor));
        var shadow = new Color((byte)10, (byte)12, (byte)16, (byte)(tint.A * 0.85f));
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0) Draw(text, start, length, origin + new Vector2(dx, dy) * thickness, size, shadow, outlined: false);
        return Draw(text, start, length, origin, size, tint, outlined: false);
    }

    private float Draw(string text, int start, int length, Vector2 origin, float size, Color tint, bool outlined)
    {
        float scale = size / _font.BaseSize;
        float pad = outlined ? _outlined!.Margin : _font.GlyphPadding;
        var texture = outlined ? _outlined!.Texture : _font.Texture;
        float x = origin.X;
        // Glyph boxes are one font size tall; centre them in the line pitch.
        float y = origin.Y + size * (TextLayout.LineSpacing - 1f) * 0.5f;
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            int g = Lookup(codepoint);
            if (g < 0) g = _fallback;
            if (_advance.Length == 0) break;
            if (codepoint != ' ' && codepoint != '\t' && codepoint != 0xA0)
            {
                var glyph = _font.Glyphs[g];
                Rectangle src;
                if (outlined) src = _outlined!.Cells[g];
                else
                {
                    var rec = _font.Recs[g];
                    src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                }
                var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += _advance[g] * size;
        }
        return x;
    }

    public void Dispose()
    {
        _outlined?.Dispose();
        _outlined = null;
        if (_owned) Raylib.UnloadFont(_font);
        _font = default;
    }
}
