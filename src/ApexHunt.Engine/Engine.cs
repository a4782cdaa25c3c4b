namespace ApexHunt.Engine;

/// <summary>
/// One running game: its clock, scenes, objects, timers, tasks and systems. A host (headless or
/// desktop) owns it and calls <see cref="Step"/> once per frame with the measured frame time.
/// <para>Frame order: input systems; physics steps (per-step calls, then the physics systems with
/// their trigger events); per-frame calls; systems' after-update work (animation, navigation);
/// due timers; systems' pre-task work (finished HTTP replies); resumed tasks; late per-frame
/// calls; systems' late work (audio); end of frame (delayed destroys, scene activation). The host
/// then draws.</para>
/// <para>Static facades (<see cref="Time"/>, <see cref="Debug"/>, <see cref="SceneManager"/>, ...) reach
/// the engine that is current on the calling thread, which the host sets for the duration of a
/// step. Tests therefore run one engine per thread, each fully deterministic.</para>
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<IEngineSystem> _systems = new();
    private readonly CallList _update = new(ComponentCallbacks.Update), _late = new(ComponentCallbacks.LateUpdate), _fixed = new(ComponentCallbacks.FixedUpdate);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private int _buildDepth;
    private double _fixedAccumulator;
    private bool _warnedStepCap;

    /// <summary>Bumped whenever a component is added, detached or torn down, or an object's
    /// parent changes, so lookups up the hierarchy can be cached until the next change.</summary>
    internal int HierarchyVersion;

    /// <summary>Bumped by every change that can move, show or hide a UI rectangle (placement,
    /// canvas and list settings, widget values the layout mirrors, active and enabled flags,
    /// sibling order), so the UI lays out again only after one.</summary>
    internal int LayoutVersion;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        var previous = _current;
        _current = this;
        if (previous is null) BindMainThread();
        try
        {
            Log = new LogSystem(Options);
            Clock = new GameClock();
            Random = new GameRandom(Options.Seed);
            RandomStreams = new RandomStreams(Options.Seed, Random);
            Timers = new TimerScheduler(this);
            Tasks = new TaskScheduler(this);
            Scenes = new SceneSystem(this);
            Resources = new ResourceRegistry();
            Input = new InputState();
            Instances = new InstanceRegistry();
        }
        finally
        {
            _current = previous ?? this;
        }
    }

    /// <summary>The engine bound to this thread. Throws when none is, which means game code ran
    /// outside a host.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is current on this thread; create an Engine or host first.");

    public static bool HasCurrent => _current is not null;

    /// <summary>Makes this engine the current one on the calling thread.</summary>
    public void MakeCurrent()
    {
        _current = this;
        BindMainThread();
    }

    public EngineOptions Options { get; }
    public LogSystem Log { get; }
    public GameClock Clock { get; }
    /// <summary>The gameplay stream: spawning, weather, ambience, combat.</summary>
    public GameRandom Random { get; }

    /// <summary>Every random stream by name; draw anything that is not gameplay from its own.</summary>
    public RandomStreams RandomStreams { get; }
    public TimerScheduler Timers { get; }
    public TaskScheduler Tasks { get; }
    public SceneSystem Scenes { get; }
    public ResourceRegistry Resources { get; }
    public InputState Input { get; }

    /// <summary>This engine's single instances (the game's managers, a host's stand-ins).</summary>
    public InstanceRegistry Instances { get; }

    /// <summary>Desired frames per second; the desktop host paces its loop with it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Registers a system that takes part in the frame phases.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Number of components that currently receive per-frame calls (live ones only).</summary>
    public int UpdateCount
    {
        get
        {
            int n = 0;
            foreach (var c in _update.Items) if (c is not null) n++;
            return n;
        }
    }

    // ---- Frame -------------------------------------------------------------------------------

    /// <summary>Runs one frame with <paramref name="frameSeconds"/> of real time elapsed.</summary>
    public void Step(float frameSeconds)
    {
        BindMainThread();
        _current = this;
        InFrame = true;
        try
        {
            RunFrame(frameSeconds);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>True while <see cref="Step"/> runs; store saves asked for meanwhile wait for the
    /// end of the frame.</summary>
    public bool InFrame { get; private set; }

    private void RunFrame(float frameSeconds)
    {
        Clock.BeginFrame(frameSeconds);

        for (int i = 0; i < _systems.Count; i++) _systems[i].OnInput();

        RunPendingStarts();
        RunPhysicsSteps();

        RunPendingStarts();
        RunList<UpdateHook>(_update);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnAfterUpdate();
        Timers.RunDue(Clock.TimeAsDouble);
        MainThread.RunPending();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnBeforeTasks();
        Tasks.ResumeAll();
        RunList<LateUpdateHook>(_late);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnLateUpdate();

        EndOfFrame();
        Input.EndFrame();
    }

    private void RunPhysicsSteps()
    {
        _fixedAccumulator += Clock.DeltaTime;
        // Read once: a step changed by a FixedUpdate applies from the next frame.
        double fixedDt = Clock.FixedDeltaTime;
        int budget = Clock.MaximumStepsPerFrame;
        int steps = 0;
        while (_fixedAccumulator >= fixedDt)
        {
            if (steps == budget)
            {
                // Behind by more than the cap allows: let the rest go instead of carrying it.
                if (!_warnedStepCap) Debug.LogWarning($"Physics fell behind: more than {budget} steps were due in one frame; the rest of that frame's time was dropped.");
                _warnedStepCap = true;
                _fixedAccumulator %= fixedDt;
                break;
            }
            steps++;
            _fixedAccumulator -= fixedDt;
            Clock.InFixedStep = true;
            RunList<FixedUpdateHook>(_fixed);
            for (int i = 0; i < _systems.Count; i++) _systems[i].OnPhysicsStep((float)fixedDt);
            Clock.InFixedStep = false;
        }
    }

    private interface IHook
    {
        void Call(Component c);
    }

    private struct UpdateHook : IHook
    {
        public readonly void Call(Component c) => c.Update();
    }

    private struct LateUpdateHook : IHook
    {
        public readonly void Call(Component c) => c.LateUpdate();
    }

    private struct FixedUpdateHook : IHook
    {
        public readonly void Call(Component c) => c.FixedUpdate();
    }

    /// <summary>The components that take one per-frame call, in the order they joined, with a
    /// packed flag per entry telling whether it can run now (started, enabled, its object
    /// active): the pass reads the flags and touches only those components, so the many that sit
    /// switched off (far vines, idle reactions) cost a byte each instead of a visit.</summary>
    private sealed class CallList
    {
        public readonly List<Component?> Items = new();
        public byte[] Live = new byte[64];
        public bool Compact;
        public readonly ComponentCallbacks Which;

        public CallList(ComponentCallbacks which) => Which = which;

        public int Add(Component c)
        {
            int slot = Items.Count;
            Items.Add(c);
            if (slot == Live.Length) Array.Resize(ref Live, slot * 2);
            Live[slot] = Runnable(c);
            return slot;
        }

        public void Remove(int slot)
        {
            Items[slot] = null;
            Live[slot] = 0;
            Compact = true;
        }
    }

    // A run flag is 0 (cannot run), 1 (runs) or 1 + n: runnable, but the next n passes of the
    // list skip it (a component resting for n frames; any change of its run state wakes it).
    private static byte Runnable(Component c) => c.Stage == LifeStage.Started && c.Enabled && c.ObjectActive ? (byte)1 : (byte)0;

    /// <summary>Most frames a component may rest in one go.</summary>
    internal const int MaxRestFrames = 254;

    /// <summary>The next <paramref name="frames"/> late-update passes skip the component, if it
    /// can run now; 0 wakes it for the next pass.</summary>
    internal void RestLate(Component c, int frames)
    {
        if (c.LateSlot < 0 || _late.Live[c.LateSlot] == 0) return;
        _late.Live[c.LateSlot] = (byte)(1 + Math.Clamp(frames, 0, MaxRestFrames));
    }

    /// <summary>Brings the component's run flags up to date after its stage, its enabled flag or
    /// its object's activity changed.</summary>
    internal void RefreshRunnable(Component c)
    {
        byte live = Runnable(c);
        if (c.UpdateSlot >= 0) _update.Live[c.UpdateSlot] = live;
        if (c.LateSlot >= 0) _late.Live[c.LateSlot] = live;
        if (c.FixedSlot >= 0) _fixed.Live[c.FixedSlot] = live;
    }

    private void RunList<THook>(CallList calls) where THook : struct, IHook
    {
        var list = calls.Items;
        int count = list.Count;
        int next = 0;
        Component? running = null;
        while (next < count)
        {
            // The handler sits outside the loop, so the loop runs in registers; after a throw
            // the calls go on with the next component.
            try
            {
                RunFrom<THook>(calls, ref next, count, ref running);
            }
            catch (Exception ex)
            {
                Debug.LogError($"{calls.Which} of {running!.GetType().Name} on {running.GameObject.Name} threw: {ex}");
                next++;
            }
        }
        Compact(calls);
    }

    private static void RunFrom<THook>(CallList calls, ref int next, int count, ref Component? running) where THook : struct, IHook
    {
        var list = calls.Items;
        for (int i = next; i < count; i++)
        {
            // The flags array is read afresh each time: a call may have grown it.
            byte live = calls.Live[i];
            if (live != 1)
            {
                if (live > 1) calls.Live[i] = (byte)(live - 1);
                continue;
            }
            var c = list[i];
            if (c is null || c.Stage != LifeStage.Started || !c.Enabled || !c.ObjectActive) continue;
            next = i;
            running = c;
            default(THook).Call(c);
        }
        next = count;
    }

    private static void Compact(CallList calls)
    {
        if (!calls.Compact) return;
        calls.Compact = false;
        var list = calls.Items;
        var live = calls.Live;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            SetSlot(c, calls.Which, w);
            live[w] = live[r];
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
        Array.Clear(live, w, live.Length - w);
    }

    private static void SetSlot(Component c, ComponentCallbacks which, int slot)
    {
        switch (which)
        {
            case ComponentCallbacks.Update: c.UpdateSlot = slot; break;
            case ComponentCallbacks.LateUpdate: c.LateSlot = slot; break;
            default: c.FixedSlot = slot; break;
        }
    }

    private void RunPendingStarts()
    {
        if (_startQueue.Count == 0) return;
        int count = _startQueue.Count;
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            if (c.Stage != LifeStage.Awake || IsPendingDestroy(c)) { c.StartQueued = false; continue; }
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy)
            {
                // Start waits until the component is first enabled and active. One that was
                // disabled since it was queued leaves the queue (its OnDisable has run), and
                // enabling it queues it again; only one still marked enabled waits in it.
                if (c.EnableCalled) _startQueue[keep++] = c;
                else c.StartQueued = false;
                continue;
            }
            c.StartQueued = false;
            c.Stage = LifeStage.Started;
            RefreshRunnable(c);
            if ((c.Callbacks & ComponentCallbacks.Start) != 0)
            {
                try
                {
                    c.Start();
                }
                catch (Exception ex)
                {
                    Debug.LogError($"Start of {c.GetType().Name} on {c.GameObject.Name} threw: {ex}");
                }
            }
        }
        // Components queued by the Starts above follow the kept ones.
        for (int i = count; i < _startQueue.Count; i++) _startQueue[keep++] = _startQueue[i];
        _startQueue.RemoveRange(keep, _startQueue.Count - keep);
    }

    private void EndOfFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            // Destroys requested by teardown code run in the same pass.
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var target = _destroyQueue[i];
                if (!target.IsDestroyed) DestroyNow(target);
            }
            _destroyQueue.Clear();
        }
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnEndOfFrame();
        Scenes.EndOfFrame();
        // Last, so writes made by a scene's teardown and the next scene's wake join this save.
        _settings?.SaveIfRequested();
        _gameOptions?.SaveIfRequested();
    }

    // ---- Lifecycle ---------------------------------------------------------------------------

    /// <summary>While a build scope is open, new components wait; when the outermost scope closes
    /// they wake in the order they were added (Awake, then OnEnable, per component).</summary>
    internal BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal readonly struct BuildScope(Engine engine) : IDisposable
    {
        public void Dispose() => engine.EndBuild();
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Wakes can add components of their own; they join this pass.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (c.IsDestroyed || c.Stage != LifeStage.Created || !c.GameObject.ActiveInHierarchy) continue;
            Wake(c);
        }
        _pendingAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0)
        {
            _pendingAwake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        c.Stage = LifeStage.Awake;
        Register(c);
        try
        {
            c.Awake();
        }
        catch (Exception ex)
        {
            Debug.LogError($"Awake of {c.GetType().Name} on {c.GameObject.Name} threw: {ex}");
        }
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy) CallEnable(c);
    }

    private void Register(Component c)
    {
        if ((c.Callbacks & ComponentCallbacks.Update) != 0) c.UpdateSlot = _update.Add(c);
        if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0) c.LateSlot = _late.Add(c);
        if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0) c.FixedSlot = _fixed.Add(c);
    }

    private void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0) { _update.Remove(c.UpdateSlot); c.UpdateSlot = -1; }
        if (c.LateSlot >= 0) { _late.Remove(c.LateSlot); c.LateSlot = -1; }
        if (c.FixedSlot >= 0) { _fixed.Remove(c.FixedSlot); c.FixedSlot = -1; }
    }

    private void CallEnable(Component c)
    {
        if (c.EnableCalled) return;
        c.EnableCalled = true;
        if (c.Stage == LifeStage.Awake && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        try
        {
            c.OnEnable();
        }
        catch (Exception ex)
        {
            Debug.LogError($"OnEnable of {c.GetType().Name} on {c.GameObject.Name} threw: {ex}");
        }
    }

    private static void CallDisable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception ex)
        {
            Debug.LogError($"OnDisable of {c.GetType().Name} on {c.GameObject.Name} threw: {ex}");
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        LayoutVersion++;
        if (c.Stage is LifeStage.Created or LifeStage.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) CallEnable(c);
        else CallDisable(c);
    }

    internal void OnActivated(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c is Transform) continue;
            if (c.Stage == LifeStage.Created)
            {
                if (_buildDepth > 0) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); }
                else Wake(c);
            }
            else if (c.Enabled) CallEnable(c);
        }
    }

    internal void OnDeactivated(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            CallDisable(c);
            if (c is Behaviour b) b.StopAllCoroutines();
        }
    }

    internal bool IsPendingDestroy(Component c) => _destroyQueue.Count > 0 && (_destroyQueue.Contains(c) || _destroyQueue.Contains(c.GameObject));

    internal void DestroyLater(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            Timers.ScheduleInternal("Destroy", () => { if (!target.IsDestroyed) _destroyQueue.Add(target); }, delay);
            return;
        }
        if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
    }

    internal void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.GameObject);
                break;
            case Component c:
                TearDown(c);
                c.GameObject.DetachComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, last child first, so indices stay valid while they detach.
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyObject(t.GetChild(i).GameObject);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is not Transform) TearDown(comps[i]);
        go.IsDestroyed = true;
        t.IsDestroyed = true;
        HierarchyVersion++;
        t.Stage = LifeStage.Destroyed;
        if (t.Parent is { } parent) parent.DetachChild(t);
        else go.Scene.RemoveRoot(go);
    }

    private void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        bool awake = c.Stage is LifeStage.Awake or LifeStage.Started;
        CallDisable(c);
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            b.CancelInvoke();
        }
        if (awake)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception ex)
            {
                Debug.LogError($"OnDestroy of {c.GetType().Name} on {c.GameObject.Name} threw: {ex}");
            }
        }
        Unregister(c);
        c.Stage = LifeStage.Destroyed;
        c.IsDestroyed = true;
        HierarchyVersion++;
    }
}

/// <summary>A part of the engine that takes part in the frame phases. Every hook is optional.</summary>
public interface IEngineSystem
{
    void OnInput() { }
    void OnPhysicsStep(float dt) { }
    void OnAfterUpdate() { }
    void OnBeforeTasks() { }
    void OnLateUpdate() { }
    void OnEndOfFrame() { }
}
