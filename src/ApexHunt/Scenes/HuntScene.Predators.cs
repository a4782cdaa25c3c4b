using ApexHunt.Content.Models;
using ApexHunt.Platform;
using ApexHunt.Player;

namespace ApexHunt.Scenes;

public static partial class HuntScene
{
    private static AnimatorController? _predatorController;

    /// <summary>The predators' shared controller: one state per pose the locomotion shows.</summary>
    public static AnimatorController PredatorController
    {
        get
        {
            lock (LayoutGate)
            {
                if (_predatorController is not null) return _predatorController;
                var c = new AnimatorController("Predator");
                c.AddState("Idle", 2f);
                c.AddState("Walk", 1f);
                c.AddState("Run", 0.6f);
                c.AddState("Sprint", 0.45f);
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
    private static GameObject[] BuildPredators(MapLayout layout, Transform camera)
    {
        var root = new GameObject("Players");
        var players = new GameObject[PredatorModels.Count];
        // Face the middle of the map, where most of the game happens.
        float yaw = MathUtil.Yaw(-MathUtil.Flat(layout.PlayerStart));
        for (int i = 0; i < players.Length; i++)
        {
            var p = Child(root, PredatorModels.Names[i]);
            p.Tag = "Player";
            p.Transform.Position = layout.PlayerStart;
            p.Transform.Rotation = MathUtil.YawRotation(yaw);
            p.AddComponent(new Animator { Controller = PredatorController });
            var dust = Child(p, "Dust").AddComponent(new ParticleEmitter
            {
                MaxParticles = 48,
                Rate = 0f,
                Emitting = false,
                Lifetime = 0.7f,
                Velocity = new Vector3(0f, 0.7f, 0f),
                BoxSize = new Vector3(0.6f, 0.2f, 0.6f),
                Jitter = 1.1f,
                Color = new Color(0.72f, 0.64f, 0.5f, 0.7f),
                Size = 0.22f,
                StreakSeconds = 0f,
            });
            p.AddComponent(new AnimalLocomotion
            {
                Dust = dust,
                CameraTransform = camera,
                Obstacles = layout.Obstacles,
                WaterLevel = Terrain.ShoreLevel - 0.25f,
                BoundsHalf = MapLayout.PlayHalf,
                Radius = MapLayout.WalkerRadius + 0.1f,
            });
            p.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation });
            // The trigger volume that meets caves and the animals' strikes.
            p.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.9f, Center = new Vector3(0f, 0.9f, 0.1f) });
            PredatorModels.Build(p, i);

            var mouth = Child(p, "AttackPoint");
            mouth.Transform.LocalPosition = PredatorModels.Mouth(i);
            var claws = mouth.AddComponent(new AttackRadius());
            p.AddComponent(BuildStrikeEffects(p, claws, camera));
            p.AddComponent(new PlayerController { AttackPoint = mouth });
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
            var line = Child(predator, "ClawTrail" + c).AddComponent(new LineRenderer { Material = new Material(StrikeEffects.HitColor, "ClawTrail") { Unlit = true } });
            line.PositionCount = 9;
            trails[c] = line;
        }
        var spark = Child(predator, "HitSpark").AddComponent(new ParticleEmitter
        {
            MaxParticles = 48,
            Rate = 0f,
            Emitting = false,
            Lifetime = 0.32f,
            Velocity = new Vector3(0f, 1.2f, 0f),
            BoxSize = new Vector3(0.15f, 0.15f, 0.15f),
            Jitter = 3.2f,
            Color = new Color(1f, 0.8f, 0.45f, 0.95f),
            Size = 0.14f,
            StreakSeconds = 0f,
        });
        return new StrikeEffects { Claws = claws, Trails = trails, Spark = spark, Camera = camera.GameObject.GetComponent<FreeLookCamera>() };
    }
}
