namespace ApexHunt.Engine.Animation;

/// <summary>A named state of a controller: how long its motion lasts, whether it loops, the
/// hooks attached to it and the timed events it fires.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length = 1f, bool loop = true)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Duration of one pass of the state's motion in seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Speed multiplier of the motion.</summary>
    public float Speed { get; set; } = 1f;

    public List<StateMachineBehaviour> Behaviours { get; } = new();

    /// <summary>At normalised time <c>Time</c> (0 to 1) of each pass, send <c>Method</c> to the
    /// animator's object.</summary>
    public List<(float Time, string Method)> Events { get; } = new();
}

/// <summary>A rule to leave a state when a condition on the parameters holds.</summary>
public sealed class AnimatorTransition
{
    /// <summary>Source state name, or null for any state.</summary>
    public string? From { get; init; }
    public required string To { get; init; }
    public required Func<Animator, bool> Condition { get; init; }
    public float Duration { get; init; } = 0.15f;

    /// <summary>Leave only after the source state has played this much of a pass (0 = at once).</summary>
    public float ExitTime { get; init; }
}

/// <summary>States, the default state and the transitions between them. Shared by every
/// animator made from it.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();
    public string? DefaultState { get; set; }

    /// <summary>True when every transition's condition reads nothing but the animator's
    /// parameters: an animator then tries its transitions only after a parameter, its state or
    /// an exit time it waited for changed, not every frame.</summary>
    public bool ConditionsReadOnlyParameters { get; set; }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        var s = new AnimatorState(name, length, loop);
        States.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}

/// <summary>A hook attached to a state; called when the animator enters or leaves it.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}

/// <summary>
/// Runs a controller on its object: integer, bool, float and trigger parameters, the current state and
/// its normalised time, cross-fades, state hooks and timed events. Models read
/// <see cref="CurrentState"/>, <see cref="NormalizedTime"/> and the blend to pose.
/// <para>It enters the controller's default state when it wakes (or, without a controller then, at
/// its first advance after one is set). The animation system advances it once per frame after the
/// per-frame calls, by game time: the current state's time moves by
/// <c>dt * Speed * state.Speed / state.Length</c> (looping states wrap, others stop at 1), a
/// cross-fade moves by <c>dt</c> seconds, then the controller's transitions are tried in order and
/// the first that applies starts. A state entered during a frame starts moving in the next one, so a
/// fade of <c>s</c> seconds takes exactly <c>s</c> seconds of game time from the call.</para>
/// <para>Hooks: <see cref="StateMachineBehaviour.OnStateEnter"/> runs when a state becomes current;
/// <see cref="StateMachineBehaviour.OnStateExit"/> when its fade-out completes, at once when it is
/// left by <see cref="Play"/>, and at once when a newer change cuts its fade-out short. Every enter is
/// matched by one exit. Changing to the state that is already current restarts it (exit, enter) with
/// no fade.</para>
/// <para>Timed events of the current state fire as its time crosses them, once per pass (a long
/// frame that covers several passes fires them once per pass, in pass order and list order within a
/// pass; an event at 0 also fires when the state starts). They call
/// <see cref="GameObject.SendMessage"/> with the argument false. The state fading out fires none.</para>
/// <para>Triggers are bools that stay set until a transition whose condition read them is taken.</para>
/// </summary>
public sealed class Animator : Component
{
    private const int MaxPassesPerFrame = 1000;
    private const int MaxNestedChanges = 8;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<string> _triggersRead = new();
    private List<AnimatorTransition>? _warnedTransitions;
    private AnimatorController? _running;
    private bool _evaluating, _fresh;
    private double _played, _previousPlayed;
    private float _fadeDuration, _fadeElapsed;
    private int _enteredFrame = -1, _version, _depth;
    // Changes of parameter values, and what they and the state were when the transitions were
    // last tried without one being taken.
    private int _parameters, _triedParameters = -1, _triedVersion = -1;
    private bool _waitingForExitTime;
    private AnimatorController? _triedController;

    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState { get; private set; }
    public float NormalizedTime { get; private set; }

    /// <summary>The state being faded out during a cross-fade, and the fade's progress 0 to 1.</summary>
    public AnimatorState? PreviousState { get; private set; }
    public float BlendWeight { get; private set; } = 1f;

    /// <summary>Normalised time of <see cref="PreviousState"/> (it keeps moving while it fades out).</summary>
    public float PreviousNormalizedTime => PreviousState is { } p ? Wrap(p, _previousPlayed) : 0f;

    public bool IsInTransition => PreviousState is not null;

    /// <summary>Goes up each time a parameter takes a new value or a trigger is set or cleared: a
    /// watcher that saw the same count last time can skip reading the parameters by name.</summary>
    public int ParameterChanges => _parameters;

    public void SetInteger(string name, int value)
    {
        if (!ValidName(name)) return;
        if (_ints.TryGetValue(name, out var old) && old == value) return;
        _ints[name] = value;
        _parameters++;
    }

    public int GetInteger(string name) => name is not null && _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetBool(string name, bool value)
    {
        if (!ValidName(name)) return;
        if (_bools.TryGetValue(name, out var old) && old == value) return;
        _bools[name] = value;
        _parameters++;
    }

    public bool GetBool(string name) => name is not null && _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        if (!ValidName(name)) return;
        if (_floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        _floats[name] = value;
        _parameters++;
    }

    public float GetFloat(string name) => name is not null && _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a trigger; it stays set until a transition that read it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (ValidName(name) && _triggers.Add(name)) _parameters++;
    }

    public void ResetTrigger(string name)
    {
        if (name is not null && _triggers.Remove(name)) _parameters++;
    }

    public bool GetTrigger(string name)
    {
        if (name is null || !_triggers.Contains(name)) return false;
        if (_evaluating) _triggersRead.Add(name);
        return true;
    }

    /// <summary>Fades to the named state over <paramref name="seconds"/> (not scaled by its length).</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds)
    {
        EnsureStarted();
        if (FindOrWarn(stateName) is { } target) ChangeTo(target, seconds);
    }

    /// <summary>Switches to the named state at once, from its start.</summary>
    public void Play(string stateName)
    {
        EnsureStarted();
        if (FindOrWarn(stateName) is { } target) ChangeTo(target, 0f);
    }

    public bool IsInState(string stateName) => CurrentState?.Name == stateName;

    protected internal override void Awake()
    {
        GameObject.Engine.Animation.Add(this);
        EnsureStarted();
    }

    protected internal override void OnDestroy() => GameObject.Engine.Animation.Remove(this);

    internal void Tick(float dt, int frame)
    {
        if (!ReferenceEquals(_running, Controller)) EnsureStarted();
        if (CurrentState is null) return;
        if (_enteredFrame != frame)
        {
            int version = _version;
            Advance(dt);
            if (version != _version || !IsActiveAndEnabled) return;
            if (PreviousState is { } previous)
            {
                _previousPlayed = Step(previous, _previousPlayed, dt);
                _fadeElapsed += dt;
                BlendWeight = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
                if (_fadeElapsed >= _fadeDuration - 1e-6f)
                {
                    PreviousState = null;
                    BlendWeight = 1f;
                    Exit(previous);
                    if (version != _version) return;
                }
            }
        }
        TryTransitions();
    }

    private double Step(AnimatorState s, double played, float dt)
    {
        if (!(s.Length > 0f)) return played;
        double delta = (double)dt * Speed * s.Speed / s.Length;
        if (!(delta > 0.0)) return played;
        double next = played + delta;
        return s.Loop ? next : Math.Min(next, 1.0);
    }

    private void Advance(float dt)
    {
        var s = CurrentState!;
        double a = _played;
        double b = Step(s, a, dt);
        bool fresh = _fresh;
        if (b == a && !fresh) return;
        _fresh = false;
        _played = b;
        NormalizedTime = Wrap(s, b);
        if (s.Events.Count > 0) FireEvents(s, a, b, fresh);
    }

    private void FireEvents(AnimatorState s, double a, double b, bool inclusiveStart)
    {
        int version = _version;
        int firstPass = (int)Math.Floor(a);
        int lastPass = s.Loop ? (int)Math.Floor(b) : firstPass;
        if (lastPass - firstPass > MaxPassesPerFrame)
        {
            Debug.LogWarning($"Animator on {GameObject.Name}: state {s.Name} ran {lastPass - firstPass} passes in one frame; events fire for the first {MaxPassesPerFrame}.");
            lastPass = firstPass + MaxPassesPerFrame;
        }
        var events = s.Events;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var (time, method) = events[i];
                double t = pass + Math.Clamp(float.IsNaN(time) ? 0f : time, 0f, 1f);
                if (t > b || t < a || (t == a && !inclusiveStart)) continue;
                if (string.IsNullOrEmpty(method)) continue;
                GameObject.SendMessage(method, false);
                // A receiver that changed the state or hid the object ends this state's events.
                if (version != _version || !IsActiveAndEnabled) return;
            }
        }
    }

    private static float Wrap(AnimatorState s, double played)
        => s.Loop ? (float)(played - Math.Floor(played)) : (float)Math.Min(played, 1.0);

    /// <summary>Takes the first transition out of the current state whose condition holds. With
    /// conditions that read only parameters, nothing is tried again until a parameter, the state
    /// or the controller changed (the usual frame of a settled animal: a few field reads, inline).</summary>
    private void TryTransitions()
    {
        var controller = _running;
        var current = CurrentState;
        if (controller is null || current is null) return;
        if (controller.ConditionsReadOnlyParameters && !_waitingForExitTime && _triedParameters == _parameters && _triedVersion == _version
            && ReferenceEquals(_triedController, controller)) return;
        RunTransitions(controller, current);
    }

    private void RunTransitions(AnimatorController controller, AnimatorState current)
    {
        _waitingForExitTime = false;
        var transitions = controller.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var tr = transitions[i];
            if (tr.From is null ? tr.To == current.Name : tr.From != current.Name) continue;
            if (tr.ExitTime > 0f && _played < tr.ExitTime)
            {
                _waitingForExitTime = true;
                continue;
            }
            if (tr.Condition is null) continue;
            _triggersRead.Clear();
            bool ok;
            _evaluating = true;
            try
            {
                ok = tr.Condition(this);
            }
            catch (Exception ex)
            {
                ok = false;
                WarnOnce(tr, $"Animator on {GameObject.Name}: condition of transition {tr.From ?? "any"} -> {tr.To} threw: {ex.Message}");
            }
            finally
            {
                _evaluating = false;
            }
            if (!ok) continue;
            var target = controller.FindState(tr.To);
            if (target is null)
            {
                WarnOnce(tr, $"Animator on {GameObject.Name}: transition to unknown state '{tr.To}' in controller {controller.Name}.");
                continue;
            }
            for (int t = 0; t < _triggersRead.Count; t++) _triggers.Remove(_triggersRead[t]);
            _triggersRead.Clear();
            ChangeTo(target, tr.Duration);
            _triedVersion = -1;
            return;
        }
        _triedParameters = _parameters;
        _triedVersion = _version;
        _triedController = controller;
    }

    private void WarnOnce(AnimatorTransition tr, string message)
    {
        _warnedTransitions ??= new List<AnimatorTransition>();
        if (_warnedTransitions.Contains(tr)) return;
        _warnedTransitions.Add(tr);
        Debug.LogWarning(message);
    }

    private void EnsureStarted()
    {
        if (ReferenceEquals(_running, Controller)) return;
        _running = Controller;
        var def = Controller?.DefaultState is { } name ? Controller.FindState(name) : null;
        if (Controller is not null && def is null)
            Debug.LogWarning($"Animator on {GameObject?.Name}: controller {Controller.Name} has no default state '{Controller.DefaultState}'.");
        if (def is not null)
        {
            ChangeTo(def, 0f);
            return;
        }
        // No state to run: leave the old one, if any, cleanly.
        var previous = PreviousState;
        var current = CurrentState;
        PreviousState = null;
        CurrentState = null;
        BlendWeight = 1f;
        NormalizedTime = 0f;
        if (previous is not null) Exit(previous);
        if (current is not null) Exit(current);
    }

    private AnimatorState? FindOrWarn(string stateName)
    {
        var controller = _running;
        var state = stateName is null ? null : controller?.FindState(stateName);
        if (state is null)
            Debug.LogWarning($"Animator on {GameObject?.Name}: no state '{stateName}' in controller {controller?.Name ?? "(none)"}.");
        return state;
    }

    private void ChangeTo(AnimatorState target, float fadeSeconds)
    {
        if (_depth >= MaxNestedChanges)
        {
            Debug.LogError($"Animator on {GameObject.Name}: state hooks keep changing state; {target.Name} ignored.");
            return;
        }
        _depth++;
        try
        {
            int version = _version;
            var old = CurrentState;
            var cut = PreviousState;
            if (cut is not null)
            {
                PreviousState = null;
                BlendWeight = 1f;
                Exit(cut);
                if (version != _version) return;
            }
            bool fade = fadeSeconds > 0f && old is not null && !ReferenceEquals(old, target);
            if (fade)
            {
                PreviousState = old;
                _previousPlayed = _played;
                _fadeDuration = fadeSeconds;
                _fadeElapsed = 0f;
                BlendWeight = 0f;
            }
            else if (old is not null)
            {
                CurrentState = null;
                Exit(old);
                if (version != _version) return;
            }
            Enter(target);
        }
        finally
        {
            _depth--;
        }
    }

    private void Enter(AnimatorState s)
    {
        CurrentState = s;
        _played = 0.0;
        NormalizedTime = 0f;
        _fresh = true;
        _enteredFrame = GameObject?.Engine.Clock.FrameCount ?? -1;
        _version++;
        var hooks = s.Behaviours;
        for (int i = 0; i < hooks.Count; i++)
        {
            try
            {
                hooks[i].OnStateEnter(this, s);
            }
            catch (Exception ex)
            {
                Debug.LogError($"OnStateEnter of {hooks[i].GetType().Name} in state {s.Name} threw: {ex}");
            }
        }
    }

    private void Exit(AnimatorState s)
    {
        var hooks = s.Behaviours;
        for (int i = 0; i < hooks.Count; i++)
        {
            try
            {
                hooks[i].OnStateExit(this, s);
            }
            catch (Exception ex)
            {
                Debug.LogError($"OnStateExit of {hooks[i].GetType().Name} in state {s.Name} threw: {ex}");
            }
        }
    }

    private bool ValidName(string name)
    {
        if (!string.IsNullOrEmpty(name)) return true;
        Debug.LogWarning($"Animator on {GameObject?.Name}: a parameter needs a name.");
        return false;
    }
}
