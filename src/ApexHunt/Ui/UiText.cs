namespace ApexHunt.Ui;

/// <summary>How a text looks: size in reference pixels, colour, weight, outline and alignment.
/// The game draws one sans face in a regular and a bold cut; <see cref="Bold"/> picks the cut.</summary>
public readonly record struct UiTextStyle(float Size, Color Color, bool Bold = false, bool Outline = true, TextAnchor Align = TextAnchor.MiddleCenter)
{
    public UiTextStyle WithSize(float size) => this with { Size = size };
    public UiTextStyle WithColor(Color color) => this with { Color = color };
    public UiTextStyle Aligned(TextAnchor align) => this with { Align = align };
}

/// <summary>The game's text styles. HUD texts are outlined so they read over the 3D view.</summary>
public static class UiText
{
    /// <summary>A full-screen page's title ("HUNT FAILED").</summary>
    public static readonly UiTextStyle Title = new(72f, UiPalette.Heading, Bold: true);

    /// <summary>A dialog's heading.</summary>
    public static readonly UiTextStyle Heading = new(34f, UiPalette.Heading, Bold: true);

    /// <summary>A HUD window's title ("PAUSED").</summary>
    public static readonly UiTextStyle HudTitle = new(40f, UiPalette.Accent, Bold: true);

    /// <summary>A dialog's message.</summary>
    public static readonly UiTextStyle Message = new(24f, UiPalette.WindowText, Outline: false);

    /// <summary>A loading screen's typed tip.</summary>
    public static readonly UiTextStyle Tip = new(30f, UiPalette.WindowText, Align: TextAnchor.UpperCenter);

    /// <summary>Captions of the big dialog and screen buttons.</summary>
    public static readonly UiTextStyle ButtonCaption = new(32f, Color.White, Bold: true);

    /// <summary>Bold HUD text (counters, captions, labels on bars).</summary>
    public static readonly UiTextStyle Hud = new(17f, UiPalette.Text, Bold: true);

    /// <summary>Plain HUD text (the objective's explanation).</summary>
    public static readonly UiTextStyle HudBody = new(17f, UiPalette.Text, Align: TextAnchor.UpperLeft);

    /// <summary>Dark text on the gold task badge.</summary>
    public static readonly UiTextStyle Badge = new(15f, UiPalette.TextOnAccent, Bold: true, Outline: false);

    /// <summary>Bold dark text on paper (an ad's title), its soft subtitle, the promotion
    /// tile's caption and a link.</summary>
    public static readonly UiTextStyle OnCard = new(36f, UiPalette.Ink, Bold: true, Outline: false);
    public static readonly UiTextStyle OnCardSoft = new(24f, UiPalette.InkSoft, Outline: false);
    public static readonly UiTextStyle OnCream = new(20f, UiPalette.InkWarm, Bold: true, Outline: false);
    public static readonly UiTextStyle Link = new(20f, UiPalette.Link, Outline: false);

    /// <summary>A notice on a warning strip.</summary>
    public static readonly UiTextStyle Notice = new(22f, Color.White, Bold: true, Outline: false);

    /// <summary>The frame-rate meter's reading.</summary>
    public static readonly UiTextStyle Meter = new(20f, Color.White, Bold: true);

    /// <summary>The small help line at the bottom of the hunt.</summary>
    public static readonly UiTextStyle Help = new(14f, new Color(1f, 1f, 1f, 0.88f));
}
