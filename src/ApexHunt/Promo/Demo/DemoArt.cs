/*
 * Paints the pictures of a demo app from its identifier, two colours and badge name. The icon and
 * banner methods each resolve the colours, draw shapes from back to front, stamp the badge with
 * Blit and apply the pixels; the PNG methods encode the result. Painter coordinates are fractions
 * of the picture, while Blit works in whole pixels. The badge sprites are the only shared state,
 * built once on first use.
 */
using ApexHunt.Content.Sprites;
using ApexHunt.Engine.Imaging;

namespace ApexHunt.Promo.Demo;

/// <summary>The demo apps' pictures, painted in code and written as PNG: a rounded app icon with
/// the app's animal badge, and a wide banner with the badge over a sky-to-grass gradient.</summary>
public static class DemoArt
{
    public const int IconSize = 128;
    public const int BannerWidth = 512;
    public const int BannerHeight = 256;

    private static readonly Lazy<Sprite[]> Badges = new(AnimalIcons.Build);
    /// <summary>
    /// A name's position is its index into the sprites from AnimalIcons.Build, so both must keep
    /// the same order: "Rhino" picks sprite 10.
    /// </summary>
    private static readonly string[] BadgeNames = ["Paw", "Feather", "Crocodile", "Leaf", "Deer", "Elephant", "Ibex", "Footprint", "Lioness", "Rabbit", "Rhino", "Zebra"];

    public static Texture2D Icon(DemoApp app)
    {
        var (dark, light) = Colours(app);
        var painter = IconPainter.New(IconSize, app.identifier, out var texture);
        painter.RoundRect(0.02f, 0.02f, 0.98f, 0.98f, 0.2f, Color.FromHex("f4ead2"));
        painter.RoundRect(0.06f, 0.06f, 0.94f, 0.94f, 0.17f, dark);
        painter.RoundRect(0.06f, 0.06f, 0.94f, 0.5f, 0.17f, Color.Lerp(dark, light, 0.35f));
        // Centred across the icon (16 + 96 + 16 = 128). The badge reaches down to row 110, past
        // the strip's top edge at 0.8 * 128 = 102.4, so the strip must be painted after it to
        // cover its foot.
        Blit(texture, Badge(app.icon), 16, 14, 96);
        painter.RoundRect(0.06f, 0.8f, 0.94f, 0.94f, 0.06f, Color.Lerp(dark, Color.Black, 0.25f));
        for (int i = 0; i < 5; i++) painter.Circle(0.3f + i * 0.1f, 0.87f, 0.028f, Color.FromHex("f6c445"));
        texture.Apply();
        return texture;
    }

    public static Texture2D Banner(DemoApp app)
    {
        var (dark, light) = Colours(app);
        var texture = new Texture2D(BannerWidth, BannerHeight, name: app.identifier);
        for (int y = 0; y < BannerHeight; y++)
        {
            float t = y / (float)(BannerHeight - 1);
            // The sky fades from 35% white at the top to the plain light colour at row 158; from
            // row 159 the ground darkens, reaching about 23% black at the bottom.
            var row = t < 0.62f ? Color.Lerp(light, Color.White, 0.35f * (1f - t / 0.62f)) : Color.Lerp(dark, Color.Black, (t - 0.62f) * 0.6f);
            for (int x = 0; x < BannerWidth; x++) texture.SetPixel(x, y, row);
        }
        var painter = new IconPainter(texture);
        // Fractions of a 2:1 picture: half the width is as long as all the height.
        painter.Ellipse(0.84f, 0.2f, 0.045f, 0.09f, Color.FromHex("fff1b8"));
        // Rolling hills and a few acacia-like trees on the horizon.
        painter.Ellipse(0.2f, 0.7f, 0.35f, 0.16f, Color.Lerp(dark, light, 0.3f));
        painter.Ellipse(0.75f, 0.72f, 0.4f, 0.14f, Color.Lerp(dark, light, 0.15f));
        for (int i = 0; i < 3; i++)
        {
            float x = 0.55f + i * 0.13f;
            painter.Line(x, 0.62f, x, 0.5f, 0.008f, Color.FromHex("3a2a1c"));
            painter.Ellipse(x, 0.49f, 0.05f, 0.025f, Color.Lerp(dark, Color.Black, 0.3f));
        }
        Blit(texture, Badge(app.icon), 40, 48, 160);
        texture.Apply();
        return texture;
    }

    public static byte[] IconPng(DemoApp app) => PngEncoder.Encode(Icon(app));

    public static byte[] BannerPng(DemoApp app) => PngEncoder.Encode(Banner(app));

    private static (Color Dark, Color Light) Colours(DemoApp app)
    {
        var colours = app.colors ?? [];
        // Each colour falls back on its own: an array with one valid entry keeps that dark colour
        // and gets the default light one.
        var dark = colours.Length > 0 && TryHex(colours[0], out var d) ? d : Color.FromHex("35503a");
        var light = colours.Length > 1 && TryHex(colours[1], out var l) ? l : Color.FromHex("a8c66c");
        return (dark, light);
    }

    private static bool TryHex(string? hex, out Color colour)
    {
        colour = default;
        // The length must be exactly six, so "#35503a" with its seven characters is refused and
        // the caller's default is used.
        if (hex is null || hex.Length != 6 || !int.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out _)) return false;
        colour = Color.FromHex(hex);
        return true;
    }

    private static Sprite Badge(string? name)
    {
        // The match is case-sensitive; a null or unknown name gives -1 and so the paw.
        int index = Array.IndexOf(BadgeNames, name);
        return Badges.Value[index < 0 ? 0 : index];
    }

    /// <summary>Draws <paramref name="sprite"/> scaled to a square of <paramref name="size"/>
    /// pixels at (x, y), blended over what is there (nearest sampling).</summary>
    private static void Blit(Texture2D target, Sprite sprite, int x, int y, int size)
    {
        for (int py = 0; py < size; py++)
        {
            int ty = y + py;
            if (ty < 0 || ty >= target.Height) continue;
            // Multiplying before dividing keeps the integer result inside the sprite: for a
            // 64-pixel height drawn at 96, the last row is 95 * 64 / 96 = 63.
            int sy = sprite.Y + py * sprite.Height / size;
            for (int px = 0; px < size; px++)
            {
                int tx = x + px;
                if (tx < 0 || tx >= target.Width) continue;
                var src = sprite.Texture.GetPixel(sprite.X + px * sprite.Width / size, sy);
                if (src.A <= 0f) continue;
                var dst = target.GetPixel(tx, ty);
                // The source is made opaque first, so its alpha acts only as the blend weight.
                target.SetPixel(tx, ty, Color.Lerp(dst, new Color(src.R, src.G, src.B, 1f), src.A) with { A = 1f });
            }
        }
    }
}
