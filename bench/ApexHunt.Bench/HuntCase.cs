using System.Numerics;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Hosting;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;
using ApexHunt.Progression;
using ApexHunt.Screens;
using ApexHunt.Wildlife;

namespace ApexHunt.Bench;

/// <summary>
/// The real hunt, headless, the way the game starts: the game's setup hook, the boot scene, the
/// loading scene, then the hunt. Measuring starts once spawning has filled all six animal slots.
/// A pilot then holds the left stick towards the nearest animal, so the predator runs after the
/// herd all hour and the animals keep fleeing from map point to map point (path finding, point
/// triggers, rests, alert checks, the once-a-second search and the enemy health display), while
/// the camera, minimap, weather, rain and ambience run as in play. The pilot never attacks, and
/// the seed is one whose first six spawns are all animals that flee (no chaser can end the run),
/// so the same six stay alive for the whole hour. The crowd variant raises the cap and spawns
/// only species that flee, so its sixty stay alive as well.
/// </summary>
public sealed class HuntCase : BenchCase
{
    /// <summary>Its first six spawns are Ibex, Deer, Rabbit, Ibex, Rabbit and Zebra.</summary>
    public const int Seed = 81;

    /// <summary>The game's own cap on animals alive at once.</summary>
    public const int GameAnimals = 6;

    /// <summary>Species that flee: a crowd drawn from these cannot end the run.</summary>
    private static readonly string[] Fleeing = { SpeciesCatalog.Deer, SpeciesCatalog.Zebra, SpeciesCatalog.Rabbit, SpeciesCatalog.Ibex };

    private readonly string _name;
    private readonly int _animals;

    /// <param name="animals">Animals alive at once; above the game's cap, the cap is raised for
    /// this run only and spawning draws from the species that flee.</param>
    public HuntCase(string name = "hunt", int animals = GameAnimals)
    {
        _name = name;
        _animals = animals;
    }

    /// <summary>The same hour with 60 animals: what each animal costs.</summary>
    public static HuntCase Crowd() => new("hunt-crowd", 60);

    /// <summary>Ten minutes of the chase before measuring: the log's ring of recent lines fills
    /// to its 512 lines and the path finder's buffers reach their largest size within the first
    /// minutes; both grow once and then stay.</summary>
    public override int WarmupFrames => 36_000;

    /// <summary>One simulated hour at 60 frames a second.</summary>
    public override int MeasuredFrames => 216_000;

    public override string Name => _name;

    private Pilot? _pilot;
    private int _errors;
    private string? _firstError;

    public override HeadlessHost Create()
    {
        _errors = 0;
        _firstError = null;

        var host = new HeadlessHost(new EngineOptions { Seed = Seed }, e =>
        {
            GameSetup.Register(e);
            // A player who has accepted the privacy policy: no alert over the hunt holding back
            // the pilot's stick.
            e.Settings.SetInt(ApexHunt.Progress.SavedKeys.PolicyAccepted, 1);
        });
        host.Engine.Log.LineWritten += (level, line) =>
        {
            if (level < LogLevel.Error && !line.Contains(" threw", StringComparison.Ordinal)) return;
            _errors++;
            _firstError ??= line;
        };
        // The accessibility aids on, as a player who needs them plays: the ring every frame,
        // captions for the rain.
        host.Engine.GameOptions.Accessibility.Captions = true;
        host.Engine.GameOptions.Accessibility.AwarenessRing = ApexHunt.Engine.Options.AwarenessRingMode.Always;
        // The title makes the single instances; the hunt loading scene takes it from there.
        host.Load(GameSetup.DefaultScene).Load("GameLoading");

        GameManager? gm = null;
        // A spawn every 3 s: six slots fill in 20 s, sixty in three minutes.
        int limit = 60 * (60 + 3 * _animals);
        bool filled = host.StepUntil(() =>
        {
            if (gm is null && host.Engine.Scenes.ActiveScene?.Name == "Hunt")
            {
                gm = GameObject.FindObjectOfType<GameManager>();
                if (gm is not null && _animals > GameAnimals)
                {
                    gm.MaxSpawned = _animals;
                    gm.EnemyName = (string[])Fleeing.Clone();
                }
            }
            return gm is not null && gm.SpawnAnimals.Count == _animals;
        }, limit);
        if (!filled || gm is null) throw new InvalidOperationException($"the hunt never filled its {_animals} animal slots within {limit / 60} s");

        PopUpManager.instance?.OKPressed();
        _pilot = new GameObject("BenchPilot").AddComponent(new Pilot(_animals)
        {
            GM = gm,
            Camera = GameObject.FindObjectOfType<FreeLookCamera>(),
        });
        return host;
    }

    public override string? Verify(HeadlessHost host)
    {
        var e = host.Engine;
        if (_errors > 0) return $"{_errors} errors were logged, the first: {_firstError}";
        if (e.Scenes.ActiveScene?.Name != "Hunt") return $"the hunt ended: scene {e.Scenes.ActiveScene?.Name}";
        var gm = _pilot?.GM;
        if (gm is null || gm.SpawnAnimals.Count != _animals) return $"{gm?.SpawnAnimals.Count ?? 0} animals were alive at the end, not {_animals}";
        foreach (var animal in gm.SpawnAnimals)
        {
            var enemy = animal.GetComponent<EnemyController>();
            if (enemy is null || !enemy.isalive) return $"{animal.Name} died";
        }
        var controller = gm.CurrentPlayer?.GetComponent<PlayerController>();
        if (controller is null || !controller.isalive) return "the predator died";
        if (_pilot!.Flights == 0) return "no animal ever fled: the predator never came near the herd";
        Note($"{_pilot.Flights} flights from the predator in {e.Clock.TimeAsDouble / 60.0:F0} minutes of game time.");
        return null;
    }

    /// <summary>Holds the left stick, relative to the camera, towards the nearest animal; lets go
    /// within 2 units. Counts each time an animal starts to flee.</summary>
    private sealed class Pilot : Behaviour
    {
        public required GameManager GM;
        public FreeLookCamera? Camera;
        public int Flights;

        private readonly GameObject?[] _seen;
        private readonly Transform?[] _transforms;
        private readonly Animator?[] _animators;
        private readonly int[] _states;
        private readonly int[] _changes;

        public Pilot(int animals)
        {
            _seen = new GameObject?[animals + 2];
            _transforms = new Transform?[animals + 2];
            _animators = new Animator?[animals + 2];
            _states = new int[animals + 2];
            _changes = new int[animals + 2];
        }

        protected override void Update()
        {
            var input = GameObject.Engine.Input;
            var predator = GM.CurrentPlayer;
            if (predator is null)
            {
                input.GamepadMove = Vector2.Zero;
                return;
            }
            var me = predator.Transform.Position;
            var animals = GM.SpawnAnimals;
            int frame = GameObject.Engine.Clock.FrameCount;
            Vector3 nearest = default;
            float best = float.PositiveInfinity;
            for (int i = 0; i < animals.Count && i < _seen.Length; i++)
            {
                var animal = animals[i];
                if (!ReferenceEquals(_seen[i], animal))
                {
                    _seen[i] = animal;
                    _transforms[i] = animal.Transform;
                    _animators[i] = animal.GetComponent<Animator>();
                    _states[i] = 0;
                    _changes[i] = -1;
                }
                // The state is read by name only after the animator's parameters changed, each
                // animal on every eighth frame (a flight lasts seconds), and the transform is kept
                // beside the animal: these lookups were a fair share of the crowd's frame, and
                // they are the harness's, not the game's.
                if (((frame + i) & 7) == 0 && _animators[i] is { } animator && animator.ParameterChanges != _changes[i])
                {
                    _changes[i] = animator.ParameterChanges;
                    int state = animator.GetInteger("animState");
                    if (state == 1 && _states[i] != 1) Flights++;
                    _states[i] = state;
                }

                var at = _transforms[i]!.Position;
                float d = Vector3.DistanceSquared(at, me);
                if (d < best)
                {
                    best = d;
                    nearest = at;
                }
            }

            var toward = nearest - me;
            toward.Y = 0f;
            if (float.IsPositiveInfinity(best) || toward.LengthSquared() < 4f)
            {
                input.GamepadMove = Vector2.Zero;
                return;
            }
            toward = Vector3.Normalize(toward);
            var forward = Camera is not null ? Camera.Transform.Forward : Vector3.UnitZ;
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            var right = new Vector3(forward.Z, 0f, -forward.X);
            input.GamepadMove = new Vector2(Vector3.Dot(toward, right), Vector3.Dot(toward, forward));
        }
    }
}
