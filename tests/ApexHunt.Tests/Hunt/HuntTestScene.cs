using System.Numerics;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.Settings;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Hunt;

/// <summary>The game's process-wide single instances, cleared so each test starts without any.</summary>
internal static class SingleInstances
{
    public static void Reset()
    {
        PopUpManager.instance = null;
        MusicManager.instance = null;
        SoundManager.instance = null;
        InfoBox.instance = null;
        AdsManager.instance = null;
    }

    /// <summary>Makes the five single instances as the boot scene does (dialog, music, sound,
    /// info box, ads manager).</summary>
    public static void Build()
    {
        PopUpPrefab.Build(new GameObject(PopUpPrefab.Name));
        var music = new GameObject("MusicManager");
        music.AddComponent(new AudioSource { Loop = true });
        music.AddComponent<MusicManager>();
        var sound = new GameObject("SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>();
        new GameObject("InfoBox").AddComponent<InfoBox>();
        new GameObject("AdsManager").AddComponent<AdsManager>();
    }
}

/// <summary>Stands in for a wild animal's teardown: a destroyed animal frees its spawn slot.</summary>
internal sealed class SpawnedAnimal : Behaviour
{
    protected override void OnDestroy()
    {
        var gm = GameObject.FindObjectOfType<GameManager>();
        gm?.SpawnAnimals.Remove(GameObject);
    }
}

/// <summary>
/// A minimal hunt scene made in code: the single instances come from a first scene ("Setup",
/// which also writes the first-run defaults), then stored values are applied, then the hunt
/// scene loads with a <see cref="GameManager"/> wired to plain test objects.
/// </summary>
internal sealed class HuntTestScene
{
    public static readonly string[] AllSpecies = { "Deer", "Zebra", "Rabbit", "Ibex", "Crocodile", "Elephant", "Rhino", "Lioness" };
    public static readonly Vector3[] PointPositions = { new(10f, 0f, 20f), new(-30f, 1f, 5f), new(50f, 2f, -40f) };

    public HeadlessHost Host = null!;
    public GameManager GM = null!;
    public Sprite[] Icons = null!;
    public GameObject[] Players = null!;
    public GameObject PlayerIcons = null!;
    public GameObject Cam = null!;
    public ApexHunt.Platform.MiniMap Map = null!;
    public Material Sky = null!;
    public Light Sun = null!;
    public RainEffect Rain = null!;
    public GameObject TaskBox = null!;
    public GameObject HealthPanel = null!;
    public GameObject Pause = null!;
    public Slider MusicSlider = null!, SoundSlider = null!;
    public GameObject[] CloseButtons = null!;
    public LegacyAnimation TaskPanel = null!;
    public Button TaskButton = null!;
    public Label Rank = null!;

    public Engine.Engine Engine => Host.Engine;
    public PopUpManager PopUp => PopUpManager.instance!;

    /// <param name="stored">Values written after the first-run defaults, before the hunt loads.</param>
    /// <param name="species">The species list spawning picks from.</param>
    public static HuntTestScene Create(Action? stored = null, string[]? species = null, int seed = 7)
    {
        SingleInstances.Reset();
        var t = new HuntTestScene();
        t.Host = new HeadlessHost(new EngineOptions { Seed = seed }, e =>
        {
            e.Scenes.Add("Setup", _ => SingleInstances.Build());
            e.Scenes.Add("Hunt", scene => t.Build(species ?? AllSpecies));
            e.Scenes.Add("GameLoading", _ => { });
            e.Scenes.Add("MenuLoading", _ => { });
            t.RegisterAssets(e.Resources);
        });
        t.Host.Load("Setup");
        stored?.Invoke();
        t.Host.Load("Hunt");
        return t;
    }

    private void RegisterAssets(ResourceRegistry resources)
    {
        var sheet = new Texture2D(12, 1, name: "icons");
        Icons = new Sprite[12];
        for (int i = 0; i < Icons.Length; i++) Icons[i] = new Sprite(sheet, i, 0, 1, 1, "icon" + i);
        resources.Register("ImageData/Animals Icons", Icons);
        foreach (var s in AllSpecies)
            resources.Register(s, new Prefab(s, go => go.AddComponent<SpawnedAnimal>()));
        foreach (var path in new[] { "SFX/Jump", "SFX/jungle1", "SFX/jungle2", "SFX/jungle3" })
            resources.Register(path, new AudioClip(path, new float[4410]));
    }

    private static GameObject Child(string name, GameObject parent, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(active);
        return go;
    }

    private void Build(string[] species)
    {
        Sky = new Material(Color.White, "Sky");
        Engine.RenderSettings.Skybox = Sky;
        Sky.SetFloat("_Exposure", 1f);

        var root = new GameObject("Scene");
        var points = Child("Points", root);
        foreach (var p in PointPositions) Child("Point", points).Transform.Position = p;

        HealthPanel = Child("AnimalHealth", root, active: false);
        var enemyName = Child("EnemyName", HealthPanel).AddComponent<Label>();
        var barBg = Child("BarBG", HealthPanel);
        var bar = Child("HealthBar", barBg);
        var barFill = bar.AddComponent(new Image { Fill = FillMethod.Horizontal });
        var barText = Child("HealthText", bar).AddComponent<Label>();
        var enemyImage = Child("EnemyImage", HealthPanel).AddComponent<Image>();

        var rain = Child("Rain", root);
        Rain = rain.AddComponent<RainEffect>();

        TaskBox = Child("TaskContainer", root);
        Child("Title", TaskBox).AddComponent(new Label { Text = "HUNT" });
        var rows = new HuntBoxRow[3];
        for (int r = 1; r <= 3; r++)
        {
            var row = Child("Row" + r, TaskBox);
            rows[r - 1] = new HuntBoxRow(row, Child("Icon", row).AddComponent<Image>(), Child("Count", row).AddComponent(new Label { Text = "scene" }));
        }

        Cam = Child("PlayerCam", root, active: false);
        Cam.AddComponent<FreeLookCamera>();

        Players = new GameObject[2];
        for (int i = 0; i < Players.Length; i++) Players[i] = Child("Predator" + i, root, active: false);
        PlayerIcons = Child("PlayerIcon", root);
        var portraits = new Image[Players.Length];
        for (int i = 0; i < Players.Length; i++)
            portraits[i] = Child("Icon" + i, PlayerIcons, active: false).AddComponent(new Image { Sprite = new Sprite(new Texture2D(1, 1), "predator" + i) });

        var mapGo = Child("MiniMap", root);
        var mapIcon = Child("MapPlayer", mapGo).AddComponent<Image>();
        Map = mapGo.AddComponent(new ApexHunt.Platform.MiniMap { PlayerIcon = mapIcon });

        Pause = Child("PausePanel", root, active: false);
        Sun = Child("Sun", root).AddComponent<Light>();
        Rank = Child("Rank", root).AddComponent<Label>();
        MusicSlider = Child("MusicSlider", root).AddComponent<Slider>();
        SoundSlider = Child("SoundSlider", root).AddComponent<Slider>();
        CloseButtons = new GameObject[2];
        var channelButtons = new ChannelButtonView[2];
        for (int i = 0; i < 2; i++)
        {
            CloseButtons[i] = Child(i == 0 ? "SoundClose" : "MusicClose", root);
            channelButtons[i] = new ChannelButtonView(CloseButtons[i], CloseButtons[i].AddComponent<Button>(), Child("On", CloseButtons[i]), Child("Off", CloseButtons[i], active: false));
        }

        var panel = Child("TaskPanel", root);
        TaskPanel = panel.AddComponent<LegacyAnimation>();
        // Longer than the hold, so the clip playing tells which one was started last.
        foreach (var clip in new[] { "in", "out" }) TaskPanel.Clips.Add(new AnimationClip(clip, 10f, (_, _) => { }));
        TaskButton = Child("TaskButton", root).AddComponent<Button>();

        var gmGo = Child("GameManager", root);
        gmGo.AddComponent<AudioSource>();
        GM = gmGo.AddComponent(new GameManager
        {
            pointContainer = points,
            EnemyPanel = new EnemyPanelView(HealthPanel, enemyName, barFill, barText, enemyImage),
            Eat = EatView(root),
            SleepButton = Child("SleepButton", root, active: false),
            RainPrefab = rain,
            HurtPanel = Child("HurtPanel", root),
            HealthBar = Child("HealthBar", root).AddComponent<Image>(),
            StaminaBar = Child("StaminaBar", root).AddComponent<Image>(),
            HuntBox = new HuntBoxView(TaskBox, rows),
            PlayerCam = Cam,
            PlayerIcon = PlayerIcons,
            PlayerIcons = portraits,
            MiniMap = mapGo,
            PausePanel = Pause,
            Players = Players,
            DirLight = Sun,
            RankText = Rank,
            musicSlider = MusicSlider,
            soundSlider = SoundSlider,
            soundBtns = channelButtons,
            taskpanel = panel,
            taskbtn = TaskButton.GameObject,
            EnemyName = species,
        });
    }

    private static EatButtonView EatView(GameObject root)
    {
        var eat = Child("EatButton", root, active: false);
        return new EatButtonView(eat, eat.AddComponent<Button>(), Child("Circle", eat).AddComponent<Image>());
    }

    /// <summary>The icon and counter text of HUNT-box row 1 to 3, and whether the row shows.</summary>
    public (Sprite? Icon, string Counter, bool Visible) Row(int row)
    {
        var r = TaskBox.Transform.GetChild(row).GameObject;
        return (r.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite,
                r.Transform.GetChild(1).GameObject.GetComponent<Label>()!.Text,
                r.ActiveSelf);
    }

    public Sprite IconOf(int index) => Icons[index];

    public static void Store(string key, int value) => PlayerPrefs.SetInt(key, value);
}
