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
    private static GameObject[] BuildPredators(MapLayout layout, Transform camera, IReadOnlyList<int> models)
    {
        var root = new GameObject("Players");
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
            p.AddComponent(new AnimalLocomotion
            {
                CameraTransform = camera,
                Obstacles = layout.Obstacles,
                WaterLevel = layout.ShoreLevel - 0.25f,
                BoundsHalf = MapLayout.PlayHalf,
                Radius = MapLayout.WalkerRadius + 0.1f,
            });
            p.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation });
            // The trigger volume that meets caves and the animals' strikes.
            p.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.9f, Center = new Vector3(0f, 0.9f, 0.1f) });
            PredatorModels.Build(p, model);

            var mouth = Child(p, "AttackPoint");
            mouth.Transform.LocalPosition = PredatorModels.Mouth(model);
            mouth.AddComponent(new AttackRadius());
            p.AddComponent(new PlayerController { AttackPoint = mouth });
            p.SetActive(false);
            players[i] = p;
        }
        return players;
    }
}
