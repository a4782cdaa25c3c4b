using ApexHunt.Content.Models;
using ApexHunt.Content.Sprites;
using ApexHunt.Platform;
using ApexHunt.Wildlife;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    /// <summary>The species spawning picks from; each is also its asset's resource path.</summary>
    public static readonly string[] WildSpecies = { "Deer", "Zebra", "Rabbit", "Ibex", "Crocodile", "Elephant", "Rhino", "Lioness" };

    /// <summary>How one species plays: rabbits are quick and fragile, elephants and rhinos tough
    /// and aggressive, crocodiles slow, the lioness fierce; deer, zebras and ibexes run.</summary>
    /// <param name="BodyRadius">Radius of the trigger sphere that meets points and the player's queries.</param>
    public sealed record SpeciesTuning(
        string Name,
        AnimalType Behavior,
        float FullHealth,
        float MinimumDistanceForAttack,
        float BodyMass,
        float Speed,
        float AngularSpeed,
        float StoppingDistance,
        float BodyRadius,
        float BodyHeight);

    public static readonly SpeciesTuning[] Tunings =
    {
        new("Deer", AnimalType.defender, 1.0f, 2f, 0.7f, 7f, 300f, 1f, 0.8f, 1.0f),
        new("Zebra", AnimalType.defender, 1.4f, 2f, 0.9f, 7.5f, 280f, 1f, 0.9f, 1.2f),
        new("Rabbit", AnimalType.defender, 0.4f, 1f, 0.3f, 8.5f, 540f, 0.5f, 0.4f, 0.3f),
        new("Ibex", AnimalType.defender, 1.0f, 2f, 0.6f, 7f, 320f, 1f, 0.75f, 0.9f),
        new("Crocodile", AnimalType.aggressive, 1.6f, 3f, 0.9f, 2.6f, 110f, 1.8f, 1.1f, 0.35f),
        new("Elephant", AnimalType.aggressive, 3.0f, 4.2f, 1.0f, 4.5f, 90f, 2.8f, 2.0f, 2.1f),
        new("Rhino", AnimalType.aggressive, 2.4f, 3.4f, 1.0f, 6f, 120f, 2.2f, 1.3f, 1.2f),
        new("Lioness", AnimalType.aggressive, 1.2f, 2.6f, 0.7f, 6.5f, 300f, 1.6f, 0.8f, 0.9f),
    };

    public static SpeciesTuning? TuningOf(string species)
    {
        foreach (var t in Tunings)
            if (t.Name == species) return t;
        return null;
    }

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
                var c = new AnimatorController("Wildlife");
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
    public static void RegisterWildlife(ResourceRegistry resources)
    {
        if (!resources.Contains(AnimalIcons.ResourcePath)) AnimalIcons.Register(resources);
        foreach (var tuning in Tunings)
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
