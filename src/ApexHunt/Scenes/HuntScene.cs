using ApexHunt.Util;
using ApexHunt.Content.Models;
using ApexHunt.Content.Sound;
using ApexHunt.Content.Sprites;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;

namespace ApexHunt.Scenes;

/// <summary>
/// Builds the hunt scene "Hunt": the map with its points and caves, sun, sky and weather, the
/// predators, the follow camera, the HUD, the wild animals' assets and the hunt manager wired to
/// all of them. The builder plays the part of a scene file: it only creates and wires objects;
/// everything that happens afterwards is the components' own doing.
/// </summary>
public static partial class HuntScene
{
    public const string SceneName = "Hunt";

    private static MapLayout? _layout;
    private static readonly object LayoutGate = new();

    /// <summary>The map every hunt plays on, laid out once per process.</summary>
    public static MapLayout Layout
    {
        get
        {
            lock (LayoutGate) return _layout ??= MapLayout.Create();
        }
    }

    /// <summary>Starts making, on a worker, what every hunt shares and keeps for the process:
    /// the map layout, the ground, water, prop and animal meshes, the minimap picture, the
    /// walkable grid, the HUD icons and the synthesised sounds; it also compiles the game's
    /// components, so their first calls in the hunt do not compile them. The hunt's builder takes
    /// them from there (waiting for any still in the making) instead of making them in its
    /// first frame.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        try
        {
            var sounds = SoundBank.Prepare();
            var layout = Layout;
            GroundMeshes(layout);
            WaterMesh(layout);
            MiniMapPicture(layout);
            Navigation(layout);
            for (int kind = 0; kind < 3; kind++)
            {
                PropModels.Tree(kind);
                PropModels.TreeLod(kind);
                PropModels.Rock(kind);
                PropModels.RockLod(kind);
            }
            for (int kind = 0; kind < 2; kind++)
            {
                PropModels.GrassTuft(kind);
                PropModels.Bush(kind);
                PropModels.BushLod(kind);
            }
            foreach (var species in WildSpecies) AnimalModels.Meshes(species);
            for (int i = 0; i < PredatorModels.Count; i++)
            {
                PredatorModels.Meshes(i);
                PredatorModels.Icon(i);
            }
            HudIcons.Get("disc");
            CodeWarmup.Prepare(typeof(HuntScene).Assembly, typeof(Component).Assembly);
            sounds.Wait();
        }
        catch (Exception)
        {
            // Whatever failed here fails again on the main thread when the hunt asks for it,
            // where it is logged; the worker has no log of its own.
        }
    });

    /// <summary>Builds the game's hunt into the engine that is loading it.</summary>
    public static void Build(Scene scene) => Build(scene, HuntSetup.Standard);

    /// <summary>A build-list entry for a hunt made of <paramref name="setup"/>.</summary>
    public static Action<Scene> Builder(HuntSetup setup) => scene => Build(scene, setup);

    /// <summary>Builds a hunt made of <paramref name="setup"/> into the engine that is loading it.</summary>
    public static void Build(Scene scene, HuntSetup setup)
    {
        var engine = ApexHunt.Engine.Engine.Current;
        // Started straight into the hunt (a developer's --scene Hunt), the title screen never ran.
        BootScene.EnsureSingleInstances(scene);
        var layout = setup.MapOrStandard;
        scene.GroundHeight = layout.Terrain.Height;

        var world = BuildWorld(scene, layout);
        var points = BuildPoints(layout);
        var camera = BuildCamera();
        var rain = BuildRain(camera.Transform);
        RegisterWildlife(engine.Resources, setup.Tunings);
        var hud = BuildHud(layout, setup.Predators);
        var players = BuildPredators(layout, camera.Transform, setup.Predators);

        var manager = new GameObject("GameManager");
        // The jungle sounds play through the manager's own source.
        manager.AddComponent(new AudioSource { Volume = 0.6f });
        var input = manager.AddComponent(new CustomInputManager());
        var gm = manager.AddComponent(new GameManager
        {
            pointContainer = points,
            EnemyPanel = hud.EnemyPanel,
            Eat = hud.EatView,
            SleepButton = hud.SleepButton,
            RainPrefab = rain,
            HurtPanel = hud.HurtPanel,
            HealthBar = hud.HealthBar,
            HealthText = hud.HealthText,
            StaminaBar = hud.StaminaBar,
            HuntBox = hud.HuntBox,
            PlayerCam = camera,
            PlayerIcon = hud.PlayerIcon,
            PlayerIcons = hud.PlayerIcons,
            MiniMap = hud.MiniMap,
            PausePanel = hud.PausePanel,
            Players = players,
            DirLight = world.Sun,
            RankText = hud.RankText,
            animalSprites = Resources.LoadAll<Sprite>(AnimalIcons.ResourcePath),
            musicSlider = hud.MusicSlider,
            soundSlider = hud.SoundSlider,
            soundBtns = hud.SoundButtons,
            taskpanel = hud.TaskPanel,
            taskbtn = hud.TaskButton,
            EnemyName = [.. setup.Species],
        });
        WireHud(hud, gm, input, players);
        WireAiming(gm, hud.Root.GetComponent<TouchControls>()!, players);
        hud.Root.AddComponent(new HudFeedback
        {
            GM = gm,
            Input = input,
            RowBacks = hud.RowBacks,
            RowTicks = hud.RowTicks,
            SleepShade = hud.SleepShade,
            SleepLabel = hud.SleepLabel,
            EatRing = hud.EatRing,
        });

        new GameObject("AwarenessRing").AddComponent(new ApexHunt.Player.AwarenessRing { GM = gm });

        BuildNavigation(scene, layout);
    }
}
