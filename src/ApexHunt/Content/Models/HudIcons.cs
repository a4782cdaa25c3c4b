/*
 * Paints every HUD icon into a single texture the first time one is asked for, then hands out
 * sprites that are views onto it. A named property calls Get, which under a lock builds the
 * dictionary through Paint if there is none yet; Paint walks Order, gives each name a grid cell
 * and has Draw fill it. Later requests are only dictionary lookups. A new icon therefore needs a
 * name in Order and a matching case in Draw, and a property if it is to be reached without its
 * string.
 */
using ApexHunt.Content.Sprites;
namespace ApexHunt.Content.Models;

/// <summary>
/// The HUD's pictures, painted once in code: white glyphs (tinted by the image colour) for the
/// buttons, and plain shapes for round buttons, rings and bars. All share one atlas texture.
/// </summary>
public static class HudIcons
{
    private const int Cell = 96;
    private const int Columns = 8;
    private static readonly object Gate = new();
    /// <summary>
    /// Null until the first Get, and read or written only while Gate is held. It is assigned after
    /// Paint returns, so if painting throws it stays null and the next Get paints again.
    /// </summary>
    private static Dictionary<string, Sprite>? _sprites;

    public static Sprite Disc => Get("disc");
    public static Sprite Ring => Get("ring");
    public static Sprite ThinRing => Get("thinring");
    public static Sprite Heart => Get("heart");
    public static Sprite Bolt => Get("bolt");
    public static Sprite Claw => Get("claw");
    public static Sprite Jump => Get("jump");
    public static Sprite Meat => Get("meat");
    public static Sprite Moon => Get("moon");
    public static Sprite Pause => Get("pause");
    public static Sprite Play => Get("play");
    public static Sprite SpeakerOn => Get("speaker");
    public static Sprite SpeakerOff => Get("speakeroff");
    public static Sprite NoteOn => Get("note");
    public static Sprite NoteOff => Get("noteoff");
    public static Sprite Run => Get("run");
    public static Sprite Home => Get("home");
    public static Sprite Replay => Get("replay");
    public static Sprite Info => Get("info");
    public static Sprite Flag => Get("flag");
    public static Sprite Arrow => Get("arrow");
    public static Sprite Glow => Get("glow");

    /// <summary>
    /// The position here picks the atlas cell, and the text must match both a case in Draw and the
    /// key passed to Get. The 22 names fill three rows of eight with two cells to spare; a 25th
    /// name would add a fourth row.
    /// </summary>
    private static readonly string[] Order =
    {
        "disc", "ring", "thinring", "heart", "bolt", "claw", "jump", "meat",
        "moon", "pause", "play", "speaker", "speakeroff", "note", "noteoff", "run",
        "home", "replay", "info", "flag", "arrow", "glow",
    };

    /// <summary>
    /// Matching is case-sensitive, so "Disc" misses. An unknown name logs a warning on every call
    /// and yields the disc, which is why "disc" has to stay in Order: without it this fallback
    /// would itself throw.
    /// </summary>
    public static Sprite Get(string name)
    {
        lock (Gate)
        {
            _sprites ??= Paint();
            if (_sprites.TryGetValue(name, out var s)) return s;
            Debug.LogWarning($"No HUD icon '{name}'.");
            return _sprites["disc"];
        }
    }

    private static Dictionary<string, Sprite> Paint()
    {
        // Division rounded up, so a partly filled last row still gets its space: (22 + 7) / 8 = 3
        // rows, a 768 by 288 texture.
        int rows = (Order.Length + Columns - 1) / Columns;
        var tex = new Texture2D(Cell * Columns, Cell * rows, name: "HudIcons");
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int i = 0; i < Order.Length; i++)
        {
            // Row by row from index 0: "play" is index 10, so column 2 and row 1, giving x = 192
            // and y = 96.
            int x = i % Columns * Cell, y = i / Columns * Cell;
            var p = new IconPainter(tex, x, y, Cell, Cell);
            Draw(Order[i], p);
            // A 1-pixel inset keeps neighbouring cells from bleeding in when sampled smoothly.
            sprites[Order[i]] = new Sprite(tex, x + 1, y + 1, Cell - 2, Cell - 2, Order[i]);
        }
        tex.Apply();
        return sprites;
    }

    private static readonly Color W = Color.White;
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Coordinates and sizes are fractions of the cell, with y growing downwards. Shapes are laid
    /// down in call order, so later ones cover earlier ones. Cases that return skip the shadow
    /// outline at the end; those that break receive it. A name without a case raises no error and
    /// leaves its cell without a glyph.
    /// </summary>
    private static void Draw(string name, IconPainter p)
    {
        switch (name)
        {
            case "disc": p.Circle(0.5f, 0.5f, 0.48f, W); return;
            case "ring": p.Ring(0.5f, 0.5f, 0.43f, 0.09f, W); return;
            case "thinring": p.Ring(0.5f, 0.5f, 0.46f, 0.035f, W); return;
            case "glow":
                // Ten faint discs with radii from 0.5 down to 0.05: the centre lies under all ten
                // and the rim under one, which makes the soft falloff.
                for (int i = 10; i >= 1; i--) p.Circle(0.5f, 0.5f, 0.05f * i, new Color(1f, 1f, 1f, 0.09f));
                return;
            case "heart":
                // The lobes reach 0.51 and 0.49, so they overlap slightly at the middle, and the
                // triangle closes the shape below them.
                p.Circle(0.34f, 0.38f, 0.17f, W).Circle(0.66f, 0.38f, 0.17f, W).Polygon(W, 0.18f, 0.45f, 0.82f, 0.45f, 0.5f, 0.84f);
                break;
            case "bolt":
                p.Polygon(W, 0.58f, 0.08f, 0.24f, 0.56f, 0.47f, 0.56f, 0.38f, 0.92f, 0.76f, 0.42f, 0.53f, 0.42f);
                break;
            case "claw":
                for (int i = 0; i < 3; i++)
                {
                    // Offsets of -0.2, 0 and 0.2 repeat one slash three times side by side.
                    float dx = (i - 1) * 0.2f;
                    p.Polygon(W, 0.36f + dx, 0.84f, 0.46f + dx, 0.84f, 0.72f + dx, 0.14f);
                }
                break;
            case "jump":
                p.Polygon(W, 0.5f, 0.12f, 0.82f, 0.48f, 0.62f, 0.48f, 0.62f, 0.72f, 0.38f, 0.72f, 0.38f, 0.48f, 0.18f, 0.48f);
                p.RoundRect(0.2f, 0.8f, 0.8f, 0.88f, 0.04f, W);
                break;
            case "meat":
                p.Ellipse(0.44f, 0.44f, 0.27f, 0.22f, Color.FromHex("#d9534a"), -35f);
                p.Ellipse(0.42f, 0.42f, 0.17f, 0.12f, Color.FromHex("#f08a70"), -35f);
                p.Line(0.6f, 0.6f, 0.78f, 0.78f, 0.09f, Color.FromHex("#f3ead8"));
                p.Circle(0.8f, 0.74f, 0.07f, Color.FromHex("#f3ead8")).Circle(0.74f, 0.82f, 0.07f, Color.FromHex("#f3ead8"));
                break;
            case "moon":
                // The bite that leaves a crescent comes before the small Z, because the Z lies
                // partly inside the bitten circle and would lose strokes to it.
                p.Circle(0.45f, 0.52f, 0.32f, W).Cut(0.6f, 0.4f, 0.26f);
                p.Line(0.66f, 0.14f, 0.84f, 0.14f, 0.05f, W).Line(0.84f, 0.14f, 0.66f, 0.3f, 0.05f, W).Line(0.66f, 0.3f, 0.84f, 0.3f, 0.05f, W);
                break;
            case "pause":
                p.RoundRect(0.26f, 0.2f, 0.43f, 0.8f, 0.05f, W).RoundRect(0.57f, 0.2f, 0.74f, 0.8f, 0.05f, W);
                break;
            case "play":
                p.Polygon(W, 0.3f, 0.18f, 0.82f, 0.5f, 0.3f, 0.82f);
                break;
            case "speaker":
            case "speakeroff":
                // The sound waves are full rings with everything left of 0.58 cut away. That has
                // to happen before the shared speaker body is drawn, since the body ends at 0.54
                // and would be erased too.
                if (name == "speaker")
                    p.Ring(0.5f, 0.5f, 0.18f, 0.06f, W).Ring(0.5f, 0.5f, 0.32f, 0.06f, W).CutRect(0f, 0f, 0.58f, 1f);
                else
                    p.Line(0.64f, 0.36f, 0.88f, 0.64f, 0.08f, W).Line(0.64f, 0.64f, 0.88f, 0.36f, 0.08f, W);
                p.RoundRect(0.12f, 0.38f, 0.3f, 0.62f, 0.03f, W).Polygon(W, 0.26f, 0.38f, 0.54f, 0.16f, 0.54f, 0.84f, 0.26f, 0.62f);
                break;
            case "note":
            case "noteoff":
                p.Circle(0.32f, 0.74f, 0.12f, W).Circle(0.7f, 0.66f, 0.12f, W);
                p.Line(0.42f, 0.72f, 0.42f, 0.2f, 0.07f, W).Line(0.8f, 0.64f, 0.8f, 0.12f, 0.07f, W);
                p.Polygon(W, 0.39f, 0.16f, 0.83f, 0.06f, 0.83f, 0.2f, 0.39f, 0.3f);
                if (name == "noteoff") p.Line(0.14f, 0.14f, 0.88f, 0.88f, 0.08f, Color.FromHex("#ff6b5b"));
                break;
            case "run":
                p.Circle(0.6f, 0.16f, 0.09f, W);
                p.Line(0.55f, 0.3f, 0.45f, 0.56f, 0.1f, W);
                // Both legs start at (0.45, 0.56), the lower end of the torso line above, so these
                // points must move together.
                p.Line(0.45f, 0.56f, 0.62f, 0.72f, 0.08f, W).Line(0.62f, 0.72f, 0.58f, 0.9f, 0.08f, W);
                p.Line(0.45f, 0.56f, 0.32f, 0.74f, 0.08f, W).Line(0.32f, 0.74f, 0.16f, 0.76f, 0.08f, W);
                p.Line(0.53f, 0.34f, 0.72f, 0.46f, 0.07f, W).Line(0.53f, 0.34f, 0.34f, 0.4f, 0.07f, W).Line(0.34f, 0.4f, 0.24f, 0.3f, 0.07f, W);
                break;
            case "home":
                // The walls start at 0.46, just above the roof's lower edge at 0.48, so no gap
                // shows between them.
                p.Polygon(W, 0.5f, 0.14f, 0.88f, 0.48f, 0.12f, 0.48f).RoundRect(0.22f, 0.46f, 0.78f, 0.86f, 0.03f, W);
                p.RoundRect(0.43f, 0.6f, 0.57f, 0.86f, 0.02f, Color.FromHex("#1c2530"));
                break;
            case "replay":
                // The gap is cut first and the arrowhead drawn into it; the other way round, the
                // cut would remove most of the arrowhead.
                p.Ring(0.5f, 0.52f, 0.28f, 0.1f, W).Cut(0.72f, 0.28f, 0.16f);
                p.Polygon(W, 0.6f, 0.1f, 0.86f, 0.26f, 0.58f, 0.4f);
                break;
            case "info":
                p.Circle(0.5f, 0.22f, 0.08f, W).RoundRect(0.42f, 0.38f, 0.58f, 0.84f, 0.04f, W);
                break;
            case "flag":
                p.Line(0.28f, 0.12f, 0.28f, 0.9f, 0.07f, W).Polygon(W, 0.3f, 0.14f, 0.82f, 0.3f, 0.3f, 0.5f);
                break;
            case "arrow":
                p.Polygon(W, 0.5f, 0.08f, 0.84f, 0.86f, 0.5f, 0.66f, 0.16f, 0.86f);
                break;
        }
        // Comes last so that the outline follows the finished silhouette, cuts included.
        p.Outline(Shadow, 3);
    }
}
