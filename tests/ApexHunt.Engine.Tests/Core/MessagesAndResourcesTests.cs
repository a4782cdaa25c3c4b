/*
 * Checks messages sent by method name, the resource registry, prefab copies, and that the engine
 * assemblies stay free of the window library. No scene is loaded: the tests that create objects
 * make the host's engine current first, because new GameObject is given no engine.
 */
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Core;

public sealed class MessagesAndResourcesTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<bool> Got = new();
        public void Eating(bool on) => Got.Add(on);
    }

    private sealed class NoArgReceiver : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Has the same name as Receiver's method but takes no argument, so the sent value is
        /// dropped and the call still counts.
        /// </summary>
        public void Eating() => Calls++;
    }

    [Fact]
    public void SendMessage_reaches_every_matching_component_and_ignores_missing_receivers()
    {
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var go = new GameObject("msg");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<NoArgReceiver>();
        go.SendMessage("Eating", true);
        go.SendMessage("Eating", false);
        go.SendMessage("NobodyHasThis", true);
        Assert.Equal(new[] { true, false }, a.Got);
        Assert.Equal(2, b.Calls);
    }

    [Fact]
    public void Missing_or_mistyped_resources_yield_nothing_and_log()
    {
        var host = new HeadlessHost();
        var res = host.Engine.Resources;
        res.Register("Deer", new Prefab("Deer", _ => { }));
        // An array registered under one name comes back from LoadAll as its elements. A missing
        // name gives null from Load and an empty result from LoadAll, and a type mismatch gives
        // null.
        res.Register("Icons", new[] { "a", "b" });
        Assert.NotNull(res.Load<Prefab>("Deer"));
        Assert.Null(res.Load<Prefab>("Nope"));
        Assert.Null(res.Load<string>("Deer"));
        Assert.Equal(new[] { "a", "b" }, res.LoadAll<string>("Icons"));
        Assert.Empty(res.LoadAll<string>("Nope"));
        Assert.True(host.Engine.Log.Contains("Resource 'Nope' not found."));
    }

    [Fact]
    public void Prefab_copies_at_position_and_rotation_wake_together()
    {
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var prefab = new Prefab("Thing", root =>
        {
            var child = new GameObject("Leg");
            // Passing false keeps the local values instead of preserving the world position.
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
            root.AddComponent<Receiver>();
        });
        var rot = MathUtil.YawRotation(90f);
        var copy = EngineObject.Instantiate(prefab, new System.Numerics.Vector3(5, 0, 5), rot);
        Assert.Equal("Thing", copy.Name);
        // The copy is already awake when Instantiate returns, but it has not started, since no
        // frame has run.
        Assert.Equal(LifeStage.Awake, copy.GetComponent<Receiver>()!.Stage);
        var leg = copy.Transform.Find("Leg")!;
        // The leg's offset (0, 1, 0) lies on the yaw axis, so the 90 degree turn leaves it alone
        // and the world position is (5, 1, 5).
        Assert.Equal(5f, leg.Position.X, 4);
        Assert.Equal(1f, leg.Position.Y, 4);
    }

    [Fact]
    public void Engine_assemblies_do_not_reference_the_window_library()
    {
        // GetReferencedAssemblies lists direct references only, so each of the two assemblies is
        // checked by itself.
        foreach (var asm in new[] { typeof(Engine).Assembly, typeof(ApexHunt.Content.MeshBuilder).Assembly })
            Assert.DoesNotContain(asm.GetReferencedAssemblies(), r => r.Name!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
