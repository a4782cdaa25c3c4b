using System.Numerics;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>A trigger zone at the origin and a walker (solid sphere on a kinematic body)
    /// that starts 10 m away.</summary>
    private static (PhysicsTestScene Scene, SphereCollider Zone, TriggerLog ZoneLog, SphereCollider Walker, TriggerLog WalkerLog) Setup()
    {
        var scene = new PhysicsTestScene();
        var zone = scene.Sphere("zone", Vector3.Zero, 2f, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var walkerGo = scene.Object("walker", new Vector3(10f, 0f, 0f));
        var walkerLog = walkerGo.AddComponent<TriggerLog>();
        var walker = walkerGo.AddComponent(new SphereCollider { Radius = 0.5f });
        walkerGo.AddComponent(new Rigidbody { IsKinematic = true });
        return (scene, zone, zoneLog, walker, walkerLog);
    }

    [Theory]
    [InlineData("walker walks out")]
    [InlineData("zone disabled")]
    [InlineData("walker's collider disabled")]
    [InlineData("zone object deactivated")]
    [InlineData("walker object deactivated")]
    [InlineData("zone collider destroyed")]
    [InlineData("walker object destroyed")]
    public void Enter_and_exit_are_raised_once_on_both_objects(string ending)
    {
        var (scene, zone, zoneLog, walker, walkerLog) = Setup();
        scene.Steps(3);
        Assert.Empty(zoneLog.Events);

        walker.Transform.Position = new Vector3(2.2f, 0f, 0f);
        scene.Steps(5);
        Assert.Equal(new[] { "enter walker" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone" }, walkerLog.Events);
        Assert.Equal(1, scene.World.ContactCount);

        switch (ending)
        {
            case "walker walks out": walker.Transform.Position = new Vector3(2.6f, 0f, 0f); break;
            case "zone disabled": zone.Enabled = false; break;
            case "walker's collider disabled": walker.Enabled = false; break;
            case "zone object deactivated": zone.GameObject.SetActive(false); break;
            case "walker object deactivated": walker.GameObject.SetActive(false); break;
            case "zone collider destroyed": EngineObject.Destroy(zone); break;
            default: EngineObject.Destroy(walker.GameObject); break;
        }
        scene.Steps(5);

        Assert.Equal(new[] { "enter walker", "exit walker" }, zoneLog.Events);
        // Teardown disables the collider while the walker's other components are still live.
        Assert.Equal(new[] { "enter zone", "exit zone" }, walkerLog.Events);
        Assert.Equal(0, scene.World.ContactCount);
    }

    [Fact]
    public void A_collider_enabled_again_inside_a_trigger_enters_again()
    {
        var (scene, _, zoneLog, walker, _) = Setup();
        walker.Transform.Position = Vector3.Zero;
        scene.Steps(1);
        walker.Enabled = false;
        walker.Enabled = true;
        scene.Steps(1);
        Assert.Equal(new[] { "enter walker", "exit walker", "enter walker" }, zoneLog.Events);
    }

    [Theory]
    [InlineData("trigger meets solid", 1)]
    [InlineData("trigger meets trigger", 1)]
    [InlineData("solid meets solid", 0)]
    [InlineData("same object", 0)]
    [InlineData("child of the same body", 0)]
    public void Which_overlapping_pairs_make_contact(string layout, int enters)
    {
        var scene = new PhysicsTestScene();
        var a = scene.Object("a", Vector3.Zero);
        var log = a.AddComponent<TriggerLog>();
        a.AddComponent(new SphereCollider { IsTrigger = layout != "solid meets solid" });
        switch (layout)
        {
            case "same object":
                a.AddComponent(new BoxCollider());
                break;
            case "child of the same body":
                a.AddComponent(new Rigidbody { IsKinematic = true });
                var child = scene.Object("child", new Vector3(0.5f, 0f, 0f));
                child.Transform.SetParent(a.Transform);
                child.AddComponent(new BoxCollider());
                break;
            default:
                scene.Object("b", new Vector3(0.5f, 0f, 0f)).AddComponent(new BoxCollider { IsTrigger = layout == "trigger meets trigger" });
                break;
        }
        scene.Steps(3);
        Assert.Equal(enters, log.Enters);
    }

    [Fact]
    public void A_trigger_on_a_child_also_tells_the_body_on_its_parent()
    {
        var scene = new PhysicsTestScene();
        var animal = scene.Object("animal", Vector3.Zero);
        var animalLog = animal.AddComponent<TriggerLog>();
        animal.AddComponent(new Rigidbody { IsKinematic = true });
        var volume = scene.Object("volume", Vector3.Zero);
        volume.Transform.SetParent(animal.Transform);
        volume.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
        scene.Object("point", new Vector3(1.2f, 0f, 0f)).AddComponent(new SphereCollider { Radius = 0.5f });

        scene.Steps(1);

        Assert.Equal(new[] { "enter point" }, animalLog.Events);
    }

    [Fact]
    public void Handlers_that_disable_colliders_get_matching_exits_in_the_same_step()
    {
        var (scene, zone, zoneLog, walker, walkerLog) = Setup();
        zone.GameObject.AddComponent(new DisableOnEnter { Target = walker });
        walker.Transform.Position = Vector3.Zero;
        scene.Steps(1);
        Assert.Equal(new[] { "enter walker", "exit walker" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, walkerLog.Events);
        Assert.Equal(0, scene.World.ContactCount);
    }

    private sealed class DisableOnEnter : Component
    {
        public Collider? Target;
        protected internal override void OnTriggerEnter(Collider other) => Target!.Enabled = false;
    }
}
