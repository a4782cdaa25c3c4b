using ApexHunt.Platform;

namespace ApexHunt.Hunt;

/// <summary>
/// Runs one hunt and is the scene's blackboard: the player and every wild animal read its scene
/// objects, bars, lists and strength. Fields marked "scene" are wired by the hunt scene's builder
/// and never assigned by this code.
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

    /// <summary>Shows the attacked animal's name, icon and health in percent.</summary>
    public void UpdateEnemyHealth(float health, string enemyName, Sprite? Icon)
    {
        // Filled in with the enemy health display.
    }

    /// <summary>Counts an eaten animal towards the current task.</summary>
    public void UpdateTaskPanel(string DeadEnemyName)
    {
        // Filled in with the task logic.
    }
}
