/*
 * Paints twelve animal portraits into one 512 by 384 texture and hands them out as sprites, so a
 * lookup of the sheet's path succeeds even when nothing else has registered it. EnsureRegistered
 * leaves an existing entry alone and otherwise registers the array from Sprites. Sprites paints
 * the sheet once, under Gate, layering each cell as dark disc, backdrop, Face and rim. A species'
 * cell follows from its position in Subjects, while IndexOf states the same numbers by hand, so
 * the two must change together.
 */
using ApexHunt.Content.Models;

namespace ApexHunt.Content;

/// <summary>
/// A stand-in for the animal icon sheet at "ImageData/Animals Icons": twelve round portraits on
/// one texture. The species the tasks name sit at their fixed indices (Crocodile 2, Deer 4,
/// Elephant 5, Ibex 6, Lioness 8, Rabbit 9, Rhino 10, Zebra 11); the other four show predators.
/// </summary>
public static class IconSheet
{
    public const string ResourcePath = "ImageData/Animals Icons";
    /// <summary>
    /// Side of a square cell in pixels. Faces are painted in fractions of a cell and scale with it,
    /// but the predator portraits are still sampled at 96 by 96 points whatever its value.
    /// </summary>
    private const int Cell = 128;

    /// <summary>Icon index of each species on the sheet.</summary>
    public static int IndexOf(string species) => species switch
    {
        "Crocodile" => 2,
        "Deer" => 4,
        "Elephant" => 5,
        "Ibex" => 6,
        "Lioness" => 8,
        "Rabbit" => 9,
        "Rhino" => 10,
        "Zebra" => 11,
        _ => -1,
    };

    /// <summary>
    /// The position decides cell, backdrop and sprite order. The texture has room for three rows of
    /// four, so a thirteenth name would fall below it, and a name without a case in Face would show
    /// only its backdrop and rim.
    /// </summary>
    private static readonly string[] Subjects =
        { "Lion", "Tiger", "Crocodile", "Wolf", "Deer", "Elephant", "Ibex", "Leopard", "Lioness", "Rabbit", "Rhino", "Zebra" };

    /// <summary>
    /// Stays null until the whole sheet is painted; read and written under Gate.
    /// </summary>
    private static Sprite[]? _sprites;
    private static readonly object Gate = new();

    /// <summary>Registers the sheet unless a real one is already there.</summary>
    public static void EnsureRegistered(ResourceRegistry resources)
    {
        // The check comes first, so nothing is painted when the path is already taken.
        if (!resources.Contains(ResourcePath)) resources.Register(ResourcePath, Sprites());
    }

    /// <summary>The twelve sprites, in sheet order.</summary>
    public static Sprite[] Sprites()
    {
        // The lock spans both check and painting, so two threads cannot each paint a sheet.
        // Callers receive the cached array itself, and replacing an element changes it for later
        // callers too.
        lock (Gate)
        {
            if (_sprites is not null) return _sprites;
            var tex = new Texture2D(Cell * 4, Cell * 3, name: "Animals Icons");
            var sprites = new Sprite[Subjects.Length];
            for (int i = 0; i < Subjects.Length; i++)
            {
                // Column from the remainder, row from the integer quotient: Rabbit, index 9, gets
                // x = 1 * 128 = 128 and y = 2 * 128 = 256.
                int x = i % 4 * Cell, y = i / 4 * Cell;
                var p = new IconPainter(tex, x, y, Cell, Cell);
                p.Circle(0.5f, 0.5f, 0.47f, Color.FromHex("#24301f")).Circle(0.5f, 0.5f, 0.43f, Backdrop(i));
                Face(Subjects[i], p);
                // Comes after the face so that it covers strokes reaching the edge, such as
                // elephant ears.
                p.Ring(0.5f, 0.5f, 0.45f, 0.035f, Color.FromHex("#f5e6b8"));
                // Inset by one pixel on each side, leaving 126 by 126, so sampling at a sprite's
                // edge does not pick up the neighbouring cell.
                sprites[i] = new Sprite(tex, x + 1, y + 1, Cell - 2, Cell - 2, Subjects[i]);
            }
            // One upload after all twelve cells. The cache is set only afterwards, so an exception
            // while painting leaves it null and the next call starts again.
            tex.Apply();
            return _sprites = sprites;
        }
    }

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Chosen by column, so cells above one another share a colour: Tiger 1, Elephant 5 and Rabbit
    /// 9 all get the second.
    /// </summary>
    private static Color Backdrop(int i) => (i % 4) switch
    {
        0 => C("#7aa05a"),
        1 => C("#5f93a8"),
        2 => C("#b59a5a"),
        _ => C("#8b7bb0"),
    };

    /// <summary>
    /// Mirrors a pair of eyes about x = 0.5; a spread of 0.09 puts them at 0.41 and 0.59. The white
    /// glints are shifted the same way on both eyes, not mirrored, so the light seems to come from
    /// one side.
    /// </summary>
    private static void Eyes(IconPainter p, float y, float spread, float r = 0.03f)
        => p.Circle(0.5f - spread, y, r, C("#161616")).Circle(0.5f + spread, y, r, C("#161616"))
            .Circle(0.5f - spread + r * 0.3f, y - r * 0.3f, r * 0.3f, Color.White).Circle(0.5f + spread + r * 0.3f, y - r * 0.3f, r * 0.3f, Color.White);

    /// <summary>
    /// Later shapes cover earlier ones, so each case works from back to front: horns and ears, then
    /// head, muzzle and eyes. Smaller y is nearer the top of the portrait.
    /// </summary>
    private static void Face(string subject, IconPainter p)
    {
        switch (subject)
        {
            case "Deer":
            {
                var antler = C("#e8dcc0");
                p.Line(0.42f, 0.32f, 0.3f, 0.12f, 0.035f, antler).Line(0.34f, 0.2f, 0.2f, 0.18f, 0.03f, antler).Line(0.31f, 0.14f, 0.36f, 0.05f, 0.025f, antler);
                p.Line(0.58f, 0.32f, 0.7f, 0.12f, 0.035f, antler).Line(0.66f, 0.2f, 0.8f, 0.18f, 0.03f, antler).Line(0.69f, 0.14f, 0.64f, 0.05f, 0.025f, antler);
                p.Ellipse(0.27f, 0.4f, 0.13f, 0.06f, C("#a86d3c"), -25f).Ellipse(0.73f, 0.4f, 0.13f, 0.06f, C("#a86d3c"), 25f);
                p.Ellipse(0.5f, 0.52f, 0.18f, 0.24f, C("#b0743f")).Ellipse(0.5f, 0.68f, 0.1f, 0.1f, C("#e6d2ae"));
                p.Ellipse(0.5f, 0.72f, 0.05f, 0.035f, C("#1d1612"));
                Eyes(p, 0.48f, 0.09f);
                break;
            }
            case "Zebra":
            {
                var black = C("#1c1c1e");
                p.Ellipse(0.36f, 0.24f, 0.05f, 0.11f, Color.White, -15f).Ellipse(0.64f, 0.24f, 0.05f, 0.11f, Color.White, 15f);
                p.Ellipse(0.5f, 0.5f, 0.17f, 0.3f, C("#f2f1ea"));
                // Five bands, each 0.07 below the last and dropping 0.03 from left to right; the
                // muzzle and eyes drawn afterwards stay on top.
                for (int k = 0; k < 5; k++) p.Line(0.36f, 0.3f + k * 0.07f, 0.64f, 0.33f + k * 0.07f, 0.025f, black);
                p.Ellipse(0.5f, 0.74f, 0.12f, 0.08f, black);
                p.Line(0.5f, 0.16f, 0.5f, 0.3f, 0.05f, black);
                Eyes(p, 0.46f, 0.11f);
                break;
            }
            case "Rabbit":
            {
                var fur = C("#b3a58f");
                p.Ellipse(0.4f, 0.24f, 0.06f, 0.18f, fur, -8f).Ellipse(0.6f, 0.24f, 0.06f, 0.18f, fur, 8f);
                p.Ellipse(0.4f, 0.25f, 0.03f, 0.13f, C("#e4a9a9"), -8f).Ellipse(0.6f, 0.25f, 0.03f, 0.13f, C("#e4a9a9"), 8f);
                p.Circle(0.5f, 0.56f, 0.22f, fur).Ellipse(0.5f, 0.66f, 0.11f, 0.08f, C("#efe8dc"));
                p.Ellipse(0.5f, 0.62f, 0.03f, 0.022f, C("#d88a8a"));
                p.Line(0.36f, 0.64f, 0.22f, 0.6f, 0.01f, C("#55504a")).Line(0.64f, 0.64f, 0.78f, 0.6f, 0.01f, C("#55504a"));
                Eyes(p, 0.52f, 0.1f, 0.032f);
                break;
            }
            case "Ibex":
            {
                var horn = C("#6a5a46");
                for (int k = 0; k <= 12; k++)
                {
                    // Thirteen overlapping discs trace each horn as the angle runs from 0 to 2.6
                    // and the radius shrinks from 0.055 to 0.019. The curve swings out and up,
                    // then back in and down, ending near y = 0.47.
                    float a = k / 12f * 2.6f, r = 0.055f - k * 0.003f;
                    p.Circle(0.42f - MathF.Sin(a) * 0.16f, 0.36f - MathF.Sin(a) * 0.12f + (1f - MathF.Cos(a)) * 0.12f - 0.1f * MathF.Sin(a), r, horn);
                    p.Circle(0.58f + MathF.Sin(a) * 0.16f, 0.36f - MathF.Sin(a) * 0.12f + (1f - MathF.Cos(a)) * 0.12f - 0.1f * MathF.Sin(a), r, horn);
                }
                p.Ellipse(0.5f, 0.54f, 0.16f, 0.22f, C("#a68d6a")).Ellipse(0.5f, 0.7f, 0.09f, 0.08f, C("#5e4d3b"));
                p.Polygon(C("#5e4d3b"), 0.45f, 0.74f, 0.55f, 0.74f, 0.5f, 0.9f);
                Eyes(p, 0.5f, 0.09f);
                break;
            }
            case "Crocodile":
            {
                var skin = C("#557244");
                p.Polygon(skin, 0.1f, 0.52f, 0.5f, 0.4f, 0.9f, 0.5f, 0.9f, 0.58f, 0.5f, 0.66f, 0.1f, 0.62f);
                p.Polygon(C("#b8b27c"), 0.14f, 0.6f, 0.88f, 0.56f, 0.88f, 0.6f, 0.5f, 0.66f, 0.14f, 0.63f);
                for (int k = 0; k < 7; k++) p.Polygon(Color.White, 0.3f + k * 0.08f, 0.58f, 0.34f + k * 0.08f, 0.58f, 0.32f + k * 0.08f, 0.62f);
                p.Circle(0.3f, 0.42f, 0.07f, skin).Circle(0.3f, 0.41f, 0.035f, C("#e6c84c")).Circle(0.3f, 0.41f, 0.014f, C("#111111"));
                break;
            }
            case "Elephant":
            {
                var grey = C("#8f8c88");
                p.Ellipse(0.24f, 0.46f, 0.16f, 0.22f, C("#a1938f")).Ellipse(0.76f, 0.46f, 0.16f, 0.22f, C("#a1938f"));
                p.Circle(0.5f, 0.42f, 0.2f, grey);
                p.Line(0.5f, 0.5f, 0.5f, 0.76f, 0.11f, grey).Line(0.5f, 0.76f, 0.58f, 0.86f, 0.08f, grey);
                p.Line(0.42f, 0.6f, 0.38f, 0.72f, 0.04f, C("#f2ead6")).Line(0.58f, 0.6f, 0.62f, 0.72f, 0.04f, C("#f2ead6"));
                Eyes(p, 0.4f, 0.1f, 0.026f);
                break;
            }
            case "Rhino":
            {
                var skin = C("#8a7f72");
                p.Ellipse(0.52f, 0.56f, 0.3f, 0.2f, skin, -12f);
                p.Polygon(C("#d6cab2"), 0.66f, 0.46f, 0.82f, 0.2f, 0.76f, 0.5f);
                p.Polygon(C("#d6cab2"), 0.54f, 0.44f, 0.62f, 0.3f, 0.62f, 0.46f);
                p.Polygon(skin, 0.3f, 0.42f, 0.28f, 0.26f, 0.38f, 0.38f);
                p.Circle(0.44f, 0.5f, 0.026f, C("#161616"));
                break;
            }
            case "Lioness":
            case "Leopard":
            {
                var coat = subject == "Lioness" ? C("#c99f62") : C("#d8a048");
                p.Circle(0.33f, 0.3f, 0.07f, coat).Circle(0.67f, 0.3f, 0.07f, coat);
                p.Ellipse(0.5f, 0.52f, 0.22f, 0.23f, coat).Ellipse(0.5f, 0.66f, 0.12f, 0.09f, C("#ecd8b0"));
                p.Polygon(C("#3b2618"), 0.45f, 0.6f, 0.55f, 0.6f, 0.5f, 0.66f);
                // Two rows of four spots: k / 4 is an integer division, giving y = 0.4 for k 0 to
                // 3 and 0.7 for 4 to 7, with odd spots raised by 0.04 to break up the line.
                if (subject == "Leopard")
                    for (int k = 0; k < 8; k++) p.Circle(0.36f + (k % 4) * 0.09f, 0.4f + k / 4 * 0.3f - (k % 2) * 0.04f, 0.018f, C("#3b2a1a"));
                Eyes(p, 0.49f, 0.09f);
                break;
            }
            case "Lion":
            case "Tiger":
            case "Wolf":
            {
                // The predators' portraits double as the unused sheet slots.
                var portrait = PredatorModels.Icon(subject == "Lion" ? 0 : subject == "Tiger" ? 1 : 2);
                // Resamples the model's portrait to 96 by 96 points, whatever its own size, and
                // centres it with a margin of (128 - 96) / 2 = 16. This runs while Gate is held.
                for (int y = 0; y < 96; y++)
                    for (int x = 0; x < 96; x++)
                    {
                        var c = portrait.Texture.GetPixel(x * portrait.Texture.Width / 96, y * portrait.Texture.Height / 96);
                        // Nearly transparent samples are skipped so the backdrop shows through.
                        // The extra 0.5 aims at a pixel's centre, and a radius of 0.0045 * 128,
                        // about 0.58 pixel, is just enough to fill it.
                        if (c.A > 0.05f) p.Circle((x + 16.5f) / 128f, (y + 16.5f) / 128f, 0.0045f, c);
                    }
                break;
            }
        }
    }
}
