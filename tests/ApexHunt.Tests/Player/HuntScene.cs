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
using ApexHunt.Content.Sound;
using ApexHunt.Progression;
using ApexHunt.Scenes;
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

    /// <summary>Caves, by where the sleeping place inside lies (the mouth faces +Z).</summary>
    public List<Vector3> Caves = new();

    public Dictionary<string, AnimalSetup> Species = new()
    {
        ["Deer"] = new(),
        ["Zebra"] = new(),
        ["Rabbit"] = new(),
        ["Crocodile"] = new() { Behavior = AnimalType.aggressive },
    };

    /// <summary>Store values written before the scene loads.</summary>
    public Dictionary<string, int> Prefs = new();

    /// <summary>A data folder for the progress and options files (memory-only when null).</summary>
    public string? DataDirectory;
}

/// <summary>
/// A hunt on a level range, built by the real hunt builder: the real HUD, hunt manager, predator
/// and animal assets, with the map points, caves, predator start and species' tunings the test
/// asks for. Spawning is off (the test places animals itself, as spawning would); the single
/// instances come from the boot scene's own set-up, before the stored values are applied.
/// </summary>
internal sealed class HuntScene : IDisposable
{
    public const float Frame = HeadlessHost.DefaultFrameTime;

    public HeadlessHost Host { get; }
    public GameManager GM { get; private set; } = null!;
    public CustomInputManager Input { get; private set; } = null!;
    public GameObject Predator { get; private set; } = null!;
    public PlayerController Controller { get; private set; } = null!;
    public AnimalLocomotion Locomotion { get; private set; } = null!;
    public Animator PredatorAnimator { get; private set; } = null!;
    public GameObject AttackPoint { get; private set; } = null!;
    public List<GameObject> Points { get; } = new();

    public Image HealthBar => GM.HealthBar;
    public Label HealthText => GM.HealthText!;
    public Image StaminaBar => GM.StaminaBar;
    public LegacyAnimation HurtFlash => GM.HurtPanel.GetComponent<LegacyAnimation>()!;
    public GameObject EatButton => GM.EatButton;
    public Image EatRing => GM.Eat.Circle;
    public GameObject SleepButton => GM.SleepButton;
    public GameObject EnemyPanel => GM.AnimalHealthContainer;
    public Label EnemyPanelName => GM.EnemyPanel.Name;
    public Label EnemyPanelText => GM.EnemyPanel.Percent;

    /// <summary>The counters of HUNT-box rows 1 to 3 (entry 0 unused).</summary>
    public Label[] TaskCounters { get; } = new Label[4];

    public HuntScene(HuntOptions? options = null)
    {
        var o = options ?? new HuntOptions();
        var setup = new HuntSetup
        {
            Map = MapLayout.Flat(o.Points, o.PredatorAt, CaveSites(o.Caves)),
            Species = Array.Empty<string>(),
            Tunings = Tunings(o.Species),
        };
        Host = new HeadlessHost(new EngineOptions { Seed = 7, DataDirectory = o.DataDirectory }, e =>
        {
            GameScenes.Register(e, setup);
            SoundBank.Register(e.Resources);
            e.Scenes.Add("Setup", _ => BootScene.CreateSingleInstances());
        });
        Host.Load("Setup");
        var settings = Host.Engine.Settings;
        settings.SetFloat("PlayerPower", o.Power);
        settings.SetInt("CurrentPlayer", 0);
        foreach (var (key, value) in o.Prefs) settings.SetInt(key, value);
        settings.Save();
        Host.Load(ApexHunt.Scenes.HuntScene.SceneName);
        Host.Engine.MakeCurrent();
        Wire();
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
    }

    private void Wire()
    {
        GM = GameObject.FindObjectOfType<GameManager>()!;
        Input = GM.GetComponent<CustomInputManager>()!;
        Predator = GM.CurrentPlayer!;
        Controller = Predator.GetComponent<PlayerController>()!;
        Locomotion = Predator.GetComponent<AnimalLocomotion>()!;
        PredatorAnimator = Predator.GetComponent<Animator>()!;
        AttackPoint = Controller.AttackPoint;
        foreach (var point in GM.pointContainer.Transform.Children) Points.Add(point.GameObject);
        for (int row = 1; row <= 3; row++) TaskCounters[row] = GM.HuntBox.Row(row).Count;
    }

    /// <summary>The test's animals as asset tunings: small bodies whose trigger sits at the feet.</summary>
    private static SpeciesTuning[] Tunings(Dictionary<string, AnimalSetup> species)
    {
        var tunings = new List<SpeciesTuning>();
        foreach (var (name, s) in species)
            tunings.Add(new SpeciesTuning(name, s.Behavior, s.FullHealth, s.MinimumDistanceForAttack, s.BodyMass, s.Speed,
                s.AngularSpeed, s.StoppingDistance, BodyRadius: 0.4f, BodyHeight: 0f));
        return tunings.ToArray();
    }

    /// <summary>Caves whose sleeping place lies at each of <paramref name="insides"/>.</summary>
    private static IEnumerable<CaveSite> CaveSites(List<Vector3> insides)
    {
        foreach (var inside in insides)
            yield return new CaveSite(inside + new Vector3(0f, 0f, CaveSite.Hollow.Z * 0.5f - 0.5f), 0f);
    }
}
