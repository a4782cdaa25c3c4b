using System.Numerics;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Navigation;
using ApexHunt.Engine.Physics;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;
using ApexHunt.Screens;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Player;

/// <summary>Editor values of one species' animal asset in the test hunt.</summary>
internal sealed class AnimalSetup
{
    public AnimalType Behavior = AnimalType.defender;
    public float FullHealth = 1f;
    public float BodyMass = 1f;

    /// <summary>0 keeps the animal where it spawned, which query and eating tests rely on.</summary>
    public float Speed = 0f;

    public float AngularSpeed = 720f;
    public float StoppingDistance = 0.3f;
    public float MinimumDistanceForAttack = 2f;
}

/// <summary>What a test hunt looks like before it loads.</summary>
internal sealed class HuntOptions
{
    /// <summary>Map points (children of the point container), each a "Point" trigger.</summary>
    public List<Vector3> Points = new() { new(-30f, 0f, -30f), new(30f, 0f, -30f) };

    /// <summary>"PlayerPower" in the settings store and the hunt manager's strength.</summary>
    public float Power = 2f;

    /// <summary>Where the predator stands, facing +Z; its attack point is 1 unit ahead.</summary>
    public Vector3 PredatorAt = Vector3.Zero;

    /// <summary>Cave volumes: centre and full size of a "Cave" trigger box.</summary>
    public List<(Vector3 Center, Vector3 Size)> Caves = new();

    public Dictionary<string, AnimalSetup> Species = new()
    {
        ["Deer"] = new(),
        ["Zebra"] = new(),
        ["Rabbit"] = new(),
        ["Crocodile"] = new() { Behavior = AnimalType.aggressive },
    };

    /// <summary>Store values written before the scene loads.</summary>
    public Dictionary<string, int> Prefs = new();
}

/// <summary>
/// A small hunt scene built in code: flat walkable ground, the hunt manager with test UI wired to
/// every field, a point container, one predator (locomotion, trigger volume, kinematic body,
/// attack point) and the species assets as prefabs under their names. The single instances of
/// the pop-up, sound and ads managers are set for the test and cleared on dispose.
/// </summary>
internal sealed class HuntScene : IDisposable
{
    public const float Frame = HeadlessHost.DefaultFrameTime;
    public const int SpriteSheetSize = 12;

    public HeadlessHost Host { get; }
    public GameManager GM { get; private set; } = null!;
    public CustomInputManager Input { get; private set; } = null!;
    public GameObject Predator { get; private set; } = null!;
    public PlayerController Controller { get; private set; } = null!;
    public AnimalLocomotion Locomotion { get; private set; } = null!;
    public Animator PredatorAnimator { get; private set; } = null!;
    public GameObject AttackPoint { get; private set; } = null!;
    public List<GameObject> Points { get; } = new();

    public Image HealthBar { get; private set; } = null!;
    public Label HealthText { get; private set; } = null!;
    public Image StaminaBar { get; private set; } = null!;
    public LegacyAnimation HurtFlash { get; private set; } = null!;
    public GameObject EatButton { get; private set; } = null!;
    public Image EatRing { get; private set; } = null!;
    public GameObject SleepButton { get; private set; } = null!;
    public GameObject EnemyPanel { get; private set; } = null!;
    public Label EnemyPanelName { get; private set; } = null!;
    public Label EnemyPanelText { get; private set; } = null!;
    public Label[] TaskCounters { get; } = new Label[4];

    public HuntScene(HuntOptions? options = null)
    {
        PopUpManager.instance = null;
        SoundManager.instance = null;
        AdsManager.instance = null;
        var o = options ?? new HuntOptions();
        Host = new HeadlessHost(new EngineOptions { Seed = 7 }, e =>
        {
            e.NavMesh = NavMesh.Build(new NavMeshBuildSettings
            {
                Min = new Vector3(-60f, 0f, -60f),
                Max = new Vector3(60f, 0f, 60f),
                CellSize = 0.5f,
            });
            e.RenderSettings.Skybox = new Material(Color.White, "Sky");
            RegisterAssets(e, o);
            e.Settings.SetFloat("PlayerPower", o.Power);
            e.Settings.SetInt("CurrentPlayer", 0);
            foreach (var (key, value) in o.Prefs) e.Settings.SetInt(key, value);
            e.Settings.Save();
            e.Scenes.Add("Hunt", _ => Build(o));
            e.Scenes.Add("levelfailed", _ => new GameObject("LevelFailed"));
        });
        Host.Load("Hunt");
    }

    public Engine.Engine Engine => Host.Engine;

    public string ActiveScene => Host.Engine.Scenes.ActiveScene.Name;

    public PopUpManager PopUp => PopUpManager.instance!;

    /// <summary>The path of the last effect the sound channel was asked to play, if it had a clip.</summary>
    public string? LastSound => SoundManager.instance!.Source.Clip?.Name;

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>Puts a species' asset into the map the way spawning does: named after the species,
    /// active, listed in the hunt manager's spawned animals.</summary>
    public EnemyController Spawn(string species, Vector3 position)
    {
        Host.Engine.MakeCurrent();
        var prefab = Host.Engine.Resources.Load<Prefab>(species) ?? throw new ArgumentException($"No asset for {species}.");
        var go = EngineObject.Instantiate(prefab, position, Quaternion.Identity);
        go.Name = species;
        go.SetActive(true);
        GM.SpawnAnimals.Add(go);
        return go.GetComponent<EnemyController>()!;
    }

    /// <summary>Moves the predator (its kinematic body follows its transform).</summary>
    public void MovePredator(Vector3 position) => Predator.Transform.Position = position;

    /// <summary>Kills an animal with the predator's hits, one accepted attack every 1.3 s.</summary>
    public void AttackUntilDead(EnemyController animal, int maxHits = 20)
    {
        for (int i = 0; i < maxHits && animal.isalive; i++)
        {
            Input.Action("Attack");
            StepSeconds(1.3f);
        }
    }

    public void Dispose()
    {
        PopUpManager.instance = null;
        SoundManager.instance = null;
        AdsManager.instance = null;
    }

    private static void RegisterAssets(Engine.Engine e, HuntOptions o)
    {
        var sheet = new Texture2D(4 * SpriteSheetSize, 4, name: "Animals Icons");
        var sprites = new Sprite[SpriteSheetSize];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = new Sprite(sheet, 4 * i, 0, 4, 4, $"icon{i}");
        e.Resources.Register("ImageData/Animals Icons", sprites);

        var sounds = new List<string> { "SFX/Attack/0", "SFX/Attack/1", "SFX/DeathSFX/Lioness" };
        foreach (var name in o.Species.Keys) sounds.Add("SFX/DeathSFX" + name);
        foreach (var path in sounds) e.Resources.Register(path, new AudioClip(path, new float[441], 44100));

        var controller = new AnimatorController("Animal");
        controller.AddState("Idle");
        controller.AddState("Run");
        controller.AddState("Attack", 0.8f, loop: false);
        controller.AddState("Dead", 1f, loop: false);
        foreach (var (name, setup) in o.Species)
        {
            var icon = new Sprite(sheet, 0, 0, 4, 4, name);
            e.Resources.Register(name, new Prefab(name, go => BuildAnimal(go, name, setup, controller, icon)));
        }
    }

    private static void BuildAnimal(GameObject go, string name, AnimalSetup setup, AnimatorController controller, Sprite icon)
    {
        go.Tag = "Enemy";
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation });
        go.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.4f });
        go.AddComponent(new NavMeshAgent());
        go.AddComponent(new Animator { Controller = controller });
        var marker = go.AddComponent(new MiniMapMarker());
        marker.Icon = new GameObject($"{name} marker");
        go.AddComponent(new EnemyController
        {
            animalBehavior = setup.Behavior,
            FullHealth = setup.FullHealth,
            bodyMass = setup.BodyMass,
            speed = setup.Speed,
            angularSpeed = setup.AngularSpeed,
            stoppingDistance = setup.StoppingDistance,
            minimumDistanceForAttack = setup.MinimumDistanceForAttack,
            EnemyName = name,
            EnemyIcon = icon,
        });
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private void Build(HuntOptions o)
    {
        // The single instances register themselves when they wake.
        PopUpPrefab.Build(new GameObject(PopUpPrefab.Name));
        var sounds = new GameObject("SoundManager");
        sounds.AddComponent<AudioSource>();
        sounds.AddComponent<SoundManager>();
        new GameObject("AdsManager").AddComponent<AdsManager>();

        var hud = new GameObject("HUD");
        hud.AddComponent<Canvas>();

        var healthBarGo = Child(hud, "HealthBar");
        HealthBar = healthBarGo.AddComponent(new Image { Fill = FillMethod.Horizontal });
        HealthText = Child(healthBarGo, "HealthText").AddComponent(new Label { Text = "100/ 100" });
        StaminaBar = Child(hud, "StaminaBar").AddComponent(new Image { Fill = FillMethod.Horizontal });

        var hurt = Child(hud, "HurtPanel");
        HurtFlash = hurt.AddComponent<LegacyAnimation>();
        HurtFlash.Clips.Add(new AnimationClip("Hurt", 0.5f, (_, _) => { }));

        EatButton = Child(hud, "EatButton");
        EatButton.AddComponent<Image>();
        var eat = EatButton.AddComponent<Button>();
        EatRing = Child(EatButton, "Circle").AddComponent(new Image { Fill = FillMethod.Radial360 });
        EatButton.SetActive(false);

        SleepButton = Child(hud, "SleepButton");
        SleepButton.AddComponent<Button>();
        SleepButton.SetActive(false);

        EnemyPanel = Child(hud, "AnimalHealth");
        EnemyPanelName = Child(EnemyPanel, "EnemyName").AddComponent<Label>();
        var barBg = Child(EnemyPanel, "BarBG");
        barBg.AddComponent<Image>();
        var enemyBar = Child(barBg, "HealthBar");
        var enemyFill = enemyBar.AddComponent(new Image { Fill = FillMethod.Horizontal });
        EnemyPanelText = Child(enemyBar, "HealthText").AddComponent<Label>();
        var enemyImage = Child(EnemyPanel, "EnemyImage").AddComponent<Image>();
        EnemyPanel.SetActive(false);

        var tasks = Child(hud, "HuntBox");
        Child(tasks, "Title").AddComponent(new Label { Text = "HUNT" });
        var rows = new HuntBoxRow[3];
        for (int row = 1; row <= 3; row++)
        {
            var r = Child(tasks, $"Row{row}");
            var rowIcon = Child(r, "Icon").AddComponent<Image>();
            TaskCounters[row] = Child(r, "Counter").AddComponent<Label>();
            rows[row - 1] = new HuntBoxRow(r, rowIcon, TaskCounters[row]);
        }

        var pause = Child(hud, "PausePanel");
        pause.SetActive(false);
        var icons = Child(hud, "PlayerIcon");
        var icon0 = Child(icons, "Icon0");
        var portrait = icon0.AddComponent(new Image { Sprite = new Sprite(new Texture2D(2, 2), "wolf") });
        icon0.SetActive(false);
        var miniMap = Child(hud, "MiniMap");
        var miniMapIcon = Child(miniMap, "PlayerIcon").AddComponent<Image>();
        miniMap.AddComponent(new MiniMap { PlayerIcon = miniMapIcon });
        var rank = Child(hud, "Rank").AddComponent<Label>();
        var music = Child(hud, "MusicSlider").AddComponent<Slider>();
        var sound = Child(hud, "SoundSlider").AddComponent<Slider>();
        var soundBtns = new ChannelButtonView[2];
        for (int i = 0; i < 2; i++)
        {
            var b = Child(hud, i == 0 ? "SoundButton" : "MusicButton");
            var off = Child(b, "Off");
            off.SetActive(false);
            soundBtns[i] = new ChannelButtonView(b, b.AddComponent<Button>(), Child(b, "On"), off);
        }
        var taskPanel = Child(hud, "TaskPanel");
        var taskAnim = taskPanel.AddComponent<LegacyAnimation>();
        taskAnim.Clips.Add(new AnimationClip("in", 0.3f, (_, _) => { }));
        taskAnim.Clips.Add(new AnimationClip("out", 0.3f, (_, _) => { }));
        var taskBtn = Child(hud, "TaskButton");
        taskBtn.AddComponent<Button>();

        var sun = new GameObject("Sun").AddComponent(new Light { Type = LightType.Directional });
        var rain = new GameObject("Rain");
        rain.AddComponent<RainEffect>();
        var cam = new GameObject("PlayerCam");
        cam.AddComponent<Camera>();
        cam.AddComponent<FreeLookCamera>();
        cam.SetActive(false);

        var pointContainer = new GameObject("Points");
        for (int i = 0; i < o.Points.Count; i++)
        {
            var p = Child(pointContainer, $"Point{i}");
            p.Tag = "Point";
            p.Transform.Position = o.Points[i];
            p.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
            Points.Add(p);
        }

        foreach (var (center, size) in o.Caves)
        {
            var cave = new GameObject("Cave") { Tag = "Cave" };
            cave.Transform.Position = center;
            cave.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        }

        BuildPredator(o.PredatorAt);

        var manager = new GameObject("GameManager");
        GM = manager.AddComponent(new GameManager
        {
            CurrentPlayer = Predator,
            pointContainer = pointContainer,
            EnemyPanel = new EnemyPanelView(EnemyPanel, EnemyPanelName, enemyFill, EnemyPanelText, enemyImage),
            Eat = new EatButtonView(EatButton, eat, EatRing),
            SleepButton = SleepButton,
            RainPrefab = rain,
            HurtPanel = hurt,
            PlayerPunchPower = o.Power,
            HealthBar = HealthBar,
            HealthText = HealthText,
            StaminaBar = StaminaBar,
            HuntBox = new HuntBoxView(tasks, rows),
            PlayerCam = cam,
            PlayerIcon = icons,
            PlayerIcons = new[] { portrait },
            MiniMap = miniMap,
            PausePanel = pause,
            Players = new[] { Predator },
            DirLight = sun,
            RankText = rank,
            musicSlider = music,
            soundSlider = sound,
            soundBtns = soundBtns,
            taskpanel = taskPanel,
            taskbtn = taskBtn,
        });
        Input = manager.AddComponent<CustomInputManager>();
        manager.AddComponent<AudioSource>();
    }

    private void BuildPredator(Vector3 at)
    {
        var controller = new AnimatorController("Predator");
        controller.AddState("Idle");
        controller.AddState("Eat");

        Predator = new GameObject("Wolf") { Tag = "Player" };
        Predator.Transform.Position = at;
        Predator.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        Predator.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.4f, Height = 1.2f });
        Locomotion = Predator.AddComponent<AnimalLocomotion>();
        PredatorAnimator = Predator.AddComponent(new Animator { Controller = controller });
        AttackPoint = Child(Predator, "AttackPoint");
        AttackPoint.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        AttackPoint.AddComponent<AttackRadius>();
        Controller = Predator.AddComponent(new PlayerController { AttackPoint = AttackPoint });
    }
}
