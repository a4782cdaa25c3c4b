/*
 * Paints ten landscape pictures with an animal's face in front and keeps them for the life of the
 * process. All paints the sheet on the first call, under a lock, and later calls get a copy of the
 * stored array. For each picture Paint lays the backdrop, then the habitat's scenery, a shadow and
 * the face, and each layer covers the one before. The picture's index ties the names, the Habitats
 * rows and the cases in Face and FaceOf together, so an entry must sit at the same place in each.
 */
using ApexHunt.Content.Models;

namespace ApexHunt.Content.Sprites;

/// <summary>
/// The encyclopedia's pictures, painted once per process into one sheet: each animal's face in
/// front of its home ground (the lion at a savanna sunset, the crocodile at a river, the ibex
/// under snowy peaks, the deer in a pine wood, ...), in the encyclopedia's order: lion, lioness,
/// crocodile, rabbit, zebra, elephant, rhino, lion cubs, ibex, deer.
/// </summary>
public static class EncyclopediaPictures
{
    public const int Width = 512;
    public const int Height = 288;
    private const int Columns = 2;
    /// <summary>
    /// Sizes the sheet and drives the paint loop: ten pictures in two columns give (10 + 2 - 1) / 2
    /// = 5 rows, a sheet of 1024 by 1440 pixels. Raising it needs a further name and a further
    /// Habitats row, or the loop runs past the end of those arrays.
    /// </summary>
    private const int Count = 10;

    /// <summary>
    /// Guards _sprites, so two threads asking at the same time for the first time cannot paint two
    /// sheets.
    /// </summary>
    private static readonly object Gate = new();
    private static Sprite[]? _sprites;

    /// <summary>The ten pictures, same index as the encyclopedia's entries.</summary>
    public static Sprite[] All()
    {
        // The caller gets its own array and can reorder or replace entries without changing the
        // stored one; the copy is shallow, so its sprites still show the one shared sheet. If
        // Paint throws, the field stays null and the next call tries again.
        lock (Gate) return (Sprite[])(_sprites ??= Paint()).Clone();
    }

    /// <summary>Where an animal lives, as the picture shows it.</summary>
    private sealed record Habitat(string SkyTop, string SkyLow, string Far, string Near, string Ground, string Sun, float SunX, float SunY, Action<IconPainter>? Scenery = null);

    private static Sprite[] Paint()
    {
        var sheet = new Texture2D(Columns * Width, (Count + Columns - 1) / Columns * Height, name: "Encyclopedia");
        var sprites = new Sprite[Count];
        string[] names = { "Lion", "Lioness", "Crocodile", "Rabbit", "Zebra", "Elephant", "Rhino", "Lion Cubs", "Ibex", "Deer" };
        for (int i = 0; i < Count; i++)
        {
            int x = i % Columns * Width, y = i / Columns * Height;
            var habitat = Habitats[i];
            // Has to come first: it overwrites each pixel of the cell instead of blending, and
            // would wipe out scenery or a face painted earlier.
            Backdrop(sheet, x, y, habitat);
            var picture = new IconPainter(sheet, x, y, Width, Height);
            habitat.Scenery?.Invoke(picture);
            // A soft shadow on the ground under the face.
            picture.Ellipse(0.5f, 0.93f, 0.15f, 0.035f, new Color(0f, 0f, 0f, 0.2f));
            Face(sheet, x, y, i);
            sprites[i] = new Sprite(sheet, x, y, Width, Height, names[i]);
        }
        sheet.Apply();
        return sprites;
    }

    /// <summary>
    /// One row per picture, in the order of the names in Paint. The colours run from the top of the
    /// sky down to the ground, then the sun's colour and its centre as fractions of the picture.
    /// </summary>
    private static readonly Habitat[] Habitats =
    {
        new("3b2a5a", "f29b4b", "b36a3f", "8a5a2f", "c8913f", "ffd27a", 0.78f, 0.5f, Acacia),
        new("5f9fd6", "f4d9a0", "b9a36a", "9c8a4f", "d1b36a", "fff2c4", 0.2f, 0.26f, Acacia),
        new("6fb3d9", "d7eef2", "5b8a5a", "3f6b4a", "3f7f94", "fffbe0", 0.84f, 0.22f, River),
        new("79c1ef", "e1f4fb", "8cc46a", "6aa84f", "78b85a", "fff6c8", 0.16f, 0.24f, Meadow),
        new("5aa7e0", "f0e2b6", "a8a060", "8d8748", "c9b56a", "fff4cf", 0.82f, 0.24f, Acacia),
        new("d9824a", "f6c98a", "b07a4e", "96663f", "c79a62", "fff0c0", 0.2f, 0.42f, Baobab),
        new("8fb8cf", "efe3c2", "a49a72", "877c58", "b8a878", "fffbe6", 0.8f, 0.22f, Bush),
        new("4b4a7a", "f0b77c", "a5774f", "7e5a3a", "bf9152", "ffe0a0", 0.22f, 0.5f, Meadow),
        new("7aa3c9", "dfe9f2", "8e9bab", "6d7a8a", "9a8f7a", "ffffff", 0.82f, 0.2f, Peaks),
        new("6fa8c8", "dcecd8", "4f7d4a", "3a6238", "5c8a48", "fffbe0", 0.18f, 0.2f, Pines),
    };

    /// <summary>Sky, sun, far and near hills and the ground, straight into the sheet.</summary>
    private static void Backdrop(Texture2D sheet, int x0, int y0, Habitat h)
    {
        Color top = Color.FromHex(h.SkyTop), low = Color.FromHex(h.SkyLow), ground = Color.FromHex(h.Ground);
        // Sky fills the rows above 0.66 and ground the rest: with 288 rows, row 190 is the first
        // of the ground. The far hills are centred a little below this line, so their tops stand
        // against the sky.
        const float horizon = 0.66f;
        for (int py = 0; py < Height; py++)
        {
            // Taken at the middle of the pixel row. The power of 1.4 holds the upper sky colour
            // for longer: halfway down to the horizon the blend is only about 0.38 of the way to
            // the lower colour. The ground darkens to 0.72 of its colour at the bottom edge.
            float v = (py + 0.5f) / Height;
            var c = v < horizon
                ? Color.Lerp(top, low, MathF.Pow(v / horizon, 1.4f))
                : Color.Lerp(ground, ground * 0.72f, (v - horizon) / (1f - horizon));
            // Alpha is set to 1 whatever the colour arithmetic above does to it, so the picture
            // has no see-through pixels and later shapes blend over a solid base.
            for (int px = 0; px < Width; px++) sheet.SetPixel(x0 + px, y0 + py, c with { A = 1f });
        }
        var p = new IconPainter(sheet, x0, y0, Width, Height);
        var sun = Color.FromHex(h.Sun);
        // A round sun in a non-square picture: radii scaled by the aspect.
        const float aspect = (float)Width / Height;
        // Two translucent discs make the glow around the solid sun. Dividing by the aspect keeps
        // them round: 0.06 of the height is about 17 pixels, and so is 0.06 / 1.78 of the width.
        p.Ellipse(h.SunX, h.SunY, 0.13f / aspect, 0.13f, sun.WithAlpha(0.16f));
        p.Ellipse(h.SunX, h.SunY, 0.09f / aspect, 0.09f, sun.WithAlpha(0.3f));
        p.Ellipse(h.SunX, h.SunY, 0.06f / aspect, 0.06f, sun);
        var far = Color.FromHex(h.Far);
        p.Ellipse(0.18f, 0.7f, 0.32f, 0.14f, far);
        p.Ellipse(0.62f, 0.72f, 0.4f, 0.12f, far);
        p.Ellipse(0.98f, 0.69f, 0.22f, 0.12f, far);
        var near = Color.FromHex(h.Near);
        p.Ellipse(0.05f, 0.8f, 0.28f, 0.1f, near);
        p.Ellipse(0.92f, 0.82f, 0.3f, 0.1f, near);
        // Grass tufts along the foreground.
        var blade = ground * 0.7f;
        for (int i = 0; i < 26; i++)
        {
            // The remainders scatter the tufts without a random generator, so the picture comes
            // out the same on each run. Tuft 1 gets 37 % 11 = 4, so x = 0.02 + 0.038 + 0.008 =
            // 0.066, and 53 % 7 = 4, so y = 0.948.
            float gx = 0.02f + i * 0.038f + (i * 37 % 11) * 0.002f;
            float gy = 0.9f + (i * 53 % 7) * 0.012f;
            p.Line(gx, gy, gx - 0.006f, gy - 0.05f, 0.006f, blade);
            p.Line(gx + 0.006f, gy, gx + 0.012f, gy - 0.045f, 0.006f, blade);
        }
    }

    /// <summary>The animal's face, large, in a square over the middle of the picture.</summary>
    private static void Face(Texture2D sheet, int x0, int y0, int index)
    {
        const int size = 236;
        // Centres the square and leaves 18 pixels below it: in the first cell the face starts at
        // (138, 34). The region is square because the face drawings scale both axes alike.
        int fx = x0 + (Width - size) / 2, fy = y0 + Height - size - 18;
        switch (index)
        {
            case 0:
                PredatorModels.PaintFace(new IconPainter(sheet, fx, fy, size, size), 0);
                break;
            case 7:
                // Two cubs, side by side, smaller and paler than the lioness, with their spots.
                const int cub = 168;
                // The cubs' squares start at x = 102 and x = 242 within the picture, so they
                // overlap by 28 pixels. The second cub is painted later and sits 10 pixels higher,
                // so it covers the first where they meet.
                Cub(new IconPainter(sheet, x0 + Width / 2 - cub + 14, y0 + Height - cub - 16, cub, cub));
                Cub(new IconPainter(sheet, x0 + Width / 2 - 14, y0 + Height - cub - 26, cub, cub));
                break;
            default:
                AnimalIcons.PaintFace(new IconPainter(sheet, fx, fy, size, size), FaceOf(index));
                break;
        }
    }

    /// <summary>
    /// The names must equal the species names that AnimalIcons.PaintFace knows, or the picture
    /// stays without a face. Face handles 0 and 7 itself, so in the paint loop the last case is
    /// reached by index 9 only.
    /// </summary>
    private static string FaceOf(int index) => index switch
    {
        1 => "Lioness",
        2 => "Crocodile",
        3 => "Rabbit",
        4 => "Zebra",
        5 => "Elephant",
        6 => "Rhino",
        8 => "Ibex",
        _ => "Deer",
    };

    /// <summary>
    /// Works in fractions of its square and paints from back to front: ears, head, spots, muzzle,
    /// eyes, nose and mouth. The spots must follow the head, which would otherwise cover them.
    /// </summary>
    private static void Cub(IconPainter p)
    {
        var fur = Color.FromHex("e2b774");
        var spot = Color.FromHex("8a6236");
        p.Circle(0.3f, 0.3f, 0.11f, fur).Circle(0.7f, 0.3f, 0.11f, fur);
        p.Circle(0.3f, 0.3f, 0.055f, Color.FromHex("9a6a3a")).Circle(0.7f, 0.3f, 0.055f, Color.FromHex("9a6a3a"));
        p.Ellipse(0.5f, 0.56f, 0.27f, 0.27f, fur);
        foreach (var (sx, sy) in new[] { (0.34f, 0.42f), (0.66f, 0.42f), (0.29f, 0.56f), (0.71f, 0.56f), (0.5f, 0.36f), (0.4f, 0.34f), (0.6f, 0.34f) })
            p.Circle(sx, sy, 0.018f, spot);
        p.Ellipse(0.5f, 0.7f, 0.13f, 0.1f, Color.FromHex("f6e6c4"));
        p.Circle(0.41f, 0.52f, 0.045f, Color.FromHex("2a1c12")).Circle(0.59f, 0.52f, 0.045f, Color.FromHex("2a1c12"));
        p.Circle(0.425f, 0.505f, 0.014f, Color.White).Circle(0.605f, 0.505f, 0.014f, Color.White);
        p.Polygon(Color.FromHex("c77f7a"), 0.45f, 0.63f, 0.55f, 0.63f, 0.5f, 0.69f);
        p.Line(0.5f, 0.69f, 0.46f, 0.74f, 0.014f, Color.FromHex("5a3a2a")).Line(0.5f, 0.69f, 0.54f, 0.74f, 0.014f, Color.FromHex("5a3a2a"));
    }

    // ---- Scenery, in fractions of the picture ------------------------------------------------

    private static void Acacia(IconPainter p)
    {
        var dark = Color.FromHex("3a2a1c");
        p.Line(0.12f, 0.7f, 0.13f, 0.46f, 0.012f, dark);
        p.Line(0.13f, 0.52f, 0.08f, 0.44f, 0.008f, dark).Line(0.13f, 0.5f, 0.19f, 0.43f, 0.008f, dark);
        p.Ellipse(0.13f, 0.41f, 0.11f, 0.045f, dark);
        p.Ellipse(0.09f, 0.43f, 0.05f, 0.03f, dark);
        // A smaller tree on the other side reads as farther away. Both stay near the edges because
        // the face takes up roughly 0.27 to 0.73 of the width.
        p.Line(0.9f, 0.69f, 0.9f, 0.56f, 0.008f, dark);
        p.Ellipse(0.9f, 0.54f, 0.06f, 0.025f, dark);
    }

    private static void Baobab(IconPainter p)
    {
        var dark = Color.FromHex("5a3a26");
        p.RoundRect(0.1f, 0.46f, 0.16f, 0.72f, 0.02f, dark);
        for (int i = 0; i < 5; i++)
        {
            // Fans five branches from -0.9 to 0.9 radians around straight up. The middle one ends
            // at (0.13, 0.35); the outer ones are shorter in height and end near y = 0.4. The
            // crown, painted afterwards, covers the tips.
            float a = -0.9f + i * 0.45f;
            p.Line(0.13f, 0.47f, 0.13f + MathF.Sin(a) * 0.07f, 0.47f - MathF.Cos(a) * 0.12f, 0.01f, dark);
        }
        p.Ellipse(0.13f, 0.36f, 0.09f, 0.05f, Color.FromHex("6b7a3a"));
    }

    private static void River(IconPainter p)
    {
        var water = Color.FromHex("2f6f88");
        // The water runs from a slightly slanted bank to the bottom edge and so hides the grass
        // tufts the backdrop put there.
        p.Polygon(water, 0f, 0.78f, 1f, 0.74f, 1f, 1f, 0f, 1f);
        var ripple = new Color(1f, 1f, 1f, 0.35f);
        for (int i = 0; i < 7; i++)
        {
            // Spreads the ripples over the width by remainder: ripple 1 gets 29 % 9 = 2 and starts
            // at x = 0.25. The largest remainder reached is 8, so a ripple ends at 0.93 at the
            // latest.
            float y = 0.8f + i * 0.028f, x = 0.05f + (i * 29 % 9) * 0.1f;
            p.Line(x, y, x + 0.08f, y, 0.006f, ripple);
        }
        var reed = Color.FromHex("4f6b2f");
        for (int i = 0; i < 9; i++)
        {
            float x = 0.82f + i * 0.02f;
            p.Line(x, 0.8f, x - 0.01f, 0.58f - i % 3 * 0.03f, 0.006f, reed);
        }
        p.Ellipse(0.86f, 0.57f, 0.006f, 0.03f, Color.FromHex("6b4a2b"));
        p.Ellipse(0.9f, 0.55f, 0.006f, 0.03f, Color.FromHex("6b4a2b"));
    }

    private static void Meadow(IconPainter p)
    {
        Color[] petals = { Color.FromHex("f7f1e3"), Color.FromHex("f2c14e"), Color.FromHex("e88aa0") };
        for (int i = 0; i < 16; i++)
        {
            float x = 0.04f + i * 0.061f, y = 0.8f + (i * 17 % 5) * 0.03f;
            // Leaves out flowers 5 to 10, which would stand behind the face.
            if (x > 0.3f && x < 0.7f) continue;
            p.Circle(x, y, 0.009f, petals[i % 3]);
        }
    }

    private static void Bush(IconPainter p)
    {
        var bush = Color.FromHex("6b7040");
        p.Ellipse(0.12f, 0.68f, 0.07f, 0.05f, bush).Ellipse(0.18f, 0.7f, 0.05f, 0.04f, bush);
        p.Ellipse(0.86f, 0.69f, 0.08f, 0.05f, bush);
    }

    private static void Peaks(IconPainter p)
    {
        var rock = Color.FromHex("6b7686");
        var snow = Color.FromHex("f4f7fb");
        p.Polygon(rock, 0f, 0.7f, 0.16f, 0.28f, 0.34f, 0.7f);
        // The snow shares the rock's summit, and its fourth point at y = 0.39 lies above the two
        // lower corners at 0.42, which gives the cap a notched lower edge.
        p.Polygon(snow, 0.11f, 0.42f, 0.16f, 0.28f, 0.21f, 0.42f, 0.16f, 0.39f);
        p.Polygon(rock * 0.9f, 0.62f, 0.7f, 0.84f, 0.22f, 1f, 0.56f, 1f, 0.7f);
        p.Polygon(snow, 0.78f, 0.36f, 0.84f, 0.22f, 0.9f, 0.36f, 0.84f, 0.33f);
    }

    private static void Pines(IconPainter p)
    {
        var pine = Color.FromHex("254a2c");
        foreach (var (x, s) in new[] { (0.06f, 1f), (0.15f, 0.8f), (0.24f, 0.65f), (0.78f, 0.7f), (0.88f, 0.95f), (0.96f, 0.8f) })
        {
            // The scale s shrinks width and height together while the foot stays at 0.72: a scale
            // of 1 puts the tip at 0.32, and 0.65 puts it at 0.46.
            p.Polygon(pine, x - 0.05f * s, 0.72f, x, 0.72f - 0.4f * s, x + 0.05f * s, 0.72f);
            p.Line(x, 0.72f, x, 0.76f, 0.01f, Color.FromHex("4a3222"));
        }
    }
}
