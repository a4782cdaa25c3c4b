/*
 * Drives an Animator inside a headless host and checks which states it enters, when its hooks and
 * timed events fire, and what a frame allocates. Most tests build a controller with Wildlife or
 * Walker, pass it to Animal, which loads a one-object scene, then set parameters or call Play and
 * CrossFadeInFixedTime and step the host. State hooks and timed events reach the Receiver on the
 * same object, and its Log is the shared record whose exact order is compared. Parameter changes
 * act only when a frame is stepped, while Play and cross-fades act within the call. The allocation
 * test builds its own herd and has no receiver.
 */
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Sends its name with true on enter and false on exit to the animator's object,
    /// as the game's state hooks do.</summary>
    private sealed class StateMessage(string method) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorState state) => animator.GameObject.SendMessage(method, true);
        public override void OnStateExit(Animator animator, AnimatorState state) => animator.GameObject.SendMessage(method, false);
    }

    /// <summary>Receives state messages and timed events on the animated object.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Entries stay in call order. The default state's enter hook is already logged when Animal
        /// returns, so a test interested only in later messages clears the list first.
        /// </summary>
        public readonly List<string> Log = new();
        public void Idle(bool on) => Log.Add($"Idle {on}");
        public void Run(bool on) => Log.Add($"Run {on}");
        public void Attack(bool on) => Log.Add($"Attack {on}");
        public void Dead(bool on) => Log.Add($"Dead {on}");
        /// <summary>
        /// Named apart from the engine's own Start callback, which would otherwise add an entry
        /// that no timed event caused.
        /// </summary>
        public void Start0() => Log.Add("Start");
        public void Left() => Log.Add("Left");
        /// <summary>
        /// Takes a bool although timed events carry no value: the event still arrives, with false,
        /// and is logged as "Right False".
        /// </summary>
        public void Right(bool value) => Log.Add($"Right {value}");
        public void RemoveBody() => Log.Add("RemoveBody");
    }

    /// <summary>
    /// Idle is the start state, being added first. Every state reports its own name through a hook,
    /// so a state added here needs a Receiver method of that name to show up in the log.
    /// </summary>
    private static AnimatorController Wildlife(float attackExitTime = 1f)
    {
        var c = new AnimatorController("Deer");
        foreach (var (name, length, loop) in new[] { ("Idle", 1f, true), ("Run", 0.5f, true), ("Attack", 1f, false), ("Dead", 2f, false) })
            c.AddState(name, length, loop).Behaviours.Add(new StateMessage(name));
        c.Transitions.Add(new AnimatorTransition { From = "Idle", To = "Run", Condition = a => a.GetInteger("animState") == 1, Duration = 0f });
        c.Transitions.Add(new AnimatorTransition { From = "Run", To = "Idle", Condition = a => a.GetInteger("animState") == 0, Duration = 0f });
        // Without a From it applies in any state. Its 0.2 s fade also keeps the old state alive
        // for a while, unlike the instant transitions around it.
        c.Transitions.Add(new AnimatorTransition { To = "Dead", Condition = a => a.GetInteger("animState") == 4, Duration = 0.2f });
        // The condition is always true, so only the exit time holds the attack. Attack lasts 1 s,
        // which makes the exit time, a fraction of the state, equal to seconds here.
        c.Transitions.Add(new AnimatorTransition { From = "Attack", To = "Idle", Condition = _ => true, ExitTime = attackExitTime, Duration = 0f });
        c.Transitions.Add(new AnimatorTransition { From = "Idle", To = "Attack", Condition = a => a.GetTrigger("Strike"), Duration = 0f });
        return c;
    }

    /// <summary>
    /// Both locals are filled by the scene's setup callback, which has run once Load returns;
    /// reading them earlier would give null. The receiver is added before the animator so that it
    /// is present when the default state is entered.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Receiver Receiver) Animal(AnimatorController controller)
    {
        Animator? animator = null;
        Receiver? receiver = null;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Map", _ =>
        {
            var go = new GameObject("Deer");
            receiver = go.AddComponent<Receiver>();
            animator = go.AddComponent(new Animator { Controller = controller });
        }));
        host.Load("Map");
        return (host, animator!, receiver!);
    }

    [Fact]
    public void Parameters_read_what_was_set_and_absent_ones_read_zero()
    {
        var (_, a, _) = Animal(Wildlife());
        Assert.Equal((0, false, 0f, false), (a.GetInteger("animState"), a.GetBool("Eating"), a.GetFloat("Speed"), a.GetTrigger("Strike")));

        a.SetInteger("animState", 3);
        a.SetBool("Eating", true);
        a.SetFloat("Speed", 2.5f);
        // Writes a bool under the name of an existing integer. The integer must still read 3
        // afterwards, so values of different types do not overwrite each other under one name.
        a.SetBool("animState", false);
        Assert.Equal((3, true, 2.5f, false), (a.GetInteger("animState"), a.GetBool("Eating"), a.GetFloat("Speed"), a.GetBool("animState")));

        a.SetInteger("", 1);
        Assert.True(a.GameObject.Engine.Log.Contains("needs a name"));
    }

    [Fact]
    public void Transitions_follow_conditions_and_an_any_state_transition_does_not_restart_its_target()
    {
        var (host, a, r) = Animal(Wildlife());
        Assert.True(a.IsInState("Idle"));

        a.SetInteger("animState", 1);
        host.Step();
        Assert.True(a.IsInState("Run"));
        a.SetInteger("animState", 0);
        host.Step();
        Assert.True(a.IsInState("Idle"));

        a.SetInteger("animState", 4);
        host.Step(60);
        Assert.True(a.IsInState("Dead"));
        // Instant transitions log the exit before the enter, but the fade to Dead logs "Dead True"
        // first and "Idle False" when the fade ends. The condition for Dead holds through all 60
        // frames, so a restart would show as a second "Dead True".
        Assert.Equal(new[] { "Idle True", "Idle False", "Run True", "Run False", "Idle True", "Dead True", "Idle False" }, r.Log);
    }

    [Fact]
    public void A_trigger_stays_set_until_the_transition_that_read_it_is_taken()
    {
        var (host, a, _) = Animal(Wildlife());
        a.SetInteger("animState", 1);
        host.Step();
        // Set while in Run, where no transition reads Strike, so it has to survive until Idle is
        // reached.
        a.SetTrigger("Strike");
        host.Step(5);
        Assert.True(a.IsInState("Run"));
        Assert.True(a.GetTrigger("Strike"));

        a.SetInteger("animState", 0);
        host.Step(2);
        Assert.True(a.IsInState("Attack"));
        Assert.False(a.GetTrigger("Strike"));
    }

    /// <summary>
    /// With 0.1 s frames and an exit time of 0.5, four frames have played 0.4 of the attack and it
    /// holds; the fifth reaches 0.5 and leaves in that same frame. An exit time of 0 leaves on the
    /// first frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4, "Attack")]
    [InlineData(0.5f, 5, "Idle")]
    [InlineData(1f, 9, "Attack")]
    [InlineData(1f, 10, "Idle")]
    [InlineData(0f, 1, "Idle")]
    public void Exit_time_holds_a_transition_until_that_much_of_the_state_has_played(float exitTime, int frames, string expected)
    {
        var (host, a, _) = Animal(Wildlife(exitTime));
        a.Play("Attack");
        host.Step(frames, 0.1f);
        Assert.Equal(expected, a.CurrentState!.Name);
    }

    /// <summary>
    /// The frame count is the 0.3 s fade divided by scaled frame time, rounded up: 0.1 s at half
    /// speed gives 0.05 s a frame, so 6 frames; 0.25 s frames need 2, since one falls short.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 3)]
    [InlineData(0.5f, 0.1f, 6)]
    [InlineData(1f, 0.25f, 2)]
    public void A_cross_fade_lasts_its_seconds_of_game_time_and_exits_the_old_state_at_its_end(float timeScale, float dt, int frames)
    {
        var (host, a, r) = Animal(Wildlife());
        host.Step();
        host.Engine.Clock.TimeScale = timeScale;
        // Must agree with the fade's target: at 0 the transition from Run to Idle would pull the
        // animal straight back.
        a.SetInteger("animState", 1);
        r.Log.Clear();

        a.CrossFadeInFixedTime("Run", 0.3f);
        Assert.Equal(("Run", "Idle", 0f), (a.CurrentState!.Name, a.PreviousState!.Name, a.BlendWeight));
        Assert.Equal(new[] { "Run True" }, r.Log);

        host.Step(frames - 1, dt);
        Assert.True(a.IsInTransition);
        Assert.InRange(a.BlendWeight, 0.01f, 0.99f);
        Assert.Equal(new[] { "Run True" }, r.Log);

        host.Step(1, dt);
        Assert.False(a.IsInTransition);
        Assert.Null(a.PreviousState);
        Assert.Equal(1f, a.BlendWeight);
        Assert.Equal(new[] { "Run True", "Idle False" }, r.Log);
    }

    [Fact]
    public void Play_during_a_fade_exits_both_states_at_once_and_a_restart_pairs_its_hooks()
    {
        var (host, a, r) = Animal(Wildlife());
        a.SetInteger("animState", 1);
        a.CrossFadeInFixedTime("Run", 0.3f);
        host.Step(1, 0.1f);
        r.Log.Clear();

        a.Play("Attack");
        Assert.False(a.IsInTransition);
        Assert.Equal(new[] { "Idle False", "Run False", "Attack True" }, r.Log);

        // A fade to the state already playing restarts it without a fade.
        host.Step(3, 0.1f);
        r.Log.Clear();
        a.CrossFadeInFixedTime("Attack", 0.2f);
        // The restart sends an exit and then an enter, so a listener that switches something on
        // and off ends switched on. The three frames before it moved the time off zero, which
        // makes the reset visible.
        Assert.Equal(new[] { "Attack False", "Attack True" }, r.Log);
        Assert.Equal(0f, a.NormalizedTime);
        Assert.False(a.IsInTransition);
    }

    [Fact]
    public void A_new_fade_cuts_the_old_fade_out_short_with_its_exit()
    {
        var (host, a, r) = Animal(Wildlife());
        a.SetInteger("animState", 1);
        a.CrossFadeInFixedTime("Run", 0.3f);
        host.Step(1, 0.1f);
        a.CrossFadeInFixedTime("Attack", 0.3f);
        Assert.Equal(("Attack", "Run"), (a.CurrentState!.Name, a.PreviousState!.Name));
        host.Step(3, 0.1f);
        // Only two states can blend, so the second fade drops Idle at once, before Attack is
        // entered, and Run becomes the state fading out.
        Assert.Equal(new[] { "Idle True", "Run True", "Idle False", "Attack True", "Run False" }, r.Log);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("CrossFade")]
    public void An_unknown_state_logs_a_warning_and_changes_nothing(string call)
    {
        var (host, a, r) = Animal(Wildlife());
        // Moves the time to 0.3, so that an unwanted restart of Idle would show in the time as
        // well as in the log.
        host.Step(3, 0.1f);
        if (call == "Play") a.Play("Gallop");
        else a.CrossFadeInFixedTime("Gallop", 0.2f);

        Assert.True(a.IsInState("Idle"));
        Assert.False(a.IsInTransition);
        Assert.Equal(0.3f, a.NormalizedTime, 4);
        Assert.Equal(new[] { "Idle True" }, r.Log);
        Assert.True(host.Engine.Log.Contains("no state 'Gallop'"));
    }

    /// <summary>
    /// Has no transitions, so only time and Play move it. Event times are fractions of the state:
    /// 0.25 in Walk is 0.25 s, while 1 in Die is its very end, at 2 s.
    /// </summary>
    private static AnimatorController Walker()
    {
        var c = new AnimatorController("Walker");
        var walk = c.AddState("Walk", 1f, loop: true);
        walk.Events.Add((0f, "Start0"));
        walk.Events.Add((0.25f, "Left"));
        walk.Events.Add((0.75f, "Right"));
        var die = c.AddState("Die", 2f, loop: false);
        die.Events.Add((1f, "RemoveBody"));
        return c;
    }

    /// <summary>
    /// Worked for the fourth row: speed 10 over 0.25 s plays 2.5 passes in one frame, crossing 0
    /// three times, 0.25 three times and 0.75 twice, and ending at 0.5. At speed 0 the event at
    /// time 0 still fires, but only once over ten frames.
    /// </summary>
    [Theory]
    // (animator speed, frame time, frames, start, left, right, normalised time after)
    [InlineData(1f, 0.1f, 10, 2, 1, 1, 0f)]
    [InlineData(1f, 0.1f, 3, 1, 1, 0, 0.3f)]
    [InlineData(1f, 0.2f, 7, 2, 2, 1, 0.4f)]
    [InlineData(10f, 0.25f, 1, 3, 3, 2, 0.5f)]
    [InlineData(0f, 0.25f, 10, 1, 0, 0, 0f)]
    public void Timed_events_fire_once_per_pass_including_across_a_wrap(float speed, float dt, int frames, int starts, int lefts, int rights, float time)
    {
        var (host, a, r) = Animal(Walker());
        a.Speed = speed;
        host.Step(frames, dt);

        Assert.Equal(starts, r.Log.Count(l => l == "Start"));
        Assert.Equal(lefts, r.Log.Count(l => l == "Left"));
        Assert.Equal(rights, r.Log.Count(l => l == "Right False"));
        Assert.Equal(time, a.NormalizedTime, 4);
    }

    [Fact]
    public void Events_fire_in_time_order_across_passes_of_one_long_frame()
    {
        var (host, a, r) = Animal(Walker());
        // One frame covers 1.5 passes, so the second pass's events must follow all of the first's
        // instead of being grouped by event.
        a.Speed = 6f;
        host.Step(1, 0.25f);
        Assert.Equal(new[] { "Start", "Left", "Right False", "Start", "Left" }, r.Log);
    }

    [Fact]
    public void A_non_looping_state_stops_at_its_end_and_fires_its_end_event_once()
    {
        var (host, a, r) = Animal(Walker());
        a.Play("Die");
        host.Step(40, 0.1f);
        Assert.Equal(1f, a.NormalizedTime);
        // Forty frames are 4 s, twice the state's length, so an event repeated while resting at
        // the end would be seen. Walk's event at time 0 is absent because Play left that state
        // before any frame ran.
        Assert.Equal(new[] { "RemoveBody" }, r.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_inactive_object_or_disabled_animator_holds_its_time_and_fires_nothing(bool hideObject)
    {
        var (host, a, r) = Animal(Walker());
        host.Step(2, 0.1f);
        r.Log.Clear();
        if (hideObject) a.GameObject.SetActive(false);
        else a.Enabled = false;
        // Two seconds would be two full passes of Walk if time still ran. Afterwards a single
        // frame goes from 0.2 to 0.3 and crosses only the event at 0.25.
        host.Step(20, 0.1f);
        Assert.Equal(0.2f, a.NormalizedTime, 4);
        Assert.Empty(r.Log);

        if (hideObject) a.GameObject.SetActive(true);
        else a.Enabled = true;
        host.Step(1, 0.1f);
        Assert.Equal(0.3f, a.NormalizedTime, 4);
        Assert.Equal(new[] { "Left" }, r.Log);
    }

    [Fact]
    public void A_controller_set_after_waking_starts_at_its_default_state_on_the_next_frame()
    {
        var (host, a, r) = Animal(Wildlife());
        var late = new AnimatorController("Late");
        late.AddState("Graze").Behaviours.Add(new StateMessage("Idle"));
        late.DefaultState = "Graze";
        a.Controller = late;
        host.Step();
        Assert.True(a.IsInState("Graze"));
        // The first two entries are the old controller's Idle being entered and left; the last
        // comes from Graze, whose hook borrows the name "Idle" because the receiver has no method
        // called Graze.
        Assert.Equal(new[] { "Idle True", "Idle False", "Idle True" }, r.Log);
    }
}

[Collection(AllocationCollection.Name)]
public sealed class AnimatorAllocationTests
{
    [Fact]
    public void A_herd_switching_states_by_parameter_allocates_nothing_per_frame()
    {
        var controller = new AnimatorController("Herd");
        controller.AddState("Idle", 1f);
        controller.AddState("Run", 0.5f);
        controller.Transitions.Add(new AnimatorTransition { From = "Idle", To = "Run", Condition = a => a.GetInteger("animState") == 1, Duration = 0.2f });
        controller.Transitions.Add(new AnimatorTransition { From = "Run", To = "Idle", Condition = a => a.GetInteger("animState") == 0, Duration = 0.2f });
        var herd = new List<Animator>();
        var host = new Hosting.HeadlessHost(setup: e => e.Scenes.Add("Map", _ =>
        {
            for (int i = 0; i < 20; i++) herd.Add(new GameObject($"Deer{i}").AddComponent(new Animator { Controller = controller }));
        }));
        host.Load("Map");
        int switches = 0;

        void Frame(int i)
        {
            // The parameter flips between 0 and 1 every 30 frames for the whole herd, which starts
            // a fade in each animal.
            if (i % 30 == 0)
            {
                for (int k = 0; k < herd.Count; k++) herd[k].SetInteger("animState", (i / 30) % 2);
            }
            host.Step();
            // Counts frames seen early in a fade, not fades, so one switch may add more than one.
            if (herd[0].IsInTransition && herd[0].BlendWeight < 0.1f) switches++;
        }

        // Warm-up: these 120 frames switch the herd in both directions, so one-time allocations on
        // first use happen before the measurement.
        for (int i = 0; i < 120; i++) Frame(i);
        int before = switches;
        // Counts the calling thread only, so it covers the animators as long as the host steps
        // them on this thread.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 1320; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // The 1200 measured frames contain 40 flips. Without this check the test would also pass
        // with a herd that never changed state.
        Assert.True(switches - before >= 30);
    }
}
