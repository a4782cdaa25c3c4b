/*
 * Builds the hunt's on-screen interface as one tree of objects and returns handles to its pieces
 * in a HudRefs. BuildHud makes the canvas, then runs the Build methods in drawing order; they add
 * their branches under the root and, where a piece must be reached later, store it in the HudRefs.
 * Buttons, bars and labels leave here with starting values and without press handlers, and the
 * pieces that depend on play start hidden. Only the painted mini-map picture outlives a build: it
 * is cached in a static field under LayoutGate, so further hunts on the same map reuse it.
 */
using ApexHunt.Content.Models;
using ApexHunt.Content.Sprites;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Ui;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    /// <summary>
    /// Has to fit on one line: BuildHelpLine gives it 900 units of width, and the canvas promises
    /// only 960, so a longer text means checking both numbers.
    /// </summary>
    public const string HelpText = "WASD move  ·  hold right mouse to look  ·  click/F attack  ·  Space jump  ·  Shift sprint  ·  E eat  ·  Z sleep  ·  Tab task  ·  Esc pause";

    /// <summary>What the HUD builder made, for wiring.</summary>
    private sealed class HudRefs
    {
        /// <summary>
        /// The null! defaults only quiet the compiler. A reference is really null until its Build
        /// method has run, so a builder may read only what an earlier step has already stored.
        /// </summary>
        public GameObject Root = null!;
        public EnemyPanelView EnemyPanel = null!;
        public EatButtonView EatView = null!;
        public GameObject SleepButton = null!;
        public GameObject HurtPanel = null!;
        public Image HealthBar = null!;
        public Label HealthText = null!;
        public Image StaminaBar = null!;
        public HuntBoxView HuntBox = null!;
        public GameObject PlayerIcon = null!;
        /// <summary>
        /// Indexed by place in the predators list given to BuildHud, not by model number: with
        /// predators 4 and 2, slot 0 holds model 4's icon.
        /// </summary>
        public Image[] PlayerIcons = Array.Empty<Image>();
        public GameObject MiniMap = null!;
        public GameObject PausePanel = null!;
        public Label RankText = null!;
        public Slider MusicSlider = null!;
        public Slider SoundSlider = null!;
        /// <summary>
        /// Slot 0 is the sound channel and slot 1 the music channel, the reverse of the order in
        /// which the pause panel shows their rows.
        /// </summary>
        public ChannelButtonView[] SoundButtons = new ChannelButtonView[2];
        public GameObject TaskPanel = null!;
        public GameObject TaskButton = null!;
        public Button Attack = null!, Jump = null!, Sprint = null!, Eat = null!, Sleep = null!, Pause = null!;
        public Button Resume = null!, Replay = null!, Menu = null!, Info = null!, Options = null!, Task = null!;
        public Button SoundToggle = null!, MusicToggle = null!;
        public UIRect Joystick = null!, JoystickKnob = null!, LookPad = null!;
        public Button Photo = null!;
        /// <summary>
        /// Zero-based, like RowTicks, while the row objects are named from 1: "Row1" is slot 0.
        /// Both lengths must match the three rows that BuildHuntBox makes.
        /// </summary>
        public Image[] RowBacks = new Image[3];
        public GameObject[] RowTicks = new GameObject[3];
        public UIRect EatRing = null!;
        public Image SleepShade = null!;
        public UIRect SleepLabel = null!;
    }

    /// <summary>
    /// The entries of predators are model numbers and must be valid indexes into
    /// PredatorModels.Names. The layout is needed only for the mini-map's picture.
    /// </summary>
    private static HudRefs BuildHud(MapLayout layout, IReadOnlyList<int> predators)
    {
        var hud = new HudRefs();
        var root = new GameObject("HUD");
        hud.Root = root;
        root.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        // However large the UI scale, the help line (900 wide) and the pause window stay on screen.
        root.AddComponent(new Canvas { ReferenceResolution = ReferenceResolution, MatchWidthOrHeight = 0.5f, KeepInside = new Vector2(960f, 600f) });

        // The look pad first: it has no picture and sits under everything else.
        hud.LookPad = Node(root, "LookPad", Stretch(new Vector2(0.42f, 0f), Vector2.One)).GetComponent<UIRect>()!;

        // The order of these calls is the drawing order, later over earlier. The sleep shade and
        // hurt flash come first so they tint the view but leave the panels and buttons above them
        // readable, and the pause panel follows the controls so that its backdrop covers them.
        BuildSleepShade(hud, root);
        BuildHurtPanel(hud, root);
        BuildPlayerPanel(hud, root, predators);
        BuildHuntBox(hud, root);
        BuildTaskPanel(hud, root);
        BuildEnemyPanel(hud, root);
        BuildMiniMap(hud, root, layout);
        BuildControls(hud, root);
        BuildHelpLine(root);
        BuildPausePanel(hud, root);
        // Under the enemy panel, clear of the corners' controls.
        Util.FrameRateMeter.Build(root.Transform, UIPlace.At(0.5f, 0f, 0f, 104f, 180f, 26f));
        return hud;
    }

    /// <summary>
    /// Anchor and pivot are both the top left corner, so x and y are the gap from the parent's
    /// corner to the box's own, with y growing downwards. The left column is stacked by hand this
    /// way: player panel 14 to 114, hunt box 122 to 308, task button 316 to 356, task panel from
    /// 366. Making one taller means moving those below it.
    /// </summary>
    private static UIPlace FromTopLeft(float x, float y, float width, float height)
        => At(TopLeft, TopLeft, new Vector2(x, y), new Vector2(width, height));

    /// <summary>The soft dark-blue shade and the "Zzz" of a sleeping predator, hidden while awake.</summary>
    private static void BuildSleepShade(HudRefs hud, GameObject root)
    {
        hud.SleepShade = Panel(root, "SleepShade", Fill(), UiPalette.SleepShade);
        hud.SleepShade.GameObject.SetActive(false);
        // A child of the root, not of the shade, so switching the shade on or off leaves it alone;
        // whoever shows sleep has to toggle both. It also keeps the text out of any change made to
        // the shade's own object.
        var zzz = Text(root, "Zzz", At(Centre, Centre, new Vector2(40f, -150f), new Vector2(200f, 80f)), "Zzz",
            UiText.Hud.WithSize(54f).WithColor(UiPalette.SleepText)).GameObject;
        zzz.SetActive(false);
        hud.SleepLabel = zzz.GetComponent<UIRect>()!;
    }

    /// <summary>
    /// Makes a full-screen panel whose "Hurt" clip works only on the alpha, so the red itself stays
    /// whatever the palette gives.
    /// </summary>
    private static void BuildHurtPanel(HudRefs hud, GameObject root)
    {
        var panel = Panel(root, "HurtPanel", Fill(), UiPalette.HurtFlash).GameObject;
        var anim = panel.AddComponent(new LegacyAnimation());
        // A quick red flash that fades out: up in a tenth of a second, gone after half a second.
        anim.Clips.Add(new AnimationClip("Hurt", 0.5f, static (go, t) =>
        {
            var image = go.GetComponent<Image>();
            if (image is null) return;
            // Two straight ramps: up over the first 0.08 s, then down over the remaining 0.42 s of
            // the 0.5 s clip. At 0.04 s a is 0.5, at 0.08 s it is 1, at 0.29 s it is 0.5 again,
            // and at 0.5 s it is 0. Changing the clip's length means changing the 0.42 divisor
            // too.
            float a = t < 0.08f ? t / 0.08f : 1f - (t - 0.08f) / 0.42f;
            // This 0.42 is the strongest alpha, not the fade time above that happens to share its
            // value. The clamp keeps a time past the clip's end from giving a negative alpha.
            image.Color = image.Color.WithAlpha(0.42f * Math.Clamp(a, 0f, 1f));
        }));
        hud.HurtPanel = panel;
    }

    /// <summary>
    /// Lays out the portrait, the two bars and the task badge, and makes one icon per predator up
    /// front, so changing predator is a matter of switching objects on and off.
    /// </summary>
    private static void BuildPlayerPanel(HudRefs hud, GameObject root, IReadOnlyList<int> predators)
    {
        var panel = Panel(root, "PlayerPanel", FromTopLeft(16f, 14f, 392f, 100f), UiPalette.Panel, 18f).GameObject;

        // The disc, the icons and the ring share the centre (50, 50): 8 + 84/2, 10 + 80/2 and 6 +
        // 88/2. Move or resize them together. The ring is made last so it covers the edge of the
        // icon.
        Picture(panel, "PortraitFrame", FromTopLeft(8f, 8f, 84f, 84f), HudIcons.Disc, UiPalette.PortraitBack);
        var icons = Node(panel, "PlayerIcon", FromTopLeft(10f, 10f, 80f, 80f));
        hud.PlayerIcons = new Image[predators.Count];
        for (int i = 0; i < predators.Count; i++)
        {
            int model = predators[i];
            hud.PlayerIcons[i] = Picture(icons, PredatorModels.Names[model], Fill(), PredatorModels.Icon(model), keepAspect: true);
            // All icons start hidden, so the portrait is empty until one of them is switched on
            // through PlayerIcons.
            hud.PlayerIcons[i].GameObject.SetActive(false);
        }
        hud.PlayerIcon = icons;
        Picture(panel, "PortraitRing", FromTopLeft(6f, 6f, 88f, 88f), HudIcons.ThinRing, UiPalette.Accent);

        Picture(panel, "HeartIcon", FromTopLeft(102f, 12f, 28f, 28f), HudIcons.Heart, UiPalette.Health);
        var health = Bar(panel, "HealthBarBG", FromTopLeft(136f, 13f, 240f, 26f), UiPalette.Health, 9f, 3f, 7f, "HealthBar");
        hud.HealthBar = health.Fill;
        // Hangs under the bar's fill object rather than its background, so hiding the fill would
        // hide the numbers as well.
        hud.HealthText = Text(health.Fill.GameObject, "HealthText", Fill(), "100/ 100", UiText.Hud);

        Picture(panel, "BoltIcon", FromTopLeft(104f, 44f, 24f, 24f), HudIcons.Bolt, UiPalette.Stamina);
        hud.StaminaBar = Bar(panel, "StaminaBarBG", FromTopLeft(136f, 48f, 240f, 16f), UiPalette.Stamina, 6f, 2f, 5f, "StaminaBar").Fill;

        var rank = Panel(panel, "RankBadge", FromTopLeft(136f, 70f, 118f, 24f), UiPalette.AccentBadge, 12f).GameObject;
        Text(rank, "Caption", At(MiddleLeft, MiddleLeft, new Vector2(12f, 0f), new Vector2(70f, 22f)), "TASK", UiText.Badge.Aligned(TextAnchor.MiddleLeft));
        // Despite the name, this is the number shown beside the badge's "TASK" caption.
        hud.RankText = Text(rank, "RankText", At(MiddleRight, MiddleRight, new Vector2(-12f, 0f), new Vector2(40f, 22f)), "0",
            UiText.Badge.WithSize(17f).Aligned(TextAnchor.MiddleRight));
    }

    private static void BuildHuntBox(HudRefs hud, GameObject root)
    {
        var box = Panel(root, "TaskContainer", FromTopLeft(16f, 122f, 200f, 186f), UiPalette.Panel, 16f).GameObject;

        var title = Panel(box, "Title", FromTopLeft(0f, 0f, 200f, 38f), UiPalette.AccentDeep, 16f).GameObject;
        Text(title, "Text", Fill(), "HUNT", UiText.Hud.WithSize(22f));

        var rows = new HuntBoxRow[3];
        // Rows are 42 high at a step of 46, starting at 44 under the 38 high title: tops at 44, 90
        // and 136. The last ends at 178, inside the box's 186, so a fourth row would need a taller
        // box as well as longer arrays.
        for (int i = 1; i <= 3; i++)
        {
            var back = Panel(box, $"Row{i}", FromTopLeft(8f, 44f + (i - 1) * 46f, 184f, 42f), UiPalette.PanelLight, 10f);
            hud.RowBacks[i - 1] = back;
            var row = back.GameObject;
            // The manager swaps in the species' sprite; the tint stays white so icons show true.
            var icon = Picture(row, "Icon", At(MiddleLeft, MiddleLeft, new Vector2(2f, 0f), new Vector2(40f, 40f)), HudIcons.ThinRing, keepAspect: true);
            var count = Text(row, "Count", At(MiddleRight, MiddleRight, new Vector2(-12f, 0f), new Vector2(110f, 36f)), "0/0",
                UiText.Hud.WithSize(24f).Aligned(TextAnchor.MiddleRight));
            // Shown when the row is full (after the count, so the row's first children stay icon and count).
            var tick = Picture(row, "Tick", At(MiddleLeft, MiddleLeft, new Vector2(46f, 0f), new Vector2(30f, 30f)), HudMarks.Tick, UiPalette.Tick).GameObject;
            tick.SetActive(false);
            hud.RowTicks[i - 1] = tick;
            rows[i - 1] = new HuntBoxRow(row, icon, count);
        }
        hud.HuntBox = new HuntBoxView(box, rows);
    }

    /// <summary>
    /// Makes the task button, and the objective panel that slides in from beyond the left edge. The
    /// panel is parked out of sight rather than made inactive, so its "in" clip can be played at
    /// once.
    /// </summary>
    private static void BuildTaskPanel(HudRefs hud, GameObject root)
    {
        var face = Panel(root, "taskbtn", FromTopLeft(16f, 316f, 132f, 40f), UiPalette.HudButton, 20f, blocks: true);
        hud.Task = Press(face);
        var button = face.GameObject;
        Picture(button, "Icon", At(MiddleLeft, MiddleLeft, new Vector2(12f, 0f), new Vector2(24f, 24f)), HudIcons.Flag, UiPalette.Accent);
        Text(button, "Label", At(MiddleLeft, MiddleLeft, new Vector2(42f, 0f), new Vector2(84f, 30f)), "TASK", UiText.Hud.WithSize(18f).Aligned(TextAnchor.MiddleLeft));
        hud.TaskButton = button;

        // Left edges of the panel at rest. Hidden at -460 with a width of 430, its right edge lies
        // at -30, wholly off screen; a wider panel needs a hidden value farther left.
        const float shown = 16f, hidden = -460f;
        var panel = Panel(root, "taskpanel", FromTopLeft(hidden, 366f, 430f, 126f), UiPalette.PanelSolid, 16f).GameObject;
        Text(panel, "Title", FromTopLeft(18f, 12f, 390f, 30f), "OBJECTIVE", UiText.Hud.WithSize(22f).WithColor(UiPalette.Accent).Aligned(TextAnchor.MiddleLeft));
        Text(panel, "Text", FromTopLeft(18f, 46f, 396f, 72f),
            "Hunt the animals listed in the HUNT box. A kill only counts once you have eaten it completely: stand by the body and hold EAT.", UiText.HudBody);
        var anim = panel.AddComponent(new LegacyAnimation());
        // The divisor must equal the clip's length, or the panel stops short of its place or
        // arrives early. Both clips run between the fixed ends, not from wherever the panel is
        // when they start.
        anim.Clips.Add(new AnimationClip("in", 0.35f, (go, t) => Slide(go, hidden, shown, t / 0.35f)));
        anim.Clips.Add(new AnimationClip("out", 0.35f, (go, t) => Slide(go, shown, hidden, t / 0.35f)));
        hud.TaskPanel = panel;
    }

    /// <summary>
    /// Moves only the x and keeps the rect's current y, so the panel's height on screen is set in
    /// one place, where it is built.
    /// </summary>
    private static void Slide(GameObject go, float from, float to, float t)
    {
        var rect = go.GetComponent<UIRect>();
        if (rect is null) return;
        t = Math.Clamp(t, 0f, 1f);
        // Cubic ease-out, quick at first and gentle at the end. Halfway through, eased is 1 -
        // 0.125 = 0.875, so the "in" slide is already at -460 + 476 × 0.875 = -43.5.
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        rect.Position = new Vector2(from + (to - from) * eased, rect.Position.Y);
    }

    private static void BuildEnemyPanel(HudRefs hud, GameObject root)
    {
        // Runs from 14 to 98 below the top edge, and the frame rate meter starts at 104, so there
        // is little room to grow downwards.
        var panel = Panel(root, "AnimalHealthContainer", At(TopCentre, TopCentre, new Vector2(0f, 14f), new Vector2(380f, 84f)), UiPalette.Panel, 18f).GameObject;
        Picture(panel, "IconBack", FromTopLeft(8f, 8f, 68f, 68f), HudIcons.Disc, UiPalette.IconBack);
        var image = Picture(panel, "EnemyImage", FromTopLeft(10f, 10f, 64f, 64f), HudIcons.Disc, keepAspect: true);
        var name = Text(panel, "EnemyName", FromTopLeft(88f, 8f, 280f, 30f), "", UiText.Hud.WithSize(23f).Aligned(TextAnchor.MiddleLeft));
        var bar = Bar(panel, "BarBG", FromTopLeft(88f, 44f, 276f, 28f), UiPalette.EnemyHealth, 10f, 3f, 7f, "HealthBar");
        var percent = Text(bar.Fill.GameObject, "HealthText", Fill(), "100/ 100", UiText.Hud);
        panel.SetActive(false);
        hud.EnemyPanel = new EnemyPanelView(panel, name, bar.Fill, percent, image);
    }

    private static void BuildMiniMap(HudRefs hud, GameObject root, MapLayout layout)
    {
        // The map is 182 across inside a 200 disc, leaving a 9 unit rim for the frame.
        // RadiusPixels and the marker layer both derive from view, which keeps markers and map
        // picture to the same circle when it changes.
        const float size = 200f, view = 182f;
        var map = Picture(root, "MiniMap", At(TopRight, TopRight, new Vector2(-16f, 14f), new Vector2(size, size)), HudIcons.Disc, UiPalette.MapBack).GameObject;
        var viewImage = Picture(map, "MapView", At(Centre, Centre, Vector2.Zero, new Vector2(view, view)), null);
        var heading = Picture(map, "Heading", At(Centre, Centre, Vector2.Zero, new Vector2(104f, 104f)), HeadingWedges.All[0], UiPalette.MapHeading);
        var icon = Picture(map, "PlayerIcon", At(Centre, Centre, Vector2.Zero, new Vector2(38f, 38f)), HudIcons.Arrow, keepAspect: true);
        // Above the player's icon, so an animal right beside the predator still shows.
        var markers = Node(map, "Markers", At(Centre, Centre, Vector2.Zero, new Vector2(view, view)));
        Picture(map, "Frame", At(Centre, Centre, Vector2.Zero, new Vector2(size, size)), HudIcons.ThinRing, UiPalette.Accent);
        var north = Picture(map, "North", At(TopCentre, Centre, new Vector2(0f, 6f), new Vector2(26f, 26f)), HudIcons.Disc, UiPalette.MapNorth).GameObject;
        Text(north, "N", Fill(), "N", UiText.Badge.WithColor(UiPalette.Accent));

        map.AddComponent(new MiniMap
        {
            PlayerIcon = icon,
            MapImage = viewImage,
            HeadingImage = heading,
            HeadingSprites = HeadingWedges.All,
            WorldMap = MiniMapPicture(layout),
            WorldMin = new Vector2(-Terrain.Half, -Terrain.Half),
            WorldSize = Terrain.Size,
            ViewRadius = 60f,
            RadiusPixels = view / 2f,
            MarkerLayer = markers.Transform,
            MarkerSprite = HudIcons.Disc,
            MarkerSize = 13f,
        });
        hud.MiniMap = map;
    }

    /// <summary>
    /// Holds one map's picture at a time, and is read and written only under LayoutGate.
    /// </summary>
    private static (MapLayout Map, Texture2D Picture)? _miniMapPicture;

    private static Texture2D MiniMapPicture(MapLayout layout)
    {
        // The lock is held while painting, so a second caller waits and then finds the finished
        // picture instead of painting it again. A different layout replaces the cached one.
        lock (LayoutGate)
        {
            if (_miniMapPicture is { } cached && cached.Map == layout) return cached.Picture;
            var picture = MapPainter.Paint(layout, 300);
            _miniMapPicture = (layout, picture);
            return picture;
        }
    }

    private static void BuildControls(HudRefs hud, GameObject root)
    {
        // Left: the joystick.
        var pad = Picture(root, "Joystick", At(BottomLeft, Centre, new Vector2(150f, -150f), new Vector2(210f, 210f)), HudIcons.Disc, UiPalette.StickPad);
        pad.RaycastTarget = true;
        var stick = pad.GameObject;
        Picture(stick, "Ring", Fill(), HudIcons.ThinRing, UiPalette.StickRing);
        var knob = Picture(stick, "Knob", At(Centre, Centre, Vector2.Zero, new Vector2(92f, 92f)), HudIcons.Disc, UiPalette.StickKnob).GameObject;
        // The pad spans 45 to 255 units from the left edge. At the narrowest canvas of 960 the
        // look pad begins at 0.42 × 960 = 403, so the two touch areas don't overlap.
        hud.Joystick = stick.GetComponent<UIRect>()!;
        hud.JoystickKnob = knob.GetComponent<UIRect>()!;

        // Right: the action buttons around the big attack button.
        hud.Attack = HudRound(root, "AttackButton", new Vector2(-132f, -132f), 156f, HudIcons.Claw, UiPalette.Attack, UiPalette.Accent, "ATTACK");
        hud.Jump = HudRound(root, "JumpButton", new Vector2(-312f, -84f), 96f, HudIcons.Jump, UiPalette.HudButton, Color.White, "JUMP");
        hud.Sprint = HudRound(root, "SprintButton", new Vector2(-96f, -318f), 96f, HudIcons.Run, UiPalette.HudButton, UiPalette.Stamina, "SPRINT");
        hud.Eat = HudRound(root, "EatButton", new Vector2(-300f, -232f), 112f, HudIcons.Meat, UiPalette.Eat, UiPalette.Accent, "EAT");
        // The ring round the eat button shows the meat left on the body.
        var ring = Picture(hud.Eat.GameObject, "Circle", Fill(new Vector2(10f, 10f)), HudIcons.Ring, UiPalette.Meat);
        ring.Fill = FillMethod.Radial360;
        ring.FillAmount = 1f;
        // Moves the ring to the front of the button's child list, so it is drawn before the icon
        // and caption and can't cover them.
        ring.Transform.SetSiblingIndex(0);
        hud.EatRing = ring.GetComponent<UIRect>()!;
        hud.Eat.GameObject.SetActive(false);
        // The view and EatRing refer to the same ring object, so a change made through one shows
        // in the other.
        hud.EatView = new EatButtonView(hud.Eat.GameObject, hud.Eat, ring);
        hud.Sleep = HudRound(root, "SleepButton", new Vector2(-440f, -84f), 96f, HudIcons.Moon, UiPalette.Sleep, UiPalette.SleepRing, "SLEEP");
        hud.Sleep.GameObject.SetActive(false);
        hud.SleepButton = hud.Sleep.GameObject;

        // Hung from the top right corner, unlike the other round buttons. It spans 228 to 288 from
        // the right edge, just clear of the mini-map, which ends at 216.
        hud.Pause = HudRound(root, "PauseButton", new Vector2(-258f, 48f), 60f, HudIcons.Pause, UiPalette.HudButton, Color.White, null, TopRight);
    }

    /// <summary>A round HUD button centred <paramref name="position"/> from a corner of the screen
    /// (the bottom right unless told otherwise).</summary>
    private static Button HudRound(GameObject root, string name, Vector2 position, float size, Sprite icon, Color fill, Color ring, string? caption, Vector2? anchor = null)
        => RoundButton(root, name, At(anchor ?? BottomRight, Centre, position, new Vector2(size, size)), HudIcons.Disc, HudIcons.ThinRing, icon, fill, ring, caption).Button;

    private static void BuildHelpLine(GameObject root)
    {
        var line = Panel(root, "HelpLine", At(BottomCentre, BottomCentre, new Vector2(0f, -8f), new Vector2(900f, 28f)), UiPalette.HelpBack, 14f).GameObject;
        var text = Text(line, "Text", Fill(), HelpText, UiText.Help);
        line.AddComponent(new ApexHunt.Hunt.KeyHelpLine { Text = text });
    }

    private static void BuildPausePanel(HudRefs hud, GameObject root)
    {
        // The dim backdrop takes the pointer so nothing behind the panel can be pressed.
        var panel = Panel(root, "PausePanel", Fill(), UiPalette.DimDeep, blocks: true).GameObject;
        // The contents are stacked by hand from the window's top: resume 92 to 158, tiles 178 to
        // 274, music 302 to 362, sound 378 to 438, options 458 to 512. That leaves 28 below, so
        // another row needs a taller window, within the 600 the canvas keeps on screen.
        var window = Panel(panel, "Window", At(Centre, Centre, Vector2.Zero, new Vector2(560f, 540f)), UiPalette.HudWindow, 24f).GameObject;
        Text(window, "Title", At(TopCentre, TopCentre, new Vector2(0f, 22f), new Vector2(400f, 48f)), "PAUSED", UiText.HudTitle);

        hud.Resume = PillButton(window, "ResumeButton", At(TopCentre, TopCentre, new Vector2(0f, 92f), new Vector2(380f, 66f)), "RESUME", HudIcons.Play, UiPalette.Resume).Button;
        hud.Replay = Tile(window, "ReplayButton", -195f, "REPLAY", HudIcons.Replay);
        hud.Menu = Tile(window, "MenuButton", -65f, "MENU", HudIcons.Home);
        hud.Info = Tile(window, "InfoButton", 65f, "INFO", HudIcons.Info);
        hud.Photo = Tile(window, "PhotoButton", 195f, "PHOTO", HudIcons.ThinRing);

        (hud.MusicSlider, hud.SoundButtons[1], hud.MusicToggle) = VolumeRow(window, "Music", 302f, HudIcons.NoteOn, HudIcons.NoteOff);
        (hud.SoundSlider, hud.SoundButtons[0], hud.SoundToggle) = VolumeRow(window, "Sound", 378f, HudIcons.SpeakerOn, HudIcons.SpeakerOff);
        hud.Options = Button(window, "OptionsButton", At(TopCentre, TopCentre, new Vector2(0f, 458f), new Vector2(260f, 54f)), "OPTIONS", UiPalette.Neutral,
            style: UiText.Hud.WithSize(22f), radius: 27f).Button;
        // Hidden last, once its whole content exists; showing the panel later brings everything in
        // it along.
        panel.SetActive(false);
        hud.PausePanel = panel;
    }

    /// <summary>
    /// The four tiles share a top and a size and differ only in x. Centres 130 apart with a width
    /// of 116 leave gaps of 14, and the outer edges at ±253 stay inside the window's ±280.
    /// </summary>
    private static Button Tile(GameObject window, string name, float x, string caption, Sprite icon)
        => TileButton(window, name, At(TopCentre, TopCentre, new Vector2(x, 178f), new Vector2(116f, 96f)), caption, icon).Button;

    /// <summary>A caption, a volume slider and the channel's on/off button.</summary>
    private static (Slider, ChannelButtonView, Button) VolumeRow(GameObject parent, string name, float top, Sprite on, Sprite off)
    {
        var row = Node(parent, $"{name}Row", At(TopCentre, TopCentre, new Vector2(0f, top), new Vector2(480f, 60f)));
        // Upper-cased by the invariant culture, since under Turkish rules "Music" would get a
        // dotted capital İ.
        Text(row, "Caption", At(MiddleLeft, MiddleLeft, Vector2.Zero, new Vector2(100f, 30f)), name.ToUpperInvariant(),
            UiText.Hud.WithSize(19f).Aligned(TextAnchor.MiddleLeft));
        // The layout keeps the fill and the knob's anchor at the slider's value.
        var slider = Slider(row, $"{name}Slider", At(MiddleLeft, MiddleLeft, new Vector2(104f, 0f), new Vector2(290f, 24f)), HudIcons.Disc);
        var toggle = IconToggle(row, $"{name}Toggle", At(MiddleRight, MiddleRight, Vector2.Zero, new Vector2(60f, 60f)), HudIcons.Disc, on, off);
        // The toggle's button is returned twice, inside the view that shows the channel's state
        // and on its own for attaching the press.
        return (slider, new ChannelButtonView(toggle.Root, toggle.Button, toggle.On, toggle.Off), toggle.Button);
    }
}
