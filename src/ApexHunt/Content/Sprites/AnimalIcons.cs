/*
 * Draws twelve round badges into one sheet, and the animal faces on their own for other pictures.
 * Build gives each cell its own painter, wraps it in a Pen and calls the painting method at the
 * same index, which lays a Badge first and then shapes from back to front. PaintFace runs the same
 * species methods with a bare Pen, so Badge does nothing and only the face lands on what is
 * already there. The order of the two lists in Build is the sheet index, so those lists and the
 * catalog's icon indices have to change together.
 */
using ApexHunt.Wildlife;

namespace ApexHunt.Content.Sprites;

/// <summary>
/// The species icon sheet registered at "ImageData/Animals Icons": twelve round badges in one
/// texture, in this order: 0 paw, 1 feather, 2 Crocodile, 3 leaf, 4 Deer, 5 Elephant, 6 Ibex,
/// 7 footprint, 8 Lioness, 9 Rabbit, 10 Rhino, 11 Zebra. The hunt's task rows and each animal's
/// <c>EnemyIcon</c> take their sprites from here by index.
/// </summary>
public static class AnimalIcons
{
    public const string ResourcePath = "ImageData/Animals Icons";
    /// <summary>
    /// Serves both as the cell size in pixels and as the unit of the drawing coordinates, through
    /// Pen's K. The shapes below are written for 128: with 256 here, a centre given as 64 would
    /// land a quarter of the way into the cell instead of in the middle.
    /// </summary>
    public const int Size = 128;
    private const int Columns = 4;

    /// <summary>Sheet index of each species' icon (the HUNT box and the animals' portraits read
    /// the sheet by these); -1 for a name without one.</summary>
    public static int IndexOf(string species) => SpeciesCatalog.IconIndex(species);

    /// <summary>
    /// Build keeps no cache, so each run of this delegate paints a new texture and new sprites.
    /// </summary>
    public static void Register(ResourceRegistry resources) => resources.RegisterFactory(ResourcePath, () => Build());

    public static Sprite[] Build()
    {
        const int count = 12;
        // The row count is rounded up: (12 + 4 - 1) / 4 = 3 rows, which makes the sheet 512 by 384
        // pixels. A thirteenth icon would add a fourth row.
        var sheet = new Texture2D(Columns * Size, (count + Columns - 1) / Columns * Size, name: "Animals Icons");
        // Runs parallel to the names below: the method at index i paints the cell that gets the
        // name at index i. Moving one entry alone would give a badge another animal's name.
        Action<Pen>[] painters = { Paw, Feather, Crocodile, Leaf, Deer, Elephant, Ibex, Footprint, Lioness, Rabbit, Rhino, Zebra };
        // A species' badge carries the species' name; the catalog's icon indices point at these.
        string[] names = { "Paw", "Feather", SpeciesCatalog.Crocodile, "Leaf", SpeciesCatalog.Deer, SpeciesCatalog.Elephant, SpeciesCatalog.Ibex,
            "Footprint", SpeciesCatalog.Lioness, SpeciesCatalog.Rabbit, SpeciesCatalog.Rhino, SpeciesCatalog.Zebra };
        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            // Cells fill row by row: index 6 is column 2 of row 1, so x = 256 and y = 128.
            int x = i % Columns * Size, y = i / Columns * Size;
            // The painter clips to its region, so a shape that reaches past the cell's edge cannot
            // bleed into the neighbouring badge.
            var p = new Pen(new IconPainter(sheet, x, y, Size, Size));
            painters[i](p);
            sprites[i] = new Sprite(sheet, x, y, Size, Size, names[i]);
        }
        // The cells share one texture, so a single Apply follows the last of them.
        sheet.Apply();
        return sprites;
    }

    private static readonly Color Ink = Color.FromHex("2b2118");
    private static readonly Color Eye = Color.FromHex("1a1410");

    /// <summary>Paints a species' face without its badge into <paramref name="painter"/>'s
    /// region, at any size (the encyclopedia's pictures). A name without a face paints nothing.</summary>
    public static void PaintFace(IconPainter painter, string species)
    {
        // Lists the eight animals only. The sheet's paw, feather, leaf and footprint have no case
        // here, so their names end at null like an unknown one.
        Action<Pen>? face = species switch
        {
            SpeciesCatalog.Crocodile => Crocodile,
            SpeciesCatalog.Deer => Deer,
            SpeciesCatalog.Elephant => Elephant,
            SpeciesCatalog.Ibex => Ibex,
            SpeciesCatalog.Lioness => Lioness,
            SpeciesCatalog.Rabbit => Rabbit,
            SpeciesCatalog.Rhino => Rhino,
            SpeciesCatalog.Zebra => Zebra,
            _ => null,
        };
        // A bare pen keeps the backdrop visible around the face. The region should be square,
        // because Pen scales x and y by the same factor and an oblong region would stretch the
        // face.
        face?.Invoke(new Pen(painter, Bare: true));
    }

    /// <summary>
    /// Stacks three discs: radius 62 leaves a margin of 2 in the cell, radius 57 leaves a pale rim
    /// 5 wide, and the lighter disc sits 6 higher, which leaves a darker crescent at the bottom. It
    /// has to be the first call of each painting method, since it would cover anything drawn before
    /// it.
    /// </summary>
    private static void Badge(Pen p, string bg)
    {
        if (p.Bare) return;
        var c = Color.FromHex(bg);
        p.Circle(64, 64, 62, Color.FromHex("f4ead2"));
        p.Circle(64, 64, 57, c);
        p.Circle(64, 58, 50, Color.Lerp(c, Color.White, 0.12f));
    }

    /// <summary>
    /// Places the eyes at equal distances from the centre line x = 64. The highlights are shifted
    /// up and to the right on both eyes rather than mirrored, so the light seems to come from one
    /// side: a spread of 11 gives eyes at 53 and 75 and highlights at 54.5 and 76.5.
    /// </summary>
    private static void Eyes(Pen p, float y, float spread, float r = 4.5f)
    {
        p.Circle(64 - spread, y, r, Eye);
        p.Circle(64 + spread, y, r, Eye);
        p.Circle(64 - spread + 1.5f, y - 1.5f, r * 0.35f, Color.White);
        p.Circle(64 + spread + 1.5f, y - 1.5f, r * 0.35f, Color.White);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The icons are drawn in pixels of a 128-pixel badge; the painter takes fractions
    /// of its region.</summary>
    /// <param name="Bare">Paints the face alone, without the round badge behind it.</param>
    private readonly struct Pen(IconPainter painter, bool Bare = false)
    {
        public bool Bare { get; } = Bare;

        /// <summary>
        /// Turns a drawing unit into a fraction of the region: 64 becomes 0.5, the middle, whether
        /// the region is 128 or 236 pixels wide.
        /// </summary>
        private const float K = 1f / Size;

        public void Circle(float cx, float cy, float r, Color c) => painter.Circle(cx * K, cy * K, r * K, c);

        public void Ellipse(float cx, float cy, float rx, float ry, Color c, float degrees = 0f)
            => painter.Ellipse(cx * K, cy * K, rx * K, ry * K, c, degrees);

        public void Line(Vector2 a, Vector2 b, float width, Color c) => painter.Line(a.X * K, a.Y * K, b.X * K, b.Y * K, width * K, c);

        /// <summary>
        /// Draws one stroke per pair of neighbouring points, and the round stroke ends fill the
        /// joints. The strokes overlap there, so a translucent colour would show darker joints.
        /// Fewer than two points draw nothing.
        /// </summary>
        public void Curve(Vector2[] points, float width, Color c)
        {
            for (int i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], width, c);
        }

        /// <summary>
        /// Flattens the points into the x, y pairs the painter expects: point 1 goes to places 2
        /// and 3.
        /// </summary>
        public void Polygon(Vector2[] points, Color c)
        {
            var xy = new float[points.Length * 2];
            for (int i = 0; i < points.Length; i++)
            {
                xy[2 * i] = points[i].X * K;
                xy[2 * i + 1] = points[i].Y * K;
            }
            painter.Polygon(c, xy);
        }
    }

    /// <summary>
    /// Antlers and ears come before the head so that the head covers their roots; the antler starts
    /// at (54, 46) and (74, 46) lie inside its ellipse. The halves mirror about x = 64: x becomes
    /// 128 - x and the angle changes sign, as with the ears at 38 and 90.
    /// </summary>
    private static void Deer(Pen p)
    {
        Badge(p, "3f7d4e");
        var antler = Color.FromHex("6b4a2b");
        p.Curve(new[] { V(54, 46), V(46, 30), V(40, 16) }, 5, antler);
        p.Curve(new[] { V(47, 32), V(34, 28) }, 4, antler);
        p.Curve(new[] { V(43, 22), V(48, 12) }, 4, antler);
        p.Curve(new[] { V(74, 46), V(82, 30), V(88, 16) }, 5, antler);
        p.Curve(new[] { V(81, 32), V(94, 28) }, 4, antler);
        p.Curve(new[] { V(85, 22), V(80, 12) }, 4, antler);
        var fur = Color.FromHex("b9804a");
        p.Ellipse(38, 56, 14, 7, fur, 25);
        p.Ellipse(90, 56, 14, 7, fur, -25);
        p.Ellipse(64, 70, 22, 31, fur);
        p.Ellipse(64, 92, 13, 11, Color.FromHex("ecd9bd"));
        p.Ellipse(64, 88, 6, 4, Ink);
        Eyes(p, 66, 11);
    }

    private static void Zebra(Pen p)
    {
        Badge(p, "c7913b");
        p.Ellipse(44, 42, 8, 14, Color.White, -20);
        p.Ellipse(84, 42, 8, 14, Color.White, 20);
        p.Ellipse(64, 68, 22, 34, Color.White);
        for (int k = 0; k < 5; k++)
        {
            // The stripes start at y = 46, 55, 64, 73 and 82, and each rises by 5 from the outer
            // cheek inwards. The muzzle is painted later and goes over whatever it meets.
            float y = 46 + k * 9;
            p.Curve(new[] { V(43, y + 3), V(53, y - 2) }, 4, Ink);
            p.Curve(new[] { V(85, y + 3), V(75, y - 2) }, 4, Ink);
        }
        p.Line(V(64, 36), V(64, 50), 5, Ink);
        p.Ellipse(64, 94, 14, 11, Ink);
        p.Circle(58, 96, 2.5f, Color.FromHex("555555"));
        p.Circle(70, 96, 2.5f, Color.FromHex("555555"));
        Eyes(p, 66, 12);
    }

    private static void Rabbit(Pen p)
    {
        Badge(p, "5b8fc7");
        var fur = Color.FromHex("c9c4bd");
        // The ears reach down to about y = 60 while the head circle starts at 51, so the head,
        // painted afterwards, hides where they end.
        p.Ellipse(50, 34, 9, 26, fur, -10);
        p.Ellipse(78, 34, 9, 26, fur, 10);
        p.Ellipse(50, 35, 4.5f, 19, Color.FromHex("e8a0a8"), -10);
        p.Ellipse(78, 35, 4.5f, 19, Color.FromHex("e8a0a8"), 10);
        p.Circle(64, 78, 27, fur);
        p.Ellipse(64, 90, 14, 10, Color.FromHex("f2efe9"));
        p.Ellipse(64, 85, 4, 3, Color.FromHex("d9707d"));
        p.Line(V(64, 88), V(64, 94), 2, Ink);
        Eyes(p, 74, 11, 4f);
    }

    private static void Ibex(Pen p)
    {
        Badge(p, "6a8caf");
        var horn = Color.FromHex("8a7a62");
        p.Curve(new[] { V(56, 50), V(50, 32), V(38, 20), V(24, 22), V(20, 34) }, 7, horn);
        p.Curve(new[] { V(72, 50), V(78, 32), V(90, 20), V(104, 22), V(108, 34) }, 7, horn);
        var fur = Color.FromHex("a98b64");
        p.Ellipse(40, 58, 12, 6, fur, 20);
        p.Ellipse(88, 58, 12, 6, fur, -20);
        p.Ellipse(64, 72, 20, 30, fur);
        // The beard goes over the head but under the muzzle, whose lower edge at y = 99 covers the
        // beard's straight top at 96.
        p.Polygon(new[] { V(56, 96), V(72, 96), V(64, 116) }, Color.FromHex("6d5a43"));
        p.Ellipse(64, 92, 10, 7, Color.FromHex("d8c4a5"));
        p.Ellipse(64, 89, 5, 3, Ink);
        Eyes(p, 68, 11);
    }

    private static void Crocodile(Pen p)
    {
        Badge(p, "3b6b8a");
        var skin = Color.FromHex("5f8a3a");
        var tooth = Color.FromHex("f7f3e4");
        // The teeth are painted before the snout, which then covers their inner corners at x = 50
        // and 78 and leaves just the points showing along the jaw.
        for (int k = 0; k < 5; k++)
        {
            p.Polygon(new[] { V(47, 52 + k * 11), V(44, 58 + k * 11), V(50, 57 + k * 11) }, tooth);
            p.Polygon(new[] { V(81, 52 + k * 11), V(84, 58 + k * 11), V(78, 57 + k * 11) }, tooth);
        }
        p.Ellipse(64, 76, 18, 44, skin);
        p.Circle(50, 38, 11, skin);
        p.Circle(78, 38, 11, skin);
        p.Circle(50, 37, 6, Color.FromHex("e9d45a"));
        p.Circle(78, 37, 6, Color.FromHex("e9d45a"));
        // Narrow upright ellipses make slit pupils, so this face does without the shared Eyes.
        p.Ellipse(50, 37, 1.8f, 5, Eye);
        p.Ellipse(78, 37, 1.8f, 5, Eye);
        for (int k = 0; k < 4; k++) p.Circle(64, 56 + k * 12, 3, Color.FromHex("46692a"));
        p.Circle(58, 112, 2.5f, Ink);
        p.Circle(70, 112, 2.5f, Ink);
    }

    private static void Elephant(Pen p)
    {
        Badge(p, "c2703d");
        var skin = Color.FromHex("9aa0a6");
        p.Ellipse(34, 64, 24, 32, Color.FromHex("868c93"), -10);
        p.Ellipse(94, 64, 24, 32, Color.FromHex("868c93"), 10);
        p.Ellipse(34, 64, 16, 24, Color.FromHex("c9a3a0"), -10);
        p.Ellipse(94, 64, 16, 24, Color.FromHex("c9a3a0"), 10);
        p.Ellipse(64, 60, 24, 28, skin);
        // The trunk starts at y = 76, inside the head that ends at 88, and has the same colour, so
        // no seam shows.
        p.Curve(new[] { V(64, 76), V(64, 96), V(70, 110), V(80, 112) }, 13, skin);
        p.Curve(new[] { V(52, 82), V(46, 96) }, 5, Color.FromHex("fbf6e8"));
        p.Curve(new[] { V(76, 82), V(82, 96) }, 5, Color.FromHex("fbf6e8"));
        Eyes(p, 58, 12, 4f);
    }

    private static void Rhino(Pen p)
    {
        Badge(p, "b6a04a");
        var skin = Color.FromHex("8d8f93");
        p.Ellipse(44, 44, 7, 12, skin, -25);
        p.Ellipse(84, 44, 7, 12, skin, 25);
        p.Ellipse(64, 72, 26, 32, skin);
        p.Polygon(new[] { V(54, 84), V(74, 84), V(66, 44) }, Color.FromHex("e8e0cc"));
        p.Polygon(new[] { V(58, 66), V(70, 66), V(65, 52) }, Color.FromHex("d5ccb5"));
        p.Ellipse(64, 96, 18, 10, Color.FromHex("7b7d81"));
        p.Circle(56, 98, 2.5f, Ink);
        p.Circle(72, 98, 2.5f, Ink);
        // The wide spread of 17 puts the eyes at 47 and 81, clear of the horn, which spans about
        // 58 to 71 at that height.
        Eyes(p, 70, 17, 3.5f);
    }

    private static void Lioness(Pen p)
    {
        Badge(p, "8a4f8f");
        var fur = Color.FromHex("d9a35a");
        p.Circle(42, 44, 11, fur);
        p.Circle(86, 44, 11, fur);
        p.Circle(42, 44, 5.5f, Color.FromHex("8a5a2f"));
        p.Circle(86, 44, 5.5f, Color.FromHex("8a5a2f"));
        p.Ellipse(64, 70, 28, 30, fur);
        p.Ellipse(64, 88, 16, 12, Color.FromHex("f3deb8"));
        // The nose triangle points down to (64, 88), exactly where the mouth line starts.
        p.Polygon(new[] { V(57, 80), V(71, 80), V(64, 88) }, Color.FromHex("5a3a2a"));
        p.Line(V(64, 88), V(64, 94), 2.5f, Color.FromHex("5a3a2a"));
        Eyes(p, 66, 12, 4.5f);
    }

    private static void Paw(Pen p)
    {
        Badge(p, "4f5d73");
        var pad = Color.FromHex("f4ead2");
        p.Ellipse(64, 78, 20, 16, pad);
        p.Ellipse(40, 58, 8, 10, pad, -20);
        p.Ellipse(54, 46, 8, 11, pad, -8);
        p.Ellipse(74, 46, 8, 11, pad, 8);
        p.Ellipse(88, 58, 8, 10, pad, 20);
    }

    private static void Feather(Pen p)
    {
        Badge(p, "7a4b6e");
        p.Ellipse(64, 64, 14, 40, Color.FromHex("e7c86a"), 30);
        // The quill leans about 31 degrees, close to the vane's 30, and is slightly longer, so it
        // shows at both ends.
        p.Line(V(42, 100), V(86, 28), 3, Color.FromHex("6b4a2b"));
    }

    private static void Leaf(Pen p)
    {
        Badge(p, "2f6f6a");
        p.Ellipse(64, 62, 22, 40, Color.FromHex("8cc46a"), -35);
        p.Line(V(44, 96), V(86, 30), 3, Color.FromHex("4f7d3a"));
    }

    private static void Footprint(Pen p)
    {
        Badge(p, "6d6a3a");
        var c = Color.FromHex("f4ead2");
        p.Ellipse(52, 76, 10, 20, c, -10);
        p.Ellipse(76, 56, 10, 20, c, 10);
    }
}
