/*
 * Runs small scenes in a HeadlessHost and checks which behaviour callbacks run, in what order and
 * in which frame. The private behaviours are probes: they log, count, throw, spawn or flip flags,
 * and the tests compare what they recorded after each Step. A scene's build delegate is registered
 * first, runs at Load, and hands its objects out through captured locals, so those locals are null
 * until the load. Frame length matters: a step of 0.02 seconds brings a fixed update, while steps
 * of 0.001 keep fixed updates out of the expected lists. Later tests cover per-engine single
 * instances, failing hooks, activation changes and resting components.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Instances write to one static list, so calls on different objects keep their relative order.
    /// The list outlives a test, which is why each test using it clears it first; xUnit runs the
    /// tests of one class one after another, so they don't mix lines.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Log = new();
        public string Id = "";
        protected internal override void Awake() => Log.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
        protected internal override void Start() => Log.Add($"{Id}.Start");
        protected internal override void FixedUpdate() => Log.Add($"{Id}.FixedUpdate");
        protected internal override void Update() => Log.Add($"{Id}.Update");
        protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Registers the delegate as scene "Test" without loading it, so a test can still prepare
    /// before calling Load("Test").
    /// </summary>
    private static HeadlessHost HostWith(Action<Scene> build)
    {
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Test", build));
        return host;
    }

    [Fact]
    public void Callbacks_run_in_documented_order_across_a_frame_and_teardown()
    {
        Recorder.Log.Clear();
        GameObject? go = null;
        var host = HostWith(_ =>
        {
            // The object and its component are made inside the build, and "built" is logged last.
            // Seeing "built" ahead of "a.Awake" shows that waking is held back until the build
            // delegate has returned.
            go = new GameObject("a");
            go.AddComponent(new Recorder { Id = "a" });
            Recorder.Log.Add("built");
        });
        host.Load("Test");
        Assert.Equal(new[] { "built", "a.Awake", "a.OnEnable" }, Recorder.Log);

        Recorder.Log.Clear();
        // A frame of 0.02 seconds is long enough for one fixed step, and Start has to come before
        // that fixed step, not merely before Update.
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        // Destroy only marks the object: it still compares unequal to null and takes Update and
        // LateUpdate in the next step, and OnDisable and OnDestroy close that frame. The short
        // 0.001 step explains why no FixedUpdate is in the list.
        EngineObject.Destroy(go);
        Assert.False(go == null);
        host.Step(1, 0.001f);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Log);
        // The variable still holds a reference; the comparison is true because a destroyed engine
        // object counts as equal to null.
        Assert.True(go == null);
    }

    [Fact]
    public void Components_added_in_one_build_all_exist_before_any_wakes()
    {
        // Starts at -1 and becomes 0 only when Probe.Awake gets past its own assertion. The final
        // check therefore fails both when Awake did not run and when the sibling was missing, even
        // if the engine catches what the hook throws.
        int seenSiblings = -1;
        var host = HostWith(_ =>
        {
            var go = new GameObject("x");
            // Probe is added before Recorder on purpose: if components woke as they were added,
            // its Awake would find no Recorder.
            go.AddComponent(new Probe(() => seenSiblings = 0));
            go.AddComponent(new Recorder { Id = "late" });
        });
        host.Load("Test");
        Assert.Equal(0, seenSiblings);
    }

    private sealed class Probe(Action onAwake) : Behaviour
    {
        protected internal override void Awake()
        {
            Assert.NotNull(GetComponent<Recorder>());
            onAwake();
        }
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_deactivation_pairs_enable_calls()
    {
        Recorder.Log.Clear();
        GameObject? parent = null;
        var host = HostWith(_ =>
        {
            parent = new GameObject("p");
            // The child's own flag stays on; the inactive parent alone must hold back Awake,
            // OnEnable and the frame calls.
            parent.SetActive(false);
            var child = new GameObject("c");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent(new Recorder { Id = "c" });
        });
        host.Load("Test");
        host.Step();
        Assert.Empty(Recorder.Log);

        // Activation outside a build wakes the child within the call, so the log is checked
        // without a step. OnDisable is just as immediate further down, where it must be the last
        // line straight after SetActive(false).
        parent!.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Log);
        host.Step(1, 0.001f);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Recorder.Log[^1]);
        Recorder.Log.Clear();
        host.Step(3);
        Assert.Empty(Recorder.Log);
    }

    [Fact]
    public void Object_made_mid_frame_starts_before_its_first_update_next_frame()
    {
        Recorder.Log.Clear();
        // Spawner makes its object during Update. Awake and OnEnable run in that same frame, but
        // Start, Update and LateUpdate wait for the next one, so the late pass of the creating
        // frame must skip the newcomer too.
        var host = HostWith(_ => new GameObject("spawner").AddComponent(new Spawner()));
        host.Load("Test");
        host.Step(1, 0.001f);
        Assert.DoesNotContain(Recorder.Log, l => l.EndsWith(".Update", StringComparison.Ordinal));
        Assert.Equal(new[] { "s.Awake", "s.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        host.Step(1, 0.001f);
        Assert.Equal(new[] { "s.Start", "s.Update", "s.LateUpdate" }, Recorder.Log);
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits the spawning to one frame; a second object would put another "s.Awake" into the
        /// log of the following frame.
        /// </summary>
        private bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            new GameObject("s").AddComponent(new Recorder { Id = "s" });
        }
    }

    [Fact]
    public void Disabled_component_gets_no_frame_calls_and_starts_when_first_enabled()
    {
        Recorder.Log.Clear();
        Recorder? r = null;
        // Enabled is cleared in the initializer, before AddComponent, so the component is never
        // seen enabled during the load. Awake still runs because the object is active; OnEnable
        // and Start wait for the flag.
        var host = HostWith(_ => r = new GameObject("d").AddComponent(new Recorder { Id = "d", Enabled = false }));
        host.Load("Test");
        host.Step(2, 0.001f);
        Assert.Equal(new[] { "d.Awake" }, Recorder.Log);
        r!.Enabled = true;
        host.Step(1, 0.001f);
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate" }, Recorder.Log);
    }

    /// <summary>
    /// Claims its place in the engine that owns its object and gives it back when destroyed. The
    /// static getter instead asks whichever engine is current, so with two engines its answer
    /// changes with the one made current last.
    /// </summary>
    private sealed class Single : Behaviour
    {
        public static Single? instance => Engine.Current.Instances.Get<Single>();
        protected internal override void Awake() => GameObject.Engine.Instances.Claim(this);
        protected internal override void OnDestroy() => GameObject.Engine.Instances.Release(this);
    }

    [Fact]
    public void Single_instance_survives_scene_loads_and_later_copies_destroy_themselves()
    {
        var host = new HeadlessHost(setup: e =>
        {
            e.Scenes.Add("Boot", _ => new GameObject("single").AddComponent<Single>());
            e.Scenes.Add("Other", _ => new GameObject("plain"));
        });
        host.Load("Boot");
        var first = Single.instance;
        Assert.NotNull(first);

        // Loading "Boot" again builds a second "single". Its Claim finds the place taken, so the
        // copy goes and the first stays; the survivor lives in the persistent scene, which is why
        // the active scene must have no root of that name.
        SceneManager.LoadScene("Boot");
        host.Step();
        Assert.Same(first, Single.instance);
        Assert.Equal("Boot", host.Engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(host.Engine.Scenes.ActiveScene.Roots, r => r.Name == "single");
        Assert.Contains(host.Engine.Scenes.PersistentScene.Roots, r => r.Name == "single");

        SceneManager.LoadScene("Other");
        host.Step();
        Assert.Same(first, Single.instance);
        // Build indices count from zero in the order of Scenes.Add, so "Other", added second, has
        // index 1.
        Assert.Equal(1, host.Engine.Scenes.ActiveScene.BuildIndex);

        // Immediate destruction runs OnDestroy, and with it Release, inside the call, so the
        // instance is gone without a step.
        EngineObject.DestroyImmediate(first!.GameObject);
        Assert.Null(Single.instance);
    }

    /// <summary>A host's stand-in, registered before the first scene, read by what that scene builds.</summary>
    private interface IBackend
    {
        string Name { get; }
    }

    private sealed class FakeBackend : IBackend
    {
        public string Name => "fake";
    }

    private sealed class BackendUser : Behaviour
    {
        public string? Seen;
        /// <summary>
        /// Reads the backend while waking, so Seen is filled only if the registration came before
        /// the scene load; with none registered it stays null.
        /// </summary>
        protected internal override void Awake() => Seen = GameObject.Engine.Instances.Get<IBackend>()?.Name;
    }

    [Fact]
    public void Single_instances_belong_to_their_engine_and_a_host_registers_stand_ins_before_the_first_scene()
    {
        BackendUser? user = null;
        var a = new HeadlessHost(setup: e =>
        {
            e.Instances.Register<IBackend>(new FakeBackend());
            e.Scenes.Add("Boot", _ =>
            {
                new GameObject("single").AddComponent<Single>();
                user = new GameObject("user").AddComponent<BackendUser>();
            });
        });
        a.Load("Boot");
        var inA = Single.instance;
        Assert.Equal("fake", user!.Seen);

        // A second engine on the same thread starts with none of the first one's instances.
        var b = new HeadlessHost(setup: e => e.Scenes.Add("Boot", _ => new GameObject("single").AddComponent<Single>()));
        // Creating the second engine made it current, so the static getter now asks an engine with
        // no scene loaded, although the first engine still has its instance.
        Assert.Null(Single.instance);
        Assert.Null(b.Engine.Instances.Get<IBackend>());
        b.Load("Boot");
        var inB = Single.instance;
        Assert.NotNull(inB);
        Assert.NotSame(inA, inB);
        Assert.Contains(b.Engine.Scenes.PersistentScene.Roots, r => r.Name == "single");

        // Stepping the first engine makes it current again, which turns the static getter back to
        // its instance. Destroying that one must leave the second engine's entry alone, so both
        // registries are then asked directly.
        a.Step();
        Assert.Same(inA, Single.instance);
        EngineObject.DestroyImmediate(inA!.GameObject);
        Assert.Null(a.Engine.Instances.Get<Single>());
        Assert.Same(inB, b.Engine.Instances.Get<Single>());
    }

    /// <summary>Throws from one hook, after destroying its own object at once when asked.</summary>
    private sealed class Thrower : Behaviour
    {
        public string Hook = "";
        public bool DestroySelfFirst;
        protected internal override void Update() => Throw("Update");
        protected internal override void LateUpdate() => Throw("LateUpdate");
        protected internal override void FixedUpdate() => Throw("FixedUpdate");

        /// <summary>
        /// Each overridden hook passes its own name, and only the one equal to Hook throws. With
        /// DestroySelfFirst the exception leaves a component whose object is already destroyed, and
        /// the engine must still be able to name that object in its log line.
        /// </summary>
        private void Throw(string hook)
        {
            if (hook != Hook) return;
            if (DestroySelfFirst) DestroyImmediate(GameObject);
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates, LateUpdates, FixedUpdates;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    [Theory]
    [InlineData("Update", false)]
    [InlineData("LateUpdate", false)]
    [InlineData("FixedUpdate", false)]
    [InlineData("Update", true)]
    public void A_hook_that_throws_is_logged_and_the_components_after_it_still_run(string hook, bool destroySelfFirst)
    {
        Counter? before = null, after = null;
        var host = HostWith(_ =>
        {
            // Creation order sets call order, so one counter runs ahead of the throwing component
            // and one behind it. Three frames of 0.02 seconds must give both exactly three calls
            // of each kind, whichever hook throws.
            before = new GameObject("before").AddComponent<Counter>();
            new GameObject("bad").AddComponent(new Thrower { Hook = hook, DestroySelfFirst = destroySelfFirst });
            after = new GameObject("after").AddComponent<Counter>();
        });
        host.Load("Test");

        host.Step(3, 0.02f);

        Assert.Contains(host.Engine.Log.Recent, l => l.Contains($"{hook} of Thrower on bad threw", StringComparison.Ordinal));
        foreach (var c in new[] { before!, after! })
        {
            Assert.Equal(3, c.Updates);
            Assert.Equal(3, c.LateUpdates);
            Assert.Equal(3, c.FixedUpdates);
        }
    }

    /// <summary>A loaded scene with a counter on a child object under a parent, after anything
    /// <paramref name="first"/> makes, stepped two frames.</summary>
    private static (HeadlessHost Host, GameObject Parent, GameObject Child, Counter Counter) CounterUnderParent(Action first, float frame)
    {
        GameObject? parent = null, child = null;
        Counter? counter = null;
        var host = HostWith(_ =>
        {
            // Whatever the caller makes here comes before the counter in update order, which lets
            // a Switcher act earlier in the same frame than Counter.Update.
            first();
            parent = new GameObject("parent");
            child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            counter = child.AddComponent<Counter>();
        });
        host.Load("Test");
        // Two frames take the counter past its Start, so later steps measure a component that is
        // already running.
        host.Step(2, frame);
        return (host, parent!, child!, counter!);
    }

    /// <summary>On its cue, sets the active flag of an object made after it, or the enabled flag
    /// of a component on one.</summary>
    private sealed class Switcher : Behaviour
    {
        public GameObject? Target;
        public Component? TargetComponent;
        public bool Active;
        /// <summary>
        /// Works once per setting: Update clears it before acting, so the flag is changed in a
        /// single frame. TargetComponent wins over Target when both are set.
        /// </summary>
        public bool Cue;
        protected internal override void Update()
        {
            if (!Cue) return;
            Cue = false;
            if (TargetComponent is not null) TargetComponent.Enabled = Active;
            else Target!.SetActive(Active);
        }
    }

    /// <summary>
    /// The last value is the number of Counter updates in the switching frame. For "object", true
    /// the child is switched off beforehand, Switcher.Update turns it on, and the counter, which
    /// comes later in the same pass, still runs: 1. For "object", false it is turned off just
    /// before its turn: 0.
    /// </summary>
    [Theory]
    [InlineData("object", false, 0)]
    [InlineData("parent", false, 0)]
    [InlineData("object", true, 1)]
    [InlineData("parent", true, 1)]
    [InlineData("component", false, 0)]
    [InlineData("component", true, 1)]
    public void An_activation_change_made_earlier_in_the_frame_decides_the_later_calls_of_that_frame(string which, bool active, int updatesThatFrame)
    {
        Switcher? switcher = null;
        var (host, parent, child, counter) = CounterUnderParent(() => switcher = new GameObject("switcher").AddComponent<Switcher>(), 0.001f);
        var target = which == "object" ? child! : parent!;
        if (which == "component")
        {
            if (active) counter!.Enabled = false;
            // Lets a whole frame pass with the component's flag as set, so that re-enabling it is
            // tested on a component that has already missed a frame.
            host.Step(1, 0.001f);
            switcher!.TargetComponent = counter;
        }
        else if (active) target.SetActive(false);
        // Taken after all preparation, so only the update of the cued frame is counted.
        int before = counter!.Updates;

        switcher!.Target = target;
        switcher.Active = active;
        switcher.Cue = true;
        host.Step(1, 0.001f);

        Assert.Equal(updatesThatFrame, counter.Updates - before);
        if (which == "component") Assert.Equal(active, counter.Enabled);
        else Assert.Equal(active, child!.ActiveInHierarchy);
    }

    /// <summary>Switches the component (c), its object (o) and the object's parent (p) off (-) and
    /// on (+) in turn, a frame apart; after each step the component takes its three per-frame
    /// calls exactly when all three are on.</summary>
    [Theory]
    [InlineData("c- c+")]
    [InlineData("o- o+")]
    [InlineData("c- o- c+ o+")]
    [InlineData("o- c- o+ c+")]
    [InlineData("p- c- p+ c+")]
    [InlineData("c- p- c+ p+")]
    [InlineData("o- p- o+ p+")]
    [InlineData("p- o- c- p+ c+ o+")]
    public void Frame_calls_follow_every_order_of_switching_off_and_on(string steps)
    {
        var (host, parent, child, counter) = CounterUnderParent(() => { }, 0.02f);
        foreach (var step in steps.Split(' '))
        {
            // A step such as "p-" is a target letter followed by the wanted state.
            bool on = step[1] == '+';
            switch (step[0])
            {
                case 'c': counter!.Enabled = on; break;
                case 'o': child!.SetActive(on); break;
                default: parent!.SetActive(on); break;
            }
            int updates = counter!.Updates, late = counter.LateUpdates, fixedCalls = counter.FixedUpdates;
            host.Step(1, 0.02f);
            // The component must run only when its own flag and the whole chain above it are on.
            // In "o- p- o+ p+" the third step turns the object on under a parent that is still
            // off, so calls stay away until "p+".
            bool runs = counter.Enabled && child!.ActiveInHierarchy;
            Assert.Equal(runs, counter.IsActiveAndEnabled);
            Assert.True((counter.Updates - updates == 1) == runs, $"after {step}: {counter.Updates - updates} updates, expected {(runs ? 1 : 0)}");
            Assert.True((counter.LateUpdates - late == 1) == runs, $"after {step}: {counter.LateUpdates - late} late updates");
            // More than one fixed call is accepted here, because fixed steps follow elapsed time
            // and not the number of frames.
            Assert.True((counter.FixedUpdates - fixedCalls >= 1) == runs, $"after {step}: {counter.FixedUpdates - fixedCalls} fixed updates");
        }
    }

    /// <summary>Asks to rest for <see cref="Frames"/> late passes each time it runs.</summary>
    private sealed class Rester : Behaviour
    {
        public int Frames;
        public readonly List<int> RanOn = new();
        protected internal override void LateUpdate()
        {
            RanOn.Add(GameObject.Engine.Clock.FrameCount);
            // Asked anew on each run, so a rest of 3 gives a repeating pattern: run in frame 1,
            // skip 2 to 4, run in frame 5. A rest of 0 skips nothing.
            RestLateUpdates(Frames);
        }
    }

    /// <summary>A resting component is left out of that many late passes and then runs again;
    /// its other per-frame calls go on; switching it or its object off and on wakes it.</summary>
    [Theory]
    [InlineData(0, "", "1 2 3 4 5 6 7 8 9 10")]
    [InlineData(3, "", "1 5 9")]
    [InlineData(3, "c", "1 5 6 10")]
    [InlineData(3, "o", "1 5 6 10")]
    [InlineData(1000, "", "1")]
    public void A_resting_component_skips_late_passes_until_its_rest_ends_or_it_is_switched(int frames, string switchAt6, string ranOn)
    {
        Rester? rester = null;
        Counter? counter = null;
        var host = HostWith(_ =>
        {
            var go = new GameObject("rester");
            rester = go.AddComponent(new Rester { Frames = frames });
            counter = go.AddComponent<Counter>();
        });
        host.Load("Test");
        // Subtracted from the recorded frame numbers, so the first stepped frame counts as 1
        // whatever the clock showed after the load.
        int first = host.Engine.Clock.FrameCount;
        for (int i = 1; i <= 10; i++)
        {
            // Off and on again between two frames. With a rest of 3 the component ran in frame 5
            // and would sleep until 9; the switch makes it run in frame 6, and the new rest over 7
            // to 9 brings the next run to 10.
            if (i == 6 && switchAt6 == "c") { rester!.Enabled = false; rester.Enabled = true; }
            if (i == 6 && switchAt6 == "o") { rester!.GameObject.SetActive(false); rester.GameObject.SetActive(true); }
            host.Step(1, 0.02f);
        }
        Assert.Equal(ranOn, string.Join(' ', rester!.RanOn.Select(f => f - first)));
        // The counter shares the object with the resting component and must get all ten late
        // calls, so a rest belongs to the component and not to its object.
        Assert.Equal(10, counter!.LateUpdates);
    }
}
