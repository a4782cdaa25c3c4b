using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Scenes;
using ApexHunt.Wildlife;

namespace ApexHunt.PlayProbe;

/// <summary>The hunt by keys, as a player plays it: run at the animal, strike in reach, hold the
/// eat key beside the body until it is eaten up (the kill counter's save).</summary>
public sealed partial class Rounds
{
    private const float StrikeReach = 2.7f;

    private GameObject? PutPrey(GameManager gm)
    {
        var predator = gm.CurrentPlayer;
        var prefab = Resources.Load<Prefab>("Rabbit");
        if (predator is null || prefab is null) return null;
        var p = predator.Transform;
        var at = p.Position + p.Forward * 5f;
        var animal = EngineObject.Instantiate(prefab, HuntScene.Layout.Ground(at.X, at.Z), Quaternion.Identity);
        animal.Name = "Rabbit";
        gm.SpawnAnimals.Add(animal);
        return animal;
    }

    /// <summary>True once the animal is dead; false when it got away.</summary>
    private bool RunDown(GameManager gm, GameObject animal)
    {
        var enemy = animal.GetComponent<EnemyController>()!;
        var input = Engine.Input;
        bool struck = false;
        for (int i = 0; i < ChaseFrames && enemy.isalive && gm.CurrentPlayer is { } predator; i++)
        {
            var to = animal.Transform.Position - predator.Transform.Position;
            to.Y = 0f;
            float d = to.Length();
            Steer(d > 1.6f ? to : Vector3.Zero);
            input.SetKey(KeyCode.LeftShift, d > 6f);
            // A fresh press for each strike.
            struck = !struck && d < StrikeReach;
            input.SetKey(KeyCode.F, struck);
            Frames(1);
        }
        Steer(Vector3.Zero);
        input.SetKey(KeyCode.LeftShift, false);
        input.SetKey(KeyCode.F, false);
        Frames(1);
        return !enemy.isalive;
    }

    /// <summary>True once the body is eaten up.</summary>
    private bool Eat(GameManager gm, GameObject body)
    {
        for (int i = 0; i < 60 * 10 && !gm.EatButton.ActiveSelf && gm.CurrentPlayer is { } predator; i++)
        {
            // A kill can bring up the task's message, which holds the hunt until it is read.
            DismissDialog();
            var to = body.Transform.Position - predator.Transform.Position;
            Steer(to.Length() > 1.2f ? to : Vector3.Zero);
            Frames(1);
        }
        Steer(Vector3.Zero);
        Engine.Input.SetKey(KeyCode.E, true);
        for (int i = 0; i < 60 * 20 && body != null && body.Tag != "Untagged"; i++) Frames(1);
        bool eaten = body == null || body.Tag == "Untagged";
        Engine.Input.SetKey(KeyCode.E, false);
        Frames(1);
        return eaten;
    }

    /// <summary>Holds the movement keys whose direction, seen from the camera, is nearest to
    /// <paramref name="world"/>; a zero vector lets go of them.</summary>
    private void Steer(Vector3 world)
        => SteerKeys.Hold(Engine.Input, GameObject.FindObjectOfType<FreeLookCamera>()?.Transform, world);
}
