namespace ApexHunt.Ui;

/// <summary>
/// The game's colours, in one place for every screen: the hunt HUD (translucent panels over the
/// 3D view), the dialogs and the full-screen pages (opaque windows), and the looks of buttons.
/// </summary>
public static class UiPalette
{
    // ---- Text ---------------------------------------------------------------------------------

    /// <summary>Warm white for text over the 3D view.</summary>
    public static readonly Color Text = Color.FromHex("#f8f4ea");

    /// <summary>Cool white for text on opaque windows.</summary>
    public static readonly Color WindowText = new(0.93f, 0.94f, 0.96f);

    /// <summary>Dark brown for text on the accent colour.</summary>
    public static readonly Color TextOnAccent = Color.FromHex("#2a1e08");

    /// <summary>Headings of dialogs and screens.</summary>
    public static readonly Color Heading = new(1f, 0.80f, 0.32f);

    /// <summary>Gold: titles, rings, slider fills, the task badge.</summary>
    public static readonly Color Accent = Color.FromHex("#f2c14e");

    /// <summary>The gold badge behind the task number.</summary>
    public static readonly Color AccentBadge = Accent.WithAlpha(0.92f);

    /// <summary>Burnt gold: the HUNT box's title band.</summary>
    public static readonly Color AccentDeep = new(Accent.R * 0.9f, Accent.G * 0.72f, Accent.B * 0.3f, 0.95f);

    // ---- Surfaces -----------------------------------------------------------------------------

    /// <summary>HUD panels: see-through, so the map stays in view.</summary>
    public static readonly Color Panel = new(0.06f, 0.09f, 0.12f, 0.62f);

    /// <summary>A lighter band on a HUD panel (the HUNT box rows).</summary>
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.07f);

    /// <summary>A HUD panel that must be read over busy ground (the task objective).</summary>
    public static readonly Color PanelSolid = new(0.06f, 0.09f, 0.12f, 0.82f);

    /// <summary>Dialog windows.</summary>
    public static readonly Color Window = new(0.10f, 0.13f, 0.17f);

    /// <summary>The pause menu's window over the dimmed hunt.</summary>
    public static readonly Color HudWindow = new(0.08f, 0.11f, 0.14f, 0.94f);

    /// <summary>Full-screen pages (menu, loading, level failed).</summary>
    public static readonly Color Backdrop = new(0.07f, 0.10f, 0.09f);

    /// <summary>Behind a dialog: the screen underneath shows dimmed and takes no presses.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>Behind the pause menu and the privacy alert.</summary>
    public static readonly Color DimDeep = new(0f, 0f, 0f, 0.6f);

    /// <summary>Dark glass behind a portrait, the minimap and its north mark.</summary>
    public static readonly Color PortraitBack = new(0.1f, 0.12f, 0.1f, 0.9f);
    public static readonly Color IconBack = new(0f, 0f, 0f, 0.35f);
    public static readonly Color MapBack = new(0.05f, 0.07f, 0.06f, 0.85f);
    public static readonly Color MapNorth = new(0.12f, 0.12f, 0.1f, 0.95f);

    /// <summary>The help line's strip.</summary>
    public static readonly Color HelpBack = new(0f, 0f, 0f, 0.38f);

    /// <summary>The on-screen joystick: its pad, ring and knob.</summary>
    public static readonly Color StickPad = new(0.05f, 0.08f, 0.1f, 0.32f);
    public static readonly Color StickRing = new(1f, 1f, 1f, 0.35f);
    public static readonly Color StickKnob = new(1f, 1f, 1f, 0.55f);

    /// <summary>The heading wedge on the minimap.</summary>
    public static readonly Color MapHeading = new(1f, 0.95f, 0.75f, 0.85f);

    /// <summary>The tick on a full HUNT-box row.</summary>
    public static readonly Color Tick = Color.FromHex("#8be36b");

    /// <summary>The night-blue shade of a sleeping predator (it fades in from clear) and its "Zzz".</summary>
    public static readonly Color SleepShade = new(0.03f, 0.04f, 0.12f, 0f);
    public static readonly Color SleepText = Color.FromHex("#c9d6ff");

    /// <summary>The red flash of a strike, clear until it plays.</summary>
    public static readonly Color HurtFlash = new(0.85f, 0.06f, 0.04f, 0f);

    /// <summary>The empty part of a bar or slider.</summary>
    public static readonly Color BarBack = new(0f, 0f, 0f, 0.55f);

    // ---- Meters -------------------------------------------------------------------------------

    public static readonly Color Health = Color.FromHex("#e4493b");
    public static readonly Color EnemyHealth = Color.FromHex("#e8623f");
    public static readonly Color Stamina = Color.FromHex("#40b8ef");
    public static readonly Color Meat = Color.FromHex("#7ddc5a");

    /// <summary>Minimap markers and the health and stamina bars in one of two sets: the usual
    /// one, and one told apart by every kind of colour vision (blue, amber and magenta, no
    /// red against green).</summary>
    public sealed record MeterSet(Color MapWanted, Color MapOther, Color MapBody, Color Health, Color Stamina);

    public static readonly MeterSet Usual = new(Color.FromHex("#ffc93a"), Color.FromHex("#c4d2e0"), Color.FromHex("#b8422e"), Health, Stamina);
    public static readonly MeterSet ColourBlindSafe = new(Color.FromHex("#ffb000"), Color.FromHex("#648fff"), Color.FromHex("#dc267f"), Color.FromHex("#fe6100"), Color.FromHex("#648fff"));

    public static MeterSet Meters(bool colourBlindSafe) => colourBlindSafe ? ColourBlindSafe : Usual;

    /// <summary>The faint ring on the ground around the predator.</summary>
    public static readonly Color AwarenessRing = new(1f, 0.96f, 0.82f, 0.42f);
    public static readonly Color AwarenessRingSafe = new(1f, 0.69f, 0f, 0.5f);

    // ---- Buttons ------------------------------------------------------------------------------

    /// <summary>HUD buttons: a dark glass disc or pill.</summary>
    public static readonly Color HudButton = new(0.05f, 0.08f, 0.11f, 0.58f);

    /// <summary>A tile on a HUD window (pause menu's replay, menu, info).</summary>
    public static readonly Color Tile = new(1f, 1f, 1f, 0.1f);

    /// <summary>A round toggle on a HUD window.</summary>
    public static readonly Color ToggleBack = new(1f, 1f, 1f, 0.12f);

    /// <summary>Go ahead: OK, Play, Replay, Resume.</summary>
    public static readonly Color Confirm = new(0.22f, 0.62f, 0.30f);

    /// <summary>The pause menu's resume pill.</summary>
    public static readonly Color Resume = Color.FromHex("#3e9b4f");

    /// <summary>Neither: No, Later, Menu.</summary>
    public static readonly Color Neutral = new(0.36f, 0.40f, 0.46f);

    /// <summary>Leave or refuse: Yes to quit, Never.</summary>
    public static readonly Color Cancel = new(0.72f, 0.24f, 0.20f);

    public static readonly Color Attack = new(0.78f, 0.2f, 0.14f, 0.88f);
    public static readonly Color Eat = new(0.12f, 0.1f, 0.06f, 0.75f);
    public static readonly Color Sleep = new(0.12f, 0.14f, 0.3f, 0.8f);
    public static readonly Color SleepRing = Color.FromHex("#b9c8ff");

    /// <summary>The house ad's card and the promotion tile's frame: warm paper.</summary>
    public static readonly Color Card = new(0.97f, 0.95f, 0.9f);
    public static readonly Color Cream = new(0.96f, 0.92f, 0.82f);

    /// <summary>Dark ink on paper, and its softer grey for a subtitle.</summary>
    public static readonly Color Ink = new(0.16f, 0.13f, 0.1f);
    public static readonly Color InkSoft = new(0.35f, 0.32f, 0.28f);
    public static readonly Color InkWarm = new(0.2f, 0.16f, 0.1f);

    /// <summary>A link on paper.</summary>
    public static readonly Color Link = new(0.3f, 0.4f, 0.6f);

    /// <summary>Where a downloaded picture will be, until it arrives.</summary>
    public static readonly Color PicturePending = new(0.85f, 0.88f, 0.8f);
    public static readonly Color IconPending = new(0.8f, 0.82f, 0.76f);

    /// <summary>Behind a full-screen ad.</summary>
    public static readonly Color DimAd = new(0f, 0f, 0f, 0.8f);

    /// <summary>A window laid over another (the ad's privacy note).</summary>
    public static readonly Color WindowDeep = new(0.12f, 0.14f, 0.18f, 0.97f);

    /// <summary>A warning strip (a save that failed).</summary>
    public static readonly Color Warning = new(0.45f, 0.12f, 0.10f, 0.92f);

    /// <summary>The "off" look of a channel's close button.</summary>
    public static readonly Color Off = Color.FromHex("#ff8a7a");

    /// <summary>A gamepad binding's slot on the options screen: the tile with a cool tint.</summary>
    public static readonly Color PadSlot = new(0.55f, 0.75f, 1f, 0.16f);

    /// <summary>A caption strip for a sound cue, and its arrow towards the sound.</summary>
    public static readonly Color CaptionBack = new(0f, 0f, 0f, 0.66f);
    public static readonly Color CaptionArrow = Accent;

    /// <summary>A button's face while the pointer is over it: a touch lighter.</summary>
    public static Color Hover(Color c)
        => new(MathF.Min(1f, c.R * 1.1f + 0.03f), MathF.Min(1f, c.G * 1.1f + 0.03f), MathF.Min(1f, c.B * 1.1f + 0.03f), c.A);

    /// <summary>A button's face while it is held down: darker, as if pushed in.</summary>
    public static Color Pressed(Color c) => new(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A);
}
