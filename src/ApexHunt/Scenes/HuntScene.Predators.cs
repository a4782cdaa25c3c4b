/*
 * Assembles the predators of a hunt, one inactive object per model index, and returns them in the
 * order of the given list. The scene's Build calls BuildPredators once the camera exists, because
 * both the locomotion and the strike effects take it, then hands the array to the game manager and
 * the HUD wiring. The predators share one animator controller, made on first use under LayoutGate,
 * the lock that also guards the map layout, the wildlife controller and the bough mesh.
 */
using ApexHunt.Content.Models;
using ApexHunt.Platform;
using ApexHunt.Player;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    /// <summary>
    /// Null until PredatorController is first read, then kept for the process; touch it only while
    /// holding LayoutGate.
    /// </summary>
    private static AnimatorController? _predatorController;

    /// <summary>The predators' shared controller: one state per pose the locomotion shows.</summary>
    public static AnimatorController PredatorController
    {
        get
        {
            lock (LayoutGate)
            {
                if (_predatorController is not null) return _predatorController;
                // The field is assigned only after the last state is added, so a failure part-way
                // leaves it null and the next read starts over.
                var c = new AnimatorController("Predator");
                c.AddState("Idle", 2f);
                c.AddState("Walk", 1f);
                c.AddState("Run", 0.6f);
                c.AddState("Sprint", 0.45f);
                // Unlike WildController, this one gets no transitions; the choice of pose is left
                // to whatever drives the animator.
                c.AddState("Attack", 0.6f, loop: false);
                c.AddState("Jump", 0.7f, loop: false);
                c.AddState("Eat", 1.5f);
                c.AddState("Sleep", 3f);
                c.AddState("Death", 1.2f, loop: false);
                return _predatorController = c;
            }
        }
    }

    /// <summary>Every predator the player can choose, inactive; the hunt manager wakes the chosen one.</summary>
    private static GameObject[] BuildPredators(MapLayout layout, Transform camera, IReadOnlyList<int> models)
    {
        var root = new GameObject("Players");
        // Slot i belongs to models[i], not to model i: with models { 3, 0 }, players[0] gets the
        // name, mesh and mouth of model 3. An empty list gives an empty array.
        var players = new GameObject[models.Count];
        float yaw = MathUtil.Yaw(layout.PlayerFacing);
        for (int i = 0; i < players.Length; i++)
        {
            int model = models[i];
            var p = Child(root, PredatorModels.Names[model]);
            p.Tag = "Player";
            p.Transform.Position = layout.PlayerStart;
            p.Transform.Rotation = MathUtil.YawRotation(yaw);
            p.AddComponent(new Animator { Controller = PredatorController });
            var dust = BurstEmitter(p, "Dust", lifetime: 0.7f, velocity: new Vector3(0f, 0.7f, 0f),
                box: new Vector3(0.6f, 0.2f, 0.6f), jitter: 1.1f, color: new Color(0.72f, 0.64f, 0.5f, 0.7f), size: 0.22f);
            // The water level lies 0.25 under the shore level, so a shore at 1 gives 0.75.
            p.AddComponent(new AnimalLocomotion
            {
                Dust = dust,
                CameraTransform = camera,
                Obstacles = layout.Obstacles,
                WaterLevel = layout.ShoreLevel - 0.25f,
                BoundsHalf = MapLayout.PlayHalf,
                Radius = MapLayout.WalkerRadius + 0.1f,
            });
            // Being kinematic, the body ignores forces and gravity; only code that sets its
            // position moves it.
            p.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation });
            // The trigger volume that meets caves and the animals' strikes.
            p.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.9f, Center = new Vector3(0f, 0.9f, 0.1f) });
            PredatorModels.Build(p, model);

            // The mouth comes before the two components below, which need it or its AttackRadius.
            var mouth = Child(p, "AttackPoint");
            mouth.Transform.LocalPosition = PredatorModels.Mouth(model);
            var claws = mouth.AddComponent(new AttackRadius());
            p.AddComponent(BuildStrikeEffects(p, claws, camera));
            p.AddComponent(new PlayerController { AttackPoint = mouth });
            // All predators stand on the same start point, so each stays inactive until chosen.
            p.SetActive(false);
            players[i] = p;
        }
        return players;
    }

    private static StrikeEffects BuildStrikeEffects(GameObject predator, AttackRadius claws, Transform camera)
    {
        var trails = new LineRenderer[3];
        for (int c = 0; c < trails.Length; c++)
        {
            // Each trail has its own material, so recolouring one leaves the other two alone.
            var line = Child(predator, "ClawTrail" + c).AddComponent(new LineRenderer { Material = new Material(StrikeEffects.HitColor, "ClawTrail") { Unlit = true } });
            // Nine points make eight straight pieces per trail.
            line.PositionCount = 9;
            trails[c] = line;
        }
        // By velocity alone a spark rises about 0.38 units in its life (1.2 × 0.32), against 0.49
        // for the dust (0.7 × 0.7).
        var spark = BurstEmitter(predator, "HitSpark", lifetime: 0.32f, velocity: new Vector3(0f, 1.2f, 0f),
            box: new Vector3(0.15f, 0.15f, 0.15f), jitter: 3.2f, color: new Color(1f, 0.8f, 0.45f, 0.95f), size: 0.14f);
        return new StrikeEffects { Claws = claws, Trails = trails, Spark = spark, Camera = camera.GameObject.GetComponent<FreeLookCamera>() };
    }

    /// <summary>A child emitter of 48 particles with no steady rate: its behaviour bursts it
    /// (paw dust, hit sparks).</summary>
    private static ParticleEmitter BurstEmitter(GameObject parent, string name, float lifetime, Vector3 velocity,
        Vector3 box, float jitter, Color color, float size)
        => Child(parent, name).AddComponent(new ParticleEmitter
        {
            MaxParticles = 48,
            Rate = 0f,
            Emitting = false,
            Lifetime = lifetime,
            Velocity = velocity,
            BoxSize = box,
            Jitter = jitter,
            Color = color,
            Size = size,
            StreakSeconds = 0f,
        });
}
