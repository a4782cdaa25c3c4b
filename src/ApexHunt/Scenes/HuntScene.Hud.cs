using ApexHunt.Content.Sprites;
using ApexHunt.Content.Models;
using ApexHunt.Platform;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    public static readonly Color PanelColor = new(0.06f, 0.09f, 0.12f, 0.62f);
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.07f);
    public static readonly Color Accent = Color.FromHex("#f2c14e");
    public static readonly Color TextColor = Color.FromHex("#f8f4ea");
    public static readonly Color HealthColor = Color.FromHex("#e4493b");
    public static readonly Color StaminaColor = Color.FromHex("#40b8ef");
    public static readonly Color BarBack = new(0f, 0f, 0f, 0.55f);
    public static readonly Color ButtonColor = new(0.05f, 0.08f, 0.11f, 0.58f);

    public const string HelpText = "WASD move  ·  hold right mouse to look  ·  click/F attack  ·  Space jump  ·  Shift sprint  ·  E eat  ·  Z sleep  ·  Tab task  ·  Esc pause";

    /// <summary>What the HUD builder made, for wiring.</summary>
    private sealed class HudRefs
    {
        public GameObject Root = null!;
        public GameObject AnimalHealthContainer = null!;
        public GameObject EatButton = null!;
        public GameObject SleepButton = null!;
        public GameObject HurtPanel = null!;
        public Image HealthBar = null!;
        public Image StaminaBar = null!;
        public GameObject TaskContainer = null!;
        public GameObject PlayerIcon = null!;
        public GameObject MiniMap = null!;
        public GameObject PausePanel = null!;
        public Label RankText = null!;
        public Slider MusicSlider = null!;
        public Slider SoundSlider = null!;
        public GameObject[] SoundButtons = new GameObject[2];
        public GameObject TaskPanel = null!;
        public GameObject TaskButton = null!;
        public Button Attack = null!, Jump = null!, Sprint = null!, Eat = null!, Sleep = null!, Pause = null!;
        public Button Resume = null!, Replay = null!, Menu = null!, Info = null!, Task = null!;
        public Button SoundToggle = null!, MusicToggle = null!;
        public UIRect Joystick = null!, JoystickKnob = null!, LookPad = null!;
        public Image[] RowBacks = new Image[3];
        public GameObject[] RowTicks = new GameObject[3];
        public UIRect EatRing = null!;
        public Image SleepShade = null!;
        public UIRect SleepLabel = null!;
    }

    private static HudRefs BuildHud(MapLayout layout)
    {
        var hud = new HudRefs();
        var root = new GameObject("HUD");
        hud.Root = root;
        root.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), MatchWidthOrHeight = 0.5f });

        // The look pad first: it has no picture and sits under everything else.
        hud.LookPad = Stretch(Ui("LookPad", root), new Vector2(0.42f, 0f), Vector2.One).GetComponent<UIRect>()!;

        BuildSleepShade(hud, root);
        BuildHurtPanel(hud, root);
        BuildPlayerPanel(hud, root);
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

    /// <summary>The soft dark-blue shade and the "Zzz" of a sleeping predator, hidden while awake.</summary>
    private static void BuildSleepShade(HudRefs hud, GameObject root)
    {
        var shade = Stretch(Ui("SleepShade", root), Vector2.Zero, Vector2.One);
        hud.SleepShade = shade.AddComponent(new Image { Color = new Color(0.03f, 0.04f, 0.12f, 0f), RaycastTarget = false });
        shade.SetActive(false);
        var zzz = Ui("Zzz", root, Centre, Centre, new Vector2(40f, -150f), new Vector2(200f, 80f));
        zzz.AddComponent(Text("Zzz", 54f, Color.FromHex("#c9d6ff"), bold: true));
        zzz.SetActive(false);
        hud.SleepLabel = zzz.GetComponent<UIRect>()!;
    }

    private static void BuildHurtPanel(HudRefs hud, GameObject root)
    {
        var panel = Stretch(Ui("HurtPanel", root), Vector2.Zero, Vector2.One);
        panel.AddComponent(new Image { Color = new Color(0.85f, 0.06f, 0.04f, 0f), RaycastTarget = false });
        var anim = panel.AddComponent(new LegacyAnimation());
        // A quick red flash that fades out: up in a tenth of a second, gone after half a second.
        anim.Clips.Add(new AnimationClip("Hurt", 0.5f, static (go, t) =>
        {
            var image = go.GetComponent<Image>();
            if (image is null) return;
            float a = t < 0.08f ? t / 0.08f : 1f - (t - 0.08f) / 0.42f;
            image.Color = image.Color.WithAlpha(0.42f * Math.Clamp(a, 0f, 1f));
        }));
        hud.HurtPanel = panel;
    }

    private static void BuildPlayerPanel(HudRefs hud, GameObject root)
    {
        var panel = Ui("PlayerPanel", root, TopLeft, TopLeft, new Vector2(16f, 14f), new Vector2(392f, 100f));
        panel.AddComponent(new Image { Color = PanelColor, CornerRadius = 18f, RaycastTarget = false });

        var frame = Ui("PortraitFrame", panel, TopLeft, TopLeft, new Vector2(8f, 8f), new Vector2(84f, 84f));
        frame.AddComponent(new Image { Sprite = HudIcons.Disc, Color = new Color(0.1f, 0.12f, 0.1f, 0.9f), RaycastTarget = false });
        var icons = Ui("PlayerIcon", panel, TopLeft, TopLeft, new Vector2(10f, 10f), new Vector2(80f, 80f));
        for (int i = 0; i < PredatorModels.Count; i++)
        {
            var icon = Stretch(Ui(PredatorModels.Names[i], icons), Vector2.Zero, Vector2.One);
            icon.AddComponent(new Image { Sprite = PredatorModels.Icon(i), RaycastTarget = false, PreserveAspect = true });
            icon.SetActive(false);
        }
        hud.PlayerIcon = icons;
        Ui("PortraitRing", panel, TopLeft, TopLeft, new Vector2(6f, 6f), new Vector2(88f, 88f))
            .AddComponent(new Image { Sprite = HudIcons.ThinRing, Color = Accent, RaycastTarget = false });

        Ui("HeartIcon", panel, TopLeft, TopLeft, new Vector2(102f, 12f), new Vector2(28f, 28f))
            .AddComponent(new Image { Sprite = HudIcons.Heart, Color = HealthColor, RaycastTarget = false });
        var healthBack = Ui("HealthBarBG", panel, TopLeft, TopLeft, new Vector2(136f, 13f), new Vector2(240f, 26f));
        healthBack.AddComponent(new Image { Color = BarBack, CornerRadius = 9f, RaycastTarget = false });
        var health = Stretch(Ui("HealthBar", healthBack), Vector2.Zero, Vector2.One, new Vector2(-6f, -6f));
        hud.HealthBar = health.AddComponent(new Image { Color = HealthColor, Fill = FillMethod.Horizontal, FillAmount = 1f, CornerRadius = 7f, RaycastTarget = false });
        Stretch(Ui("HealthText", health), Vector2.Zero, Vector2.One)
            .AddComponent(Text("100/ 100", 17f, TextColor, bold: true));

        Ui("BoltIcon", panel, TopLeft, TopLeft, new Vector2(104f, 44f), new Vector2(24f, 24f))
            .AddComponent(new Image { Sprite = HudIcons.Bolt, Color = StaminaColor, RaycastTarget = false });
        var staminaBack = Ui("StaminaBarBG", panel, TopLeft, TopLeft, new Vector2(136f, 48f), new Vector2(240f, 16f));
        staminaBack.AddComponent(new Image { Color = BarBack, CornerRadius = 6f, RaycastTarget = false });
        var stamina = Stretch(Ui("StaminaBar", staminaBack), Vector2.Zero, Vector2.One, new Vector2(-4f, -4f));
        hud.StaminaBar = stamina.AddComponent(new Image { Color = StaminaColor, Fill = FillMethod.Horizontal, FillAmount = 1f, CornerRadius = 5f, RaycastTarget = false });

        var rank = Ui("RankBadge", panel, TopLeft, TopLeft, new Vector2(136f, 70f), new Vector2(118f, 24f));
        rank.AddComponent(new Image { Color = new Color(Accent.R, Accent.G, Accent.B, 0.92f), CornerRadius = 12f, RaycastTarget = false });
        Ui("Caption", rank, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(70f, 22f))
            .AddComponent(Text("TASK", 15f, Color.FromHex("#2a1e08"), TextAnchor.MiddleLeft, bold: true, outline: false));
        hud.RankText = Ui("RankText", rank, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(40f, 22f))
            .AddComponent(Text("0", 17f, Color.FromHex("#2a1e08"), TextAnchor.MiddleRight, bold: true, outline: false));
    }

    private static void BuildHuntBox(HudRefs hud, GameObject root)
    {
        var box = Ui("TaskContainer", root, TopLeft, TopLeft, new Vector2(16f, 122f), new Vector2(200f, 186f));
        box.AddComponent(new Image { Color = PanelColor, CornerRadius = 16f, RaycastTarget = false });

        var title = Ui("Title", box, TopLeft, TopLeft, Vector2.Zero, new Vector2(200f, 38f));
        title.AddComponent(new Image { Color = new Color(Accent.R * 0.9f, Accent.G * 0.72f, Accent.B * 0.3f, 0.95f), CornerRadius = 16f, RaycastTarget = false });
        Stretch(Ui("Text", title), Vector2.Zero, Vector2.One)
            .AddComponent(Text("HUNT", 22f, TextColor, bold: true));

        for (int i = 1; i <= 3; i++)
        {
            var row = Ui($"Row{i}", box, TopLeft, TopLeft, new Vector2(8f, 44f + (i - 1) * 46f), new Vector2(184f, 42f));
            hud.RowBacks[i - 1] = row.AddComponent(new Image { Color = PanelLight, CornerRadius = 10f, RaycastTarget = false });
            // The manager swaps in the species' sprite; the tint stays white so icons show true.
            Ui("Icon", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(40f, 40f))
                .AddComponent(new Image { Sprite = HudIcons.ThinRing, Color = Color.White, RaycastTarget = false, PreserveAspect = true });
            Ui("Count", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(110f, 36f))
                .AddComponent(Text("0/0", 24f, TextColor, TextAnchor.MiddleRight, bold: true));
            // Shown when the row is full (after the count, so the manager's children keep their places).
            var tick = Ui("Tick", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(30f, 30f));
            tick.AddComponent(new Image { Sprite = HudMarks.Tick, Color = Color.FromHex("#8be36b"), RaycastTarget = false });
            tick.SetActive(false);
            hud.RowTicks[i - 1] = tick;
        }
        hud.TaskContainer = box;
    }

    private static void BuildTaskPanel(HudRefs hud, GameObject root)
    {
        var button = Ui("taskbtn", root, TopLeft, TopLeft, new Vector2(16f, 316f), new Vector2(132f, 40f));
        var image = button.AddComponent(new Image { Color = ButtonColor, CornerRadius = 20f });
        hud.Task = button.AddComponent(new Button { TargetGraphic = image });
        Ui("Icon", button, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(24f, 24f))
            .AddComponent(new Image { Sprite = HudIcons.Flag, Color = Accent, RaycastTarget = false });
        Ui("Label", button, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(84f, 30f))
            .AddComponent(Text("TASK", 18f, TextColor, TextAnchor.MiddleLeft, bold: true));
        hud.TaskButton = button;

        const float shown = 16f, hidden = -460f;
        var panel = Ui("taskpanel", root, TopLeft, TopLeft, new Vector2(hidden, 366f), new Vector2(430f, 126f));
        panel.AddComponent(new Image { Color = new Color(0.06f, 0.09f, 0.12f, 0.82f), CornerRadius = 16f, RaycastTarget = false });
        Ui("Title", panel, TopLeft, TopLeft, new Vector2(18f, 12f), new Vector2(390f, 30f))
            .AddComponent(Text("OBJECTIVE", 22f, Accent, TextAnchor.MiddleLeft, bold: true));
        Ui("Text", panel, TopLeft, TopLeft, new Vector2(18f, 46f), new Vector2(396f, 72f))
            .AddComponent(Text("Hunt the animals listed in the HUNT box. A kill only counts once you have eaten it completely: stand by the body and hold EAT.",
                17f, TextColor, TextAnchor.UpperLeft));
        var anim = panel.AddComponent(new LegacyAnimation());
        anim.Clips.Add(new AnimationClip("in", 0.35f, (go, t) => Slide(go, hidden, shown, t / 0.35f)));
        anim.Clips.Add(new AnimationClip("out", 0.35f, (go, t) => Slide(go, shown, hidden, t / 0.35f)));
        hud.TaskPanel = panel;
    }

    private static void Slide(GameObject go, float from, float to, float t)
    {
        var rect = go.GetComponent<UIRect>();
        if (rect is null) return;
        t = Math.Clamp(t, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        rect.Position = new Vector2(from + (to - from) * eased, rect.Position.Y);
    }

    private static void BuildEnemyPanel(HudRefs hud, GameObject root)
    {
        var panel = Ui("AnimalHealthContainer", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(380f, 84f));
        panel.AddComponent(new Image { Color = PanelColor, CornerRadius = 18f, RaycastTarget = false });
        Ui("IconBack", panel, TopLeft, TopLeft, new Vector2(8f, 8f), new Vector2(68f, 68f))
            .AddComponent(new Image { Sprite = HudIcons.Disc, Color = new Color(0f, 0f, 0f, 0.35f), RaycastTarget = false });
        Ui("EnemyImage", panel, TopLeft, TopLeft, new Vector2(10f, 10f), new Vector2(64f, 64f))
            .AddComponent(new Image { RaycastTarget = false, PreserveAspect = true, Sprite = HudIcons.Disc, Color = Color.White });
        Ui("EnemyName", panel, TopLeft, TopLeft, new Vector2(88f, 8f), new Vector2(280f, 30f))
            .AddComponent(Text("", 23f, TextColor, TextAnchor.MiddleLeft, bold: true));
        var back = Ui("BarBG", panel, TopLeft, TopLeft, new Vector2(88f, 44f), new Vector2(276f, 28f));
        back.AddComponent(new Image { Color = BarBack, CornerRadius = 10f, RaycastTarget = false });
        var bar = Stretch(Ui("HealthBar", back), Vector2.Zero, Vector2.One, new Vector2(-6f, -6f));
        bar.AddComponent(new Image { Color = Color.FromHex("#e8623f"), Fill = FillMethod.Horizontal, FillAmount = 1f, CornerRadius = 7f, RaycastTarget = false });
        Stretch(Ui("HealthText", bar), Vector2.Zero, Vector2.One)
            .AddComponent(Text("100/ 100", 17f, TextColor, bold: true));
        panel.SetActive(false);
        hud.AnimalHealthContainer = panel;
    }

    private static void BuildMiniMap(HudRefs hud, GameObject root, MapLayout layout)
    {
        const float size = 200f, view = 182f;
        var map = Ui("MiniMap", root, TopRight, TopRight, new Vector2(-16f, 14f), new Vector2(size, size));
        map.AddComponent(new Image { Sprite = HudIcons.Disc, Color = new Color(0.05f, 0.07f, 0.06f, 0.85f), RaycastTarget = false });
        var viewImage = Ui("MapView", map, Centre, Centre, Vector2.Zero, new Vector2(view, view))
            .AddComponent(new Image { Color = Color.White, RaycastTarget = false });
        var heading = Ui("Heading", map, Centre, Centre, Vector2.Zero, new Vector2(104f, 104f))
            .AddComponent(new Image { Sprite = HeadingWedges.All[0], Color = new Color(1f, 0.95f, 0.75f, 0.85f), RaycastTarget = false });
        var icon = Ui("PlayerIcon", map, Centre, Centre, Vector2.Zero, new Vector2(38f, 38f))
            .AddComponent(new Image { Sprite = HudIcons.Arrow, Color = Color.White, RaycastTarget = false, PreserveAspect = true });
        // Above the player's icon, so an animal right beside the predator still shows.
        var markers = Ui("Markers", map, Centre, Centre, Vector2.Zero, new Vector2(view, view));
        Ui("Frame", map, Centre, Centre, Vector2.Zero, new Vector2(size, size))
            .AddComponent(new Image { Sprite = HudIcons.ThinRing, Color = Accent, RaycastTarget = false });
        var north = Ui("North", map, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(26f, 26f));
        north.AddComponent(new Image { Sprite = HudIcons.Disc, Color = new Color(0.12f, 0.12f, 0.1f, 0.95f), RaycastTarget = false });
        Stretch(Ui("N", north), Vector2.Zero, Vector2.One).AddComponent(Text("N", 15f, Accent, bold: true, outline: false));

        map.AddComponent(new MiniMap
        {
            PlayerIcon = icon,
            HeadingImage = heading,
            HeadingSprites = HeadingWedges.All,
            MapImage = viewImage,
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

    private static Texture2D? _miniMapPicture;

    private static Texture2D MiniMapPicture(MapLayout layout)
    {
        lock (LayoutGate) return _miniMapPicture ??= MapPainter.Paint(layout, 300);
    }

    private static void BuildControls(HudRefs hud, GameObject root)
    {
        // Left: the joystick.
        var stick = Ui("Joystick", root, BottomLeft, Centre, new Vector2(150f, -150f), new Vector2(210f, 210f));
        stick.AddComponent(new Image { Sprite = HudIcons.Disc, Color = new Color(0.05f, 0.08f, 0.1f, 0.32f) });
        Stretch(Ui("Ring", stick), Vector2.Zero, Vector2.One)
            .AddComponent(new Image { Sprite = HudIcons.ThinRing, Color = new Color(1f, 1f, 1f, 0.35f), RaycastTarget = false });
        var knob = Ui("Knob", stick, Centre, Centre, Vector2.Zero, new Vector2(92f, 92f));
        knob.AddComponent(new Image { Sprite = HudIcons.Disc, Color = new Color(1f, 1f, 1f, 0.55f), RaycastTarget = false });
        hud.Joystick = stick.GetComponent<UIRect>()!;
        hud.JoystickKnob = knob.GetComponent<UIRect>()!;

        // Right: the action buttons around the big attack button.
        var attackColour = new Color(0.78f, 0.2f, 0.14f, 0.88f);
        hud.Attack = RoundButton(root, "AttackButton", new Vector2(-132f, -132f), 156f, HudIcons.Claw, attackColour, Accent, "ATTACK");
        hud.Jump = RoundButton(root, "JumpButton", new Vector2(-312f, -84f), 96f, HudIcons.Jump, ButtonColor, Color.White, "JUMP");
        hud.Sprint = RoundButton(root, "SprintButton", new Vector2(-96f, -318f), 96f, HudIcons.Run, ButtonColor, StaminaColor, "SPRINT");
        hud.Eat = RoundButton(root, "EatButton", new Vector2(-300f, -232f), 112f, HudIcons.Meat, new Color(0.12f, 0.1f, 0.06f, 0.75f), Accent, "EAT");
        // The ring round the eat button shows the meat left on the body.
        var circle = Stretch(Ui("Circle", hud.Eat.GameObject), Vector2.Zero, Vector2.One, new Vector2(10f, 10f));
        circle.AddComponent(new Image { Sprite = HudIcons.Ring, Color = Color.FromHex("#7ddc5a"), Fill = FillMethod.Radial360, FillAmount = 1f, RaycastTarget = false });
        circle.Transform.SetSiblingIndex(0);
        hud.EatRing = circle.GetComponent<UIRect>()!;
        hud.Eat.GameObject.SetActive(false);
        hud.EatButton = hud.Eat.GameObject;
        hud.Sleep = RoundButton(root, "SleepButton", new Vector2(-440f, -84f), 96f, HudIcons.Moon, new Color(0.12f, 0.14f, 0.3f, 0.8f), Color.FromHex("#b9c8ff"), "SLEEP");
        hud.Sleep.GameObject.SetActive(false);
        hud.SleepButton = hud.Sleep.GameObject;

        hud.Pause = RoundButton(root, "PauseButton", new Vector2(-258f, 48f), 60f, HudIcons.Pause, ButtonColor, Color.White, null, TopRight);
    }

    private static Button RoundButton(GameObject root, string name, Vector2 position, float size, Sprite icon, Color fill, Color ring, string? caption, Vector2? anchor = null)
    {
        var go = Ui(name, root, anchor ?? BottomRight, Centre, position, new Vector2(size, size));
        var disc = go.AddComponent(new Image { Sprite = HudIcons.Disc, Color = fill });
        var button = go.AddComponent(new Button { TargetGraphic = disc });
        Stretch(Ui("Ring", go), Vector2.Zero, Vector2.One)
            .AddComponent(new Image { Sprite = HudIcons.ThinRing, Color = ring.WithAlpha(0.85f), RaycastTarget = false });
        float iconSize = size * (caption is null ? 0.5f : 0.46f);
        Ui("Icon", go, Centre, Centre, new Vector2(0f, caption is null ? 0f : -size * 0.07f), new Vector2(iconSize, iconSize))
            .AddComponent(new Image { Sprite = icon, Color = Color.White, RaycastTarget = false, PreserveAspect = true });
        if (caption is not null)
            Ui("Caption", go, Centre, Centre, new Vector2(0f, size * 0.29f), new Vector2(size, 20f))
                .AddComponent(Text(caption, MathF.Max(12f, size * 0.13f), TextColor, bold: true));
        return button;
    }

    private static void BuildHelpLine(GameObject root)
    {
        var line = Ui("HelpLine", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(900f, 28f));
        line.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.38f), CornerRadius = 14f, RaycastTarget = false });
        Stretch(Ui("Text", line), Vector2.Zero, Vector2.One).AddComponent(Text(HelpText, 14f, new Color(1f, 1f, 1f, 0.88f)));
    }

    private static void BuildPausePanel(HudRefs hud, GameObject root)
    {
        var panel = Stretch(Ui("PausePanel", root), Vector2.Zero, Vector2.One);
        // The dim backdrop takes the pointer so nothing behind the panel can be pressed.
        panel.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f) });
        var window = Ui("Window", panel, Centre, Centre, Vector2.Zero, new Vector2(560f, 470f));
        window.AddComponent(new Image { Color = new Color(0.08f, 0.11f, 0.14f, 0.94f), CornerRadius = 24f, RaycastTarget = false });
        Ui("Title", window, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(400f, 48f))
            .AddComponent(Text("PAUSED", 40f, Accent, bold: true));

        hud.Resume = WideButton(window, "ResumeButton", new Vector2(0f, 92f), new Vector2(380f, 66f), "RESUME", HudIcons.Play, Color.FromHex("#3e9b4f"));
        hud.Replay = TileButton(window, "ReplayButton", new Vector2(-130f, 178f), "REPLAY", HudIcons.Replay);
        hud.Menu = TileButton(window, "MenuButton", new Vector2(0f, 178f), "MENU", HudIcons.Home);
        hud.Info = TileButton(window, "InfoButton", new Vector2(130f, 178f), "INFO", HudIcons.Info);

        (hud.MusicSlider, hud.SoundButtons[1], hud.MusicToggle) = VolumeRow(window, "Music", 302f, HudIcons.NoteOn, HudIcons.NoteOff);
        (hud.SoundSlider, hud.SoundButtons[0], hud.SoundToggle) = VolumeRow(window, "Sound", 378f, HudIcons.SpeakerOn, HudIcons.SpeakerOff);
        panel.SetActive(false);
        hud.PausePanel = panel;
    }

    private static Button WideButton(GameObject parent, string name, Vector2 top, Vector2 size, string caption, Sprite icon, Color colour)
    {
        var go = Ui(name, parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), top, size);
        var image = go.AddComponent(new Image { Color = colour, CornerRadius = size.Y / 2f });
        Ui("Icon", go, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-70f, 0f), new Vector2(30f, 30f))
            .AddComponent(new Image { Sprite = icon, Color = Color.White, RaycastTarget = false });
        Ui("Label", go, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(200f, 40f))
            .AddComponent(Text(caption, 28f, TextColor, bold: true));
        return go.AddComponent(new Button { TargetGraphic = image });
    }

    private static Button TileButton(GameObject parent, string name, Vector2 top, string caption, Sprite icon)
    {
        var go = Ui(name, parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), top, new Vector2(116f, 96f));
        var image = go.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.1f), CornerRadius = 18f });
        Ui("Icon", go, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(42f, 42f))
            .AddComponent(new Image { Sprite = icon, Color = Color.White, RaycastTarget = false });
        Ui("Label", go, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(110f, 26f))
            .AddComponent(Text(caption, 17f, TextColor, bold: true));
        return go.AddComponent(new Button { TargetGraphic = image });
    }

    /// <summary>A caption, a volume slider and the channel's on/off button (child 0 the "on"
    /// look, child 1 the "off" look).</summary>
    private static (Slider, GameObject, Button) VolumeRow(GameObject parent, string name, float top, Sprite on, Sprite off)
    {
        var row = Ui($"{name}Row", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(480f, 60f));
        Ui("Caption", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f, 30f))
            .AddComponent(Text(name.ToUpperInvariant(), 19f, TextColor, TextAnchor.MiddleLeft, bold: true));

        var sliderGo = Ui($"{name}Slider", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(290f, 24f));
        var back = sliderGo.AddComponent(new Image { Color = BarBack, CornerRadius = 12f });
        var slider = sliderGo.AddComponent(new Slider { MinValue = 0f, MaxValue = 1f, TargetGraphic = back });
        slider.SetValueWithoutNotify(1f);
        // The layout keeps the fill and the knob's anchor at the slider's value.
        slider.FillImage = Stretch(Ui("Fill", sliderGo), Vector2.Zero, Vector2.One, new Vector2(-6f, -6f))
            .AddComponent(new Image { Color = Accent, Fill = FillMethod.Horizontal, FillAmount = 1f, CornerRadius = 9f, RaycastTarget = false });
        var handle = Ui("Handle", sliderGo, new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        handle.AddComponent(new Image { Sprite = HudIcons.Disc, Color = Color.White, RaycastTarget = false });
        slider.Handle = handle.GetComponent<UIRect>();

        var toggle = Ui($"{name}Toggle", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        var disc = toggle.AddComponent(new Image { Sprite = HudIcons.Disc, Color = new Color(1f, 1f, 1f, 0.12f) });
        var button = toggle.AddComponent(new Button { TargetGraphic = disc });
        Ui("On", toggle, Centre, Centre, Vector2.Zero, new Vector2(34f, 34f))
            .AddComponent(new Image { Sprite = on, Color = Color.White, RaycastTarget = false });
        var offLook = Ui("Off", toggle, Centre, Centre, Vector2.Zero, new Vector2(34f, 34f));
        offLook.AddComponent(new Image { Sprite = off, Color = Color.FromHex("#ff8a7a"), RaycastTarget = false });
        offLook.SetActive(false);
        return (slider, toggle, button);
    }

    // ---- Small UI helpers ---------------------------------------------------------------------

    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A UI object of fixed size at <paramref name="position"/> from its anchor point.</summary>
    private static GameObject Ui(string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = Child(parent, name);
        go.AddComponent(new UIRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot, Position = position, Size = size });
        return go;
    }

    private static GameObject Ui(string name, GameObject parent) => Ui(name, parent, Centre, Centre, Vector2.Zero, Vector2.Zero);

    /// <summary>Spreads the object's rectangle between two anchors, grown by <paramref name="delta"/>.</summary>
    private static GameObject Stretch(GameObject go, Vector2 min, Vector2 max, Vector2 delta = default)
    {
        var rect = go.GetComponent<UIRect>()!;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = Centre;
        rect.Position = Vector2.Zero;
        rect.Size = delta;
        return go;
    }

    private static Label Text(string text, float size, Color colour, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool outline = true)
        => new() { Text = text, FontSize = size, Color = colour, Alignment = align, Bold = bold, Outline = outline };
}
