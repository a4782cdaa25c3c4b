using System.Numerics;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Content.Sound;
using ApexHunt.Content.Sprites;
using ApexHunt.Engine;
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.Settings;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Hunt;

/// <summary>
/// The real hunt scene, as the game builds it: the single instances come from a first scene
/// (the boot scene's, which also writes the first-run defaults), then stored values are applied,
/// then the hunt loads through the real builder. The fields are short names for what the
/// hunt manager was wired to.
/// </summary>
internal sealed class HuntTestScene
{
    public static readonly string[] AllSpecies = SpeciesCatalog.Names();

    public HeadlessHost Host = null!;
    private GameManager? _gm;

    /// <summary>The hunt manager of the hunt loaded now (a reload makes a new one).</summary>
    public GameManager GM
    {
        get
        {
            if (_gm is null || _gm == null)
            {
                Host.Engine.MakeCurrent();
                _gm = GameObject.FindObjectOfType<GameManager>()!;
            }
            return _gm;
        }
    }

    public Engine.Engine Engine => Host.Engine;
    public PopUpManager PopUp => PopUpManager.instance!;

    public GameObject[] Players => GM.Players;
    public Image[] PlayerIcons => GM.PlayerIcons;
    public GameObject Cam => GM.PlayerCam;
    public ApexHunt.Platform.MiniMap Map => GM.MiniMap.GetComponent<ApexHunt.Platform.MiniMap>()!;
    public Material Sky => Engine.RenderSettings.Skybox!;
    public Light Sun => GM.DirLight;
    public RainEffect Rain => GM.RainPrefab.GetComponent<RainEffect>()!;
    public GameObject TaskBox => GM.TaskContainer;
    public GameObject HealthPanel => GM.AnimalHealthContainer;
    public GameObject Pause => GM.PausePanel;
    public Slider MusicSlider => GM.musicSlider;
    public Slider SoundSlider => GM.soundSlider;
    public ChannelButtonView[] CloseButtons => GM.soundBtns;
    public GameObject TaskPanel => GM.taskpanel;
    public Button TaskButton => GM.taskbtn.GetComponent<Button>()!;
    public Label Rank => GM.RankText;

    /// <summary>Where the map points stand (spawn positions and flee targets), in child order.</summary>
    public Vector3[] PointPositions
    {
        get
        {
            var points = GM.pointContainer.Transform.Children;
            var positions = new Vector3[points.Count];
            for (int i = 0; i < positions.Length; i++) positions[i] = points[i].Position;
            return positions;
        }
    }

    /// <param name="stored">Values written after the first-run defaults, before the hunt loads.</param>
    /// <param name="species">The species list spawning picks from.</param>
    public static HuntTestScene Create(Action? stored = null, string[]? species = null, int seed = 7)
    {
        var t = new HuntTestScene();
        var setup = species is null ? HuntSetup.Standard : HuntSetup.Standard with { Species = species };
        t.Host = new HeadlessHost(new EngineOptions { Seed = seed }, e =>
        {
            GameScenes.Register(e, setup);
            SoundBank.Register(e.Resources);
            // A player who has accepted the privacy policy: no alert over the hunt.
            e.Settings.SetInt(ApexHunt.Progress.SavedKeys.PolicyAccepted, 1);
            e.Scenes.Add("Setup", _ => BootScene.CreateSingleInstances());
        });
        t.Host.Load("Setup");
        stored?.Invoke();
        t.Host.Load(HuntScene.SceneName);
        return t;
    }

    /// <summary>The icon and counter text of HUNT-box row 1 to 3, and whether the row shows.</summary>
    public (Sprite? Icon, string Counter, bool Visible) Row(int row)
    {
        var r = GM.HuntBox.Row(row);
        return (r.Icon.Sprite, r.Count.Text, r.Root.ActiveSelf);
    }

    /// <summary>Sprite <paramref name="index"/> of the species icon sheet.</summary>
    public Sprite IconOf(int index) => Engine.Resources.LoadAll<Sprite>(AnimalIcons.ResourcePath)[index];

    public static void Store(string key, int value) => PlayerPrefs.SetInt(key, value);
}
