using ApexHunt.Ads;
using ApexHunt.Platform;
using ApexHunt.Screens;

namespace ApexHunt.Hunt;

/// <summary>
/// Runs one hunt and is the scene's blackboard: the player and every wild animal read its scene
/// objects, bars, lists and strength. Fields marked "scene" (and the internal ones) are wired by
/// the hunt scene's builder and never assigned by this code. On creation it puts the chosen
/// predator into the world, assigns the current task and starts the weather and ambience timers;
/// before its first frame it starts spawning. All timers run in game time, so a pause (scale
/// 0.001) makes them crawl rather than stop.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The predator the player controls, chosen at set-up from <see cref="Players"/>.</summary>
    public GameObject? CurrentPlayer;

    /// <summary>Scene: its children are the map points (spawn positions and flee targets).</summary>
    public GameObject pointContainer = null!;

    /// <summary>Scene: the enemy health display.</summary>
    public GameObject AnimalHealthContainer = null!;

    /// <summary>Scene: the eat button; child "Circle" shows the meat left.</summary>
    public GameObject EatButton = null!;

    /// <summary>Scene: shown while the player stands in a cave.</summary>
    public GameObject SleepButton = null!;

    /// <summary>Scene: carries the rain effect.</summary>
    public GameObject RainPrefab = null!;

    /// <summary>Scene: carries the hurt flash clip played on every strike.</summary>
    public GameObject HurtPanel = null!;

    /// <summary>Strength: one hit takes <c>PlayerPunchPower</c> × 0.1 health from an animal.</summary>
    public float PlayerPunchPower;

    /// <summary>Scene: the player's health bar (fill 0 to 1) with child label "HealthText".</summary>
    public Image HealthBar = null!;

    /// <summary>Scene: the player's stamina bar.</summary>
    public Image StaminaBar = null!;

    /// <summary>Set by the run input and Left Shift; nothing reads it.</summary>
    public bool FastRunning;

    /// <summary>Rain-check lock of the weather cycle.</summary>
    public bool isRaining;

    internal GameObject TaskContainer = null!;
    internal GameObject PlayerCam = null!;
    internal GameObject PlayerIcon = null!;
    internal GameObject MiniMap = null!;
    internal GameObject PausePanel = null!;
    internal GameObject[] Players = Array.Empty<GameObject>();
    internal Light DirLight = null!;
    internal Label RankText = null!;
    internal Sprite[] animalSprites = Array.Empty<Sprite>();
    internal Slider musicSlider = null!;
    internal Slider soundSlider = null!;
    internal float weatherVal = 1.3f;
    internal float changingRatio;
    internal GameObject[] soundBtns = Array.Empty<GameObject>();
    internal GameObject taskpanel = null!;
    internal GameObject taskbtn = null!;

    /// <summary>Wild animals made by spawning and not yet destroyed.</summary>
    public List<GameObject> SpawnAnimals = new();

    /// <summary>Species of the current task, one per HUNT-box row.</summary>
    public List<string> TargetNames = new();

    /// <summary>Kills required per entry of <see cref="TargetNames"/>.</summary>
    public List<int> TargetCount = new();

    /// <summary>Kills counted per entry of <see cref="TargetNames"/> in this scene.</summary>
    public List<int> TargetKilled = new();

    /// <summary>Scene: the species spawning picks from (each also the asset's resource path).</summary>
    internal string[] EnemyName = Array.Empty<string>();

    /// <summary>Number of the current task, 1 to 8; 0 until one is assigned.</summary>
    internal int CurrentTask;

    /// <summary>At most this many spawned animals are alive at once (only the crowd benchmark
    /// raises it).</summary>
    internal int MaxSpawned = 6;

    private AudioSource? _ambience;
    private bool _skyMissingLogged;

    protected override void Awake()
    {
        _ambience = GetComponent<AudioSource>();
        if (_ambience is null) Debug.LogWarning($"GameManager on {GameObject.Name} has no AudioSource; the jungle sounds are silent.");

        StartingSetup();
        PrepareJungleSounds();
        InvokeRepeating(ChangeWeater, 1f, 0.09f);
        InvokeRepeating(RandomSound, 2f, 15f);
        AssignTask();
        // Written once: a task completed later in this hunt does not change the rank shown.
        RankText.Text = CurrentTask.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Application.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        AdsManager.instance!.hideBannerAd();
        InvokeRepeating(GenerateAnimal, 2f, 3f);
    }

    // A pause belongs to the hunt. The hunt can end while paused (the back key in the moment of
    // the death fade); the level-failed and loading screens must not inherit the crawl.
    protected override void OnDestroy() => Time.TimeScale = 1f;

    /// <summary>Puts the predator stored under "CurrentPlayer" into the scene and hooks the follow
    /// camera and the minimap to it; shows the objective to a player who has never eaten a kill;
    /// reads the strength.</summary>
    public void StartingSetup()
    {
        SetSkyExposure(1.3f);

        int player = PlayerPrefs.GetInt("CurrentPlayer");
        if ((uint)player >= (uint)Players.Length || (uint)player >= (uint)PlayerIcon.Transform.ChildCount)
        {
            Debug.LogError($"\"CurrentPlayer\" = {player} has no predator or icon in this scene ({Players.Length} predators, {PlayerIcon.Transform.ChildCount} icons); using predator 0.");
            player = 0;
        }

        if (Players.Length > 0)
        {
            CurrentPlayer = Players[player];
            CurrentPlayer.SetActive(true);

            var cam = PlayerCam.GetComponent<FreeLookCamera>();
            if (cam is not null) cam.Target = CurrentPlayer.Transform;
            else Debug.LogWarning("GameManager.PlayerCam has no FreeLookCamera.");
            PlayerCam.SetActive(true);

            if (player < PlayerIcon.Transform.ChildCount)
            {
                var icon = PlayerIcon.Transform.GetChild(player).GameObject;
                icon.SetActive(true);

                var map = MiniMap.GetComponent<Platform.MiniMap>();
                if (map is not null)
                {
                    map.Target = CurrentPlayer.Transform;
                    if (map.PlayerIcon is not null) map.PlayerIcon.Sprite = icon.GetComponent<Image>()?.Sprite;
                }
                else Debug.LogWarning("GameManager.MiniMap has no MiniMap component.");
            }
        }

        if (PlayerPrefs.GetInt("FirstDeath") == 0)
            PopUpManager.instance!.DisplayPopUp("Objective", "Only hunt those animals which are listed in HUNT box.");

        // NaN or infinity would leave every hit animal immortal or show nonsense; 2 is the first-run strength.
        PlayerPunchPower = PlayerPrefs.GetUsableFloat("PlayerPower", 2f);
    }

    /// <summary>Sets the run flag from a run button.</summary>
    public void RunningInput(bool input) => FastRunning = input;

    /// <summary>
    /// Spawns one animal while fewer than six are alive: a random species from
    /// <see cref="EnemyName"/> (also its asset path) at a random map point, offset by 0 to 4 units
    /// in x and z. The draws are made in a fixed order (species, point, dx, dz) so a seed replays
    /// the same spawns.
    /// </summary>
    private void GenerateAnimal()
    {
        if (SpawnAnimals.Count >= MaxSpawned) return;
        if (EnemyName.Length == 0 || pointContainer.Transform.ChildCount == 0)
        {
            Debug.LogWarning("GenerateAnimal: no species or no map points to spawn at.");
            return;
        }

        string name = EnemyName[Rng.Range(0, EnemyName.Length)];
        var points = pointContainer.Transform;
        var p = points.GetChild(Rng.Range(0, points.ChildCount)).Position;
        var prefab = Resources.Load<Prefab>(name);
        int dx = Rng.Range(0, 5);
        int dz = Rng.Range(0, 5);
        if (prefab is null)
        {
            Debug.LogError($"GenerateAnimal: no animal asset at \"{name}\".");
            return;
        }

        var animal = Instantiate(prefab, new Vector3(p.X + dx, p.Y, p.Z + dz), Quaternion.Identity);
        animal.Name = name;
        animal.SetActive(true);
        SpawnAnimals.Add(animal);
    }

    private void SetSkyExposure(float value)
    {
        var sky = GameObject.Scene.RenderSettings.Skybox;
        if (sky is not null)
        {
            sky.SetFloat("_Exposure", value);
            return;
        }
        if (_skyMissingLogged) return;
        _skyMissingLogged = true;
        Debug.LogWarning("The scene has no sky material; its exposure cannot follow the weather.");
    }
}
