/*
 * Draws three icons side by side on one 288 × 96 texture and hands out a sprite for each. The
 * first read of an icon property paints the whole sheet; later reads take the sprite from the
 * cached array. The index a property passes must match the order of the array built in Paint, and
 * each sprite's rectangle must match the cell its painter was given.
 */
namespace ApexHunt.Content.Sprites;

/// <summary>The info box's small pictures, painted once per process: a gold coin, a padlock and
/// a close cross (white, tinted by the image).</summary>
public static class InfoIcons
{
    private const int Size = 96;
    private static readonly object Gate = new();
    private static Sprite[]? _sprites;

    public static Sprite Coin => Get(0);
    public static Sprite Lock => Get(1);
    public static Sprite Cross => Get(2);

    private static Sprite Get(int index)
    {
        // The field is set only once Paint has returned, so a paint that throws leaves it null and
        // the next read tries again.
        lock (Gate) return (_sprites ??= Paint())[index];
    }

    private static Sprite[] Paint()
    {
        var sheet = new Texture2D(Size * 3, Size, name: "InfoIcons");
        PaintCoin(new IconPainter(sheet, 0, 0, Size, Size));
        PaintLock(new IconPainter(sheet, Size, 0, Size, Size));
        PaintCross(new IconPainter(sheet, 2 * Size, 0, Size, Size));
        sheet.Apply();
        return new[]
        {
            new Sprite(sheet, 0, 0, Size, Size, "coin"),
            new Sprite(sheet, Size, 0, Size, Size, "lock"),
            new Sprite(sheet, 2 * Size, 0, Size, Size, "cross"),
        };
    }

    private static void PaintCoin(IconPainter p)
    {
        p.Circle(0.5f, 0.53f, 0.44f, Color.FromHex("9a6a12"));
        // Same radius as the dark disc but 0.04 higher, which leaves a dark crescent along the
        // lower edge.
        p.Circle(0.5f, 0.49f, 0.44f, Color.FromHex("f2c14e"));
        p.Ring(0.5f, 0.49f, 0.33f, 0.045f, Color.FromHex("c98f1c"));
        p.Circle(0.5f, 0.49f, 0.29f, Color.FromHex("ffd86b"));
        // A paw print on the face of the coin.
        var mark = Color.FromHex("c98f1c");
        p.Ellipse(0.5f, 0.57f, 0.11f, 0.09f, mark);
        p.Ellipse(0.38f, 0.44f, 0.045f, 0.06f, mark, -20f);
        p.Ellipse(0.46f, 0.38f, 0.045f, 0.065f, mark, -8f);
        p.Ellipse(0.56f, 0.38f, 0.045f, 0.065f, mark, 8f);
        p.Ellipse(0.63f, 0.44f, 0.045f, 0.06f, mark, 20f);
        p.Ellipse(0.36f, 0.3f, 0.08f, 0.04f, new Color(1f, 1f, 1f, 0.55f), -35f);
    }

    private static void PaintLock(IconPainter p)
    {
        var c = Color.White;
        p.Ring(0.5f, 0.36f, 0.18f, 0.09f, c);
        // Cuts the ring down to an arch. It has to come before the body is drawn, or it would cut
        // that away too.
        p.CutRect(0f, 0.4f, 1f, 1f);
        p.RoundRect(0.22f, 0.4f, 0.78f, 0.88f, 0.08f, c);
        p.Cut(0.5f, 0.58f, 0.065f);
        p.CutRect(0.475f, 0.6f, 0.525f, 0.75f);
    }

    private static void PaintCross(IconPainter p)
    {
        p.Line(0.2f, 0.2f, 0.8f, 0.8f, 0.16f, Color.White);
        p.Line(0.8f, 0.2f, 0.2f, 0.8f, 0.16f, Color.White);
    }
}
