using ApexHunt.Content.Models;
using ApexHunt.Content.Sprites;
using ApexHunt.Platform;
using ApexHunt.Wildlife;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    /// <summary>The species spawning picks from; each is also its asset's resource path.</summary>
    public static readonly string[] WildSpecies = SpeciesCatalog.Names();

    /// <summary>How each species plays by default, in catalog order.</summary>
    public static readonly SpeciesTuning[] Tunings = SpeciesCatalog.Tunings();

    public static SpeciesTuning? TuningOf(string species) => SpeciesCatalog.Find(species)?.Tuning;

    private static AnimatorController? _wildController;

    /// <summary>The wild animals' shared controller. "animState" drives it: 0 idle, 1 alerted
    /// (running), 3 at its point, 4 dead; the enemy controller fades into "Attack" and "Run" itself.</summary>
    public static AnimatorController WildController
    {
        get
        {
            lock (LayoutGate)
            {
                if (_wildController is not null) return _wildController;
                // Every condition below reads only "animState".
                var c = new AnimatorController("Wildlife") { ConditionsReadOnlyParameters = true };
                c.AddState("Idle", 2f);
                c.AddState("Run", 0.6f);
                var attack = c.AddState("Attack", 1f, loop: false);
                attack.Events.Add((0.9f, "ResetAnimAfterAttack"));
                c.AddState("Death", 1.2f, loop: false);
                static bool Is(Animator a, int v) => a.GetInteger("animState") == v;
                c.Transitions.Add(new AnimatorTransition { From = "Idle", To = "Run", Condition = a => Is(a, 1), Duration = 0.2f });
                c.Transitions.Add(new AnimatorTransition { From = "Run", To = "Idle", Condition = a => Is(a, 0) || Is(a, 3), Duration = 0.25f });
                c.Transitions.Add(new AnimatorTransition { From = "Attack", To = "Run", Condition = a => Is(a, 1), Duration = 0.2f, ExitTime = 1f });
                c.Transitions.Add(new AnimatorTransition { From = "Attack", To = "Idle", Condition = a => Is(a, 0) || Is(a, 3), Duration = 0.2f, ExitTime = 1f });
                foreach (var from in new[] { "Idle", "Run", "Attack" })
                    c.Transitions.Add(new AnimatorTransition { From = from, To = "Death", Condition = a => Is(a, 4), Duration = 0.15f });
                return _wildController = c;
            }
        }
    }

    /// <summary>Registers one asset per species at the resource path of its name.</summary>
    public static void RegisterWildlife(ResourceRegistry resources) => RegisterWildlife(resources, Tunings);

    /// <summary>Registers one asset per tuning at the resource path of its name; a later
    /// registration under the same name replaces the earlier one.</summary>
    public static void RegisterWildlife(ResourceRegistry resources, IReadOnlyList<SpeciesTuning> tunings)
    {
        if (!resources.Contains(AnimalIcons.ResourcePath)) AnimalIcons.Register(resources);
        foreach (var tuning in tunings)
        {
            var t = tuning;
            resources.Register(t.Name, new Prefab(t.Name, go => BuildAnimal(go, t)));
            // Made now, while the scene loads, rather than in the frame of the first spawn.
            AnimalModels.Meshes(t.Name);
        }
    }

    private static void BuildAnimal(GameObject go, SpeciesTuning t)
    {
        go.Tag = "Enemy";
        go.AddComponent(new NavMeshAgent
        {
            Speed = t.Speed,
            AngularSpeed = t.AngularSpeed,
            StoppingDistance = t.StoppingDistance,
            Acceleration = t.Speed * 2f,
        });
        go.AddComponent(new Animator { Controller = WildController });
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation });
        go.AddComponent(new SphereCollider { IsTrigger = true, Radius = t.BodyRadius, Center = new Vector3(0f, t.BodyHeight, 0f) });
        go.AddComponent(new MiniMapMarker
        {
            MarkerColor = t.Behavior == AnimalType.aggressive ? Color.FromHex("#ff5a4a") : Color.FromHex("#ffd25a"),
        });
        var model = AnimalModels.Build(go, t.Name);
        go.AddComponent(new HitReaction { Model = model.Transform, Parts = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray() });
        go.AddComponent(new EnemyController
        {
            animalBehavior = t.Behavior,
            FullHealth = t.FullHealth,
            minimumDistanceForAttack = t.MinimumDistanceForAttack,
            bodyMass = t.BodyMass,
            speed = t.Speed,
            angularSpeed = t.AngularSpeed,
            stoppingDistance = t.StoppingDistance,
            EnemyName = t.Name,
            EnemyIcon = SpeciesIcon(t.Name),
        });
    }

    /// <summary>The species' icon from the sheet at "ImageData/Animals Icons".</summary>
    private static Sprite? SpeciesIcon(string species)
    {
        var sheet = Resources.LoadAll<Sprite>(AnimalIcons.ResourcePath);
        int i = AnimalIcons.IndexOf(species);
        return i >= 0 && i < sheet.Length ? sheet[i] : null;
    }
}
