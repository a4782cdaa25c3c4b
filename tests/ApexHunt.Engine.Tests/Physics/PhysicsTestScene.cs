/*
 * Gives physics tests a private headless engine that they fill with objects and advance by hand. A
 * test creates a scene, places objects through Object or Sphere, then calls Steps and reads World
 * or the objects themselves. TriggerLog is attached to an object when a test needs to know, in
 * order, which colliders entered and left it.
 */
using System.Numerics;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Physics;

/// <summary>Builds objects straight into a fresh headless engine.</summary>
internal sealed class PhysicsTestScene
{
    public PhysicsTestScene() => Host = new HeadlessHost();

    public HeadlessHost Host { get; }
    public PhysicsWorld World => Host.Engine.Physics;

    public GameObject Object(string name, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        // GameObject's constructor is given no engine, so this scene's engine must be made current
        // first. With two scenes alive at once, the object could otherwise land in the other one.
        Host.Engine.MakeCurrent();
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
        => Object(name, position).AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });

    /// <summary>Runs whole physics steps (one per frame).</summary>
    public void Steps(int count) => Host.Step(count, 0.02f);
}

/// <summary>Writes down the trigger messages its object hears.</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();
    public int Enters, Exits;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        Events.Add("enter " + other.GameObject.Name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        Events.Add("exit " + other.GameObject.Name);
    }
}
