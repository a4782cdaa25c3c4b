using System.Globalization;
using System.Numerics;
using System.Text;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Monkey;

/// <summary>
/// The whole game headless, started as a host starts it (the game's setup hook, then the title
/// screen, which goes on to the main menu), with books kept on what the player
/// would care about: every error or exception the engine logs, every animal seen dead, every body
/// eaten up (the "removeBody" line, with its species), every hunt started and every level failed.
/// </summary>
internal sealed class Playthrough
{
    public const string PopUpOk = "PopUpManager/PopUpCanvas/Panel/OK";

    private readonly HashSet<GameObject> _eatenBodies = new();
    private GameManager? _gm;

    public Playthrough(int seed, string? dataDirectory = null, EngineOptions? options = null, Action<HeadlessHost>? beforeStart = null)
    {
        options ??= new EngineOptions();
        options.Seed = seed;
        if (dataDirectory is not null) options.DataDirectory = dataDirectory;
        Host = new HeadlessHost(options, e =>
        {
            GameSetup.Register(e);
            // The privacy alert has its own tests; this player accepted the policy long ago.
            e.Settings.SetInt(ApexHunt.Progress.SavedKeys.PolicyAccepted, 1);
        });
        Engine.Log.LineWritten += OnLine;
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        beforeStart?.Invoke(Host);
        Host.Load(GameSetup.DefaultScene);
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public string Scene => Engine.Scenes.ActiveScene.Name;
    public bool InHunt => Scene == HuntScene.SceneName;

    /// <summary>Error lines and lines telling of an exception, in order.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Distinct warning lines, for a reader of a failed run.</summary>
    public HashSet<string> Warnings { get; } = new(StringComparer.Ordinal);

    /// <summary>Bodies eaten up completely ("removeBody" lines).</summary>
    public int Eaten { get; private set; }

    public Dictionary<string, int> EatenBySpecies { get; } = new(StringComparer.Ordinal);

    /// <summary>Animals seen dead (killed by the predator), over every hunt.</summary>
    public HashSet<GameObject> Killed { get; } = new();

    public int HuntsStarted { get; private set; }
    public int LevelsFailed { get; private set; }

    /// <summary>The hunt's manager while a hunt is the active scene.</summary>
    public GameManager? GM
    {
        get
        {
            if (!InHunt) return null;
            if (_gm is null || _gm == null) _gm = GameObject.FindObjectOfType<GameManager>();
            return _gm;
        }
    }

    public GameObject? Predator => GM?.CurrentPlayer;
    public PlayerController? Player => Predator?.GetComponent<PlayerController>();
    public CustomInputManager? Actions => GM?.GetComponent<CustomInputManager>();
    public AnimalLocomotion? Legs => Predator?.GetComponent<AnimalLocomotion>();
    public FreeLookCamera? Camera => GM?.PlayerCam.GetComponent<FreeLookCamera>();

    public bool PopUpOpen => PopUpManager.instance is { } p && p.popUpCanvas.ActiveSelf;
    public bool Paused => GM is { } gm && gm.PausePanel.ActiveSelf;

    /// <summary>Runs frames until the hunt is the active scene: the title gives way to the menu,
    /// whose Play is pressed once the menu has faded in, and the loading scene takes a second.</summary>
    public void StepIntoHunt(int maxFrames = 60 * 12)
    {
        Assert.True(Host.StepUntil(() =>
        {
            if (Scene == "Menu" && GameObject.FindObjectOfType<SceneFader>() is not { IsFading: true }) ClickWidget("MenuCanvas/Play");
            return InHunt;
        }, maxFrames), $"never reached the hunt; in {Scene}");
    }

    /// <summary>Notes every spawned animal that has died; cheap enough to run every frame.</summary>
    public void WatchDeaths()
    {
        var gm = GM;
        if (gm is null) return;
        foreach (var animal in gm.SpawnAnimals)
        {
            if (animal == null) continue;
            var enemy = animal.GetComponent<EnemyController>();
            if (enemy is not null && !enemy.isalive) Killed.Add(animal);
        }
    }

    /// <summary>The manager's list of spawned animals is the scene's live animals: no destroyed
    /// entries, none missing, no duplicates, never more than six.</summary>
    public void CheckNoLeaks()
    {
        var gm = GM;
        if (gm is null) return;
        var listed = new HashSet<GameObject>();
        foreach (var animal in gm.SpawnAnimals)
        {
            Assert.False(animal == null, "SpawnAnimals holds a destroyed animal");
            Assert.True(listed.Add(animal), $"{animal.Name} is listed twice");
        }
        Assert.True(gm.SpawnAnimals.Count <= 6, $"{gm.SpawnAnimals.Count} animals spawned");
        int live = 0;
        foreach (var root in Engine.Scenes.ActiveScene.Roots)
        {
            if (root == null || root.GetComponent<EnemyController>() is null) continue;
            live++;
            Assert.True(listed.Contains(root), $"{root.Name} lives in the scene but not in SpawnAnimals");
        }
        Assert.Equal(gm.SpawnAnimals.Count, live);

        // One minimap icon per live animal.
        var icons = gm.MiniMap.Transform.Find("Markers")!;
        int shown = 0;
        for (int i = 0; i < icons.ChildCount; i++)
            if (icons.GetChild(i).GameObject.ActiveSelf) shown++;
        Assert.Equal(gm.SpawnAnimals.Count, shown);
        Assert.True(icons.ChildCount <= gm.SpawnAnimals.Count + 1, $"{icons.ChildCount} minimap icons for {gm.SpawnAnimals.Count} animals");
    }

    /// <summary>Every species' lifetime kill counter equals the bodies of it eaten up.</summary>
    public void CheckKillCounters()
    {
        int total = 0;
        foreach (var species in HuntScene.WildSpecies)
        {
            EatenBySpecies.TryGetValue(species, out int eaten);
            Assert.Equal(eaten, Engine.Settings.GetInt(species));
            total += eaten;
        }
        Assert.Equal(Eaten, total);
        Assert.Equal(Eaten > 0 ? 1 : 0, Engine.Settings.GetInt("FirstDeath"));
    }

    public void AssertNoErrors()
        => Assert.True(Errors.Count == 0, $"{Errors.Count} errors, the first: {(Errors.Count > 0 ? Errors[0] : "")}");

    /// <summary>Everything that makes two runs the same: scene, clock, the game's random source,
    /// predator, animals, task and saved progress, with floats written in full. It draws one number
    /// from the random source, so it ends a run.</summary>
    public string Digest()
    {
        var s = new StringBuilder();
        s.Append(Scene).Append(" frame ").Append(Engine.Clock.FrameCount)
            .Append(" t ").Append(Engine.Clock.TimeAsDouble.ToString("R", CultureInfo.InvariantCulture))
            .Append(" rng ").Append(Engine.Random.Range(0, int.MaxValue).ToString(CultureInfo.InvariantCulture)).Append('\n');
        var gm = GM;
        if (gm is not null)
        {
            var player = Player!;
            s.Append("predator ").Append(V(Predator!.Transform.Position))
                .Append(" health ").Append(F(player.PlayerHealth)).Append(" stamina ").Append(F(player.PlayerStamina)).Append('\n');
            foreach (var animal in gm.SpawnAnimals)
            {
                var enemy = animal.GetComponent<EnemyController>()!;
                s.Append(animal.Name).Append(' ').Append(V(animal.Transform.Position))
                    .Append(" health ").Append(F(enemy.health)).Append(" meat ").Append(F(enemy.bodyMass))
                    .Append(" alive ").Append(enemy.isalive).Append(' ').Append(animal.Tag).Append('\n');
            }
            s.Append("task ").Append(gm.CurrentTask);
            foreach (var k in gm.TargetKilled) s.Append(' ').Append(k);
            s.Append('\n');
        }
        foreach (var species in HuntScene.WildSpecies) s.Append(species).Append('=').Append(Engine.Settings.GetInt(species)).Append(' ');
        s.Append("eaten ").Append(Eaten).Append(" killed ").Append(Killed.Count).Append(" hunts ").Append(HuntsStarted);
        return s.ToString();

        static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
        static string V(Vector3 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)}";
    }

    /// <summary>Holds the movement keys whose direction, seen from the camera, is nearest to
    /// <paramref name="world"/>; a zero vector lets go of them.</summary>
    public void Steer(Vector3 world) => ApexHunt.PlayProbe.SteerKeys.Hold(Engine.Input, Camera?.Transform, world);

    /// <summary>Walks up to the body, holds E until it is eaten up and lets go.</summary>
    public void EatUp(GameObject body)
    {
        var gm = GM!;
        var p = Predator!.Transform;
        Assert.True(Host.StepUntil(() =>
        {
            var to = body.Transform.Position - p.Position;
            Steer(to.Length() > 1.2f ? to : Vector3.Zero);
            return gm.EatButton.ActiveSelf;
        }, 60 * 10), $"no eat button beside the {body.Name}");
        Steer(Vector3.Zero);
        Host.KeyDown(KeyCode.E);
        Assert.True(Host.StepUntil(() => body.Tag == "Untagged", 60 * 20), $"the {body.Name} was never eaten up");
        Host.KeyUp(KeyCode.E);
        Host.Step();
    }

    /// <summary>Clicks a widget by its path if it is on screen and laid out; false otherwise.</summary>
    public bool ClickWidget(string path)
    {
        var widget = Host.FindWidget(path);
        if (widget is null || !widget.ActiveInHierarchy) return false;
        Engine.UI.LayoutNow();
        var rect = UISystem.ScreenRectOf(widget);
        if (rect.Width <= 0f) return false;
        Host.Click(rect.Center);
        return true;
    }

    /// <summary>Clicks a widget at a fraction of its width (a slider's value).</summary>
    public bool ClickWidgetAt(GameObject widget, float across)
    {
        if (!widget.ActiveInHierarchy) return false;
        Engine.UI.LayoutNow();
        var rect = UISystem.ScreenRectOf(widget);
        if (rect.Width <= 0f) return false;
        Host.Click(new Vector2(rect.X + rect.Width * across, rect.Center.Y));
        return true;
    }

    private void OnLine(LogLevel level, string line)
    {
        if (level >= LogLevel.Error || line.Contains(" threw", StringComparison.Ordinal))
            Errors.Add(line);
        else if (level == LogLevel.Warning)
            Warnings.Add(line);
        if (line == "removeBody") CountEatenBody();
    }

    // The line is written after the body lost its "Enemy" tag and before its counter rises.
    private void CountEatenBody()
    {
        Eaten++;
        var gm = GM;
        if (gm is null)
        {
            Errors.Add("removeBody outside a hunt");
            return;
        }
        int found = 0;
        foreach (var animal in gm.SpawnAnimals)
        {
            if (animal == null || animal.Tag != "Untagged" || !_eatenBodies.Add(animal)) continue;
            var name = animal.GetComponent<EnemyController>()!.EnemyName;
            EatenBySpecies[name] = EatenBySpecies.GetValueOrDefault(name) + 1;
            found++;
        }
        if (found != 1) Errors.Add($"removeBody matched {found} newly eaten bodies");
    }

    private void OnSceneLoaded(Scene scene)
    {
        _gm = null;
        if (scene.Name == HuntScene.SceneName) HuntsStarted++;
        else if (scene.Name == "levelfailed") LevelsFailed++;
    }
}
