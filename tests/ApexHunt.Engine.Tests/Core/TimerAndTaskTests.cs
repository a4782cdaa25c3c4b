/*
 * Checks the engine's named timers (Invoke, InvokeRepeating), coroutines, frame clock and delayed
 * destroy by running a headless engine frame by frame. Make builds a one-object scene and hands
 * back the host and a component that owns the timers and coroutines. A test then schedules work,
 * advances game time with Step or StepSeconds, and compares what ran with what the elapsed time
 * should have covered. Nothing runs by itself between those calls, so the order of scheduling,
 * cancelling and stepping is what each test is about.
 */
using System.Collections;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the allocation count taken in
/// this class does not overlap with tests of other classes in the same collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class TimerAndTaskTests
{
    private sealed class Host : Behaviour
    {
    }

    private static (HeadlessHost Host, Host Owner) Make()
    {
        // The scene callback fills owner while the scene is being built, so Load has to come
        // before the return; until then owner is null.
        Host? owner = null;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("T", _ => owner = new GameObject("owner").AddComponent<Host>()));
        host.Load("T");
        return (host, owner!);
    }

    [Fact]
    public void Repeating_timer_runs_every_covered_occurrence_in_order_without_drift()
    {
        var (host, owner) = Make();
        var log = new List<(string Name, double At)>();
        var clock = host.Engine.Clock;
        // a falls due at 0.1, 0.19, 0.28 and so on, b at 0.15, 0.35 and so on. The two are
        // interleaved so that running all of a's occurrences before b's would give a, a, b and
        // fail.
        owner.InvokeRepeating("a", () => log.Add(("a", clock.TimeAsDouble)), 0.1f, 0.09f);
        owner.InvokeRepeating("b", () => log.Add(("b", clock.TimeAsDouble)), 0.15f, 0.2f);

        host.Step(1, 0.25f); // one long frame covers a@0.1, b@0.15, a@0.19
        Assert.Equal(new[] { "a", "b", "a" }, log.Select(l => l.Name));

        log.Clear();
        // The frame length does not divide the 0.09 s period. A timer that counted its next period
        // from the frame it ran in would need 7 frames (0.0959 s) each time and reach only about
        // 57 runs in 400 frames, not 61.
        host.Step(400, 0.0137f);
        int aCount = log.Count(l => l.Name == "a");
        // 0.25 + 400 * 0.0137 = 5.73 s; a is due at 0.1 + 0.09k, of which 0.28 .. 5.68 remain: 61.
        Assert.Equal(61, aCount);
    }

    [Fact]
    public void One_shot_cancel_and_is_invoking()
    {
        var (host, owner) = Make();
        int runs = 0;
        owner.Invoke("once", () => runs++, 1f);
        Assert.True(owner.IsInvoking("once"));
        // The extra 0.05 s puts the end clearly past the due time, so rounding in the summed frame
        // times cannot decide the result.
        host.StepSeconds(1.05f);
        Assert.Equal(1, runs);
        Assert.False(owner.IsInvoking("once"));

        owner.InvokeRepeating("rep", () => runs++, 0.5f, 0.5f);
        owner.CancelInvoke("rep");
        // Two seconds would have covered the due times 0.5, 1, 1.5 and 2, so a timer that outlived
        // its cancel would raise runs above 1.
        host.StepSeconds(2f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Finished_and_cancelled_timers_are_reused_without_mixing_up_their_names()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        // A one-shot that sets the next one from its own action, like an animal resting at a point.
        Action? again = null;
        // The variable is declared before the lambda so that the lambda can pass itself on. Runs
        // one to three set the next timer and the fourth finds log.Count at 4 and stops, which
        // makes four entries about 0.1 s apart.
        again = () =>
        {
            log.Add("again");
            if (log.Count < 4) owner.Invoke("again", again!, 0.1f);
        };
        owner.Invoke("again", again, 0.1f);
        owner.Invoke("cancelled", () => log.Add("cancelled"), 0.05f);
        // The cancel comes before any frame has passed, while "again" is still waiting, so
        // dropping one timer must leave its neighbour's name and action alone.
        owner.CancelInvoke("cancelled");
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "again", "again", "again", "again" }, log);
        Assert.False(owner.IsInvoking());

        // The recycled timers carry the new names and actions only.
        owner.Invoke("late", () => log.Add("late"), 0.1f);
        Assert.True(owner.IsInvoking("late"));
        Assert.False(owner.IsInvoking("again"));
        host.StepSeconds(0.2f);
        Assert.Equal("late", log[^1]);
        Assert.Equal(5, log.Count);

        // One delegate is kept and passed in each round, and the timer is run once before
        // counting, so first-use costs stay out of the measured loop.
        Action cached = () => { };
        owner.Invoke("warm", cached, 0.01f);
        host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // 0.01 s is shorter than a default frame of 1/60 s, so the Step below uses up this
            // timer before the next round asks for one. A single recycled timer can therefore
            // serve all 50 rounds.
            owner.Invoke("warm", cached, 0.01f);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Pause_scale_slows_timers_and_tasks_a_thousandfold()
    {
        var (host, owner) = Make();
        bool timerRan = false, taskDone = false;
        owner.Invoke("t", () => timerRan = true, 1f);
        owner.StartCoroutine(Wait());
        // The scale is set after both waits have begun, so it must slow waits already under way
        // and not only those started later.
        host.Engine.Clock.TimeScale = 0.001f;
        host.Step(60 * 900); // 900 s real = 0.9 s game
        Assert.False(timerRan);
        Assert.False(taskDone);
        // Together with the first stretch this makes 1010 s real, or 1.01 s of game time, just
        // past both one-second waits.
        host.Step(60 * 110);
        Assert.True(timerRan);
        Assert.True(taskDone);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            taskDone = true;
        }
    }

    [Fact]
    public void Timers_survive_disable_and_deactivation_but_end_with_destroy()
    {
        var (host, owner) = Make();
        int runs = 0;
        // Due times 0.1 to 0.6 lie within the 0.65 s stepped before the destroy: three while the
        // component is disabled and three while its object is inactive, hence 6.
        owner.InvokeRepeating("r", () => runs++, 0.1f, 0.1f);
        owner.Enabled = false;
        host.StepSeconds(0.35f);
        owner.GameObject.SetActive(false);
        host.StepSeconds(0.3f);
        Assert.Equal(6, runs);
        EngineObject.Destroy(owner.GameObject);
        // A surviving timer would run about ten more times in this second.
        host.StepSeconds(1f);
        Assert.Equal(6, runs);
    }

    [Fact]
    public void Tasks_wait_frames_and_seconds_stop_on_deactivation_and_nest()
    {
        var (host, owner) = Make();
        var trace = new List<string>();
        owner.StartCoroutine(Outer());
        // StartCoroutine itself runs the body up to its first yield, so the entry is there before
        // any frame has passed.
        Assert.Equal(new[] { "outer start" }, trace);
        host.Step();
        // The inner routine starts in the same frame in which the outer one yields it; no frame is
        // lost between "after frame" and "inner".
        Assert.Equal(new[] { "outer start", "after frame", "inner" }, trace);
        host.StepSeconds(0.6f);
        Assert.Contains("inner done", trace);
        Assert.Contains("outer done", trace);

        trace.Clear();
        owner.StartCoroutine(Forever());
        host.Step(3);
        int seen = trace.Count;
        // Deactivation ends the coroutine for good. Activating the object again does not resume
        // it, unlike the timers above, which go on running while their object is inactive.
        owner.GameObject.SetActive(false);
        host.Step(3);
        owner.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(seen, trace.Count);

        IEnumerator Outer()
        {
            trace.Add("outer start");
            yield return null;
            trace.Add("after frame");
            yield return Inner();
            trace.Add("outer done");
        }

        IEnumerator Inner()
        {
            trace.Add("inner");
            yield return new WaitForSeconds(0.5f);
            trace.Add("inner done");
        }

        IEnumerator Forever()
        {
            while (true)
            {
                trace.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void Task_started_from_another_tasks_last_step_runs()
    {
        var (host, owner) = Make();
        var trace = new List<string>();
        owner.StartCoroutine(First());
        // First's final step starts Second while the engine is still busy with First. "second" is
        // logged within that step and "second resumed" needs one more frame, so four frames leave
        // some to spare.
        host.Step(4);
        Assert.Equal(new[] { "first", "second", "second resumed" }, trace);

        IEnumerator First()
        {
            yield return null;
            trace.Add("first");
            owner.StartCoroutine(Second());
        }

        IEnumerator Second()
        {
            trace.Add("second");
            yield return null;
            trace.Add("second resumed");
        }
    }

    [Theory]
    [InlineData(0.016f, 0.016f, 0)]
    [InlineData(0.05f, 0.05f, 2)]
    [InlineData(5f, 0.25f, 12)]
    public void Long_frames_are_clamped_and_physics_steps_follow(float frame, float expectedDelta, int expectedSteps)
    {
        var host = new HeadlessHost(setup: e => e.Scenes.Add("T", _ => new GameObject("s").AddComponent<StepCounter>()));
        host.Load("T");
        // The tiny frame lets the component start while adding next to nothing to the time that
        // physics has to catch up on.
        host.Step(1, 0.0001f); // start
        // The counter is static and keeps its value from one case to the next, so it is cleared
        // just before the measured frame.
        StepCounter.Steps = 0;
        host.Step(1, frame);
        Assert.Equal(expectedDelta, host.Engine.Clock.DeltaTime, 5);
        // The expected counts fit a physics step of 0.02 s: 0.05 / 0.02 = 2.5 gives 2 and the
        // clamped 0.25 / 0.02 = 12.5 gives 12. One more is allowed because time left over from
        // earlier frames may complete another step.
        Assert.InRange(StepCounter.Steps, expectedSteps, expectedSteps + 1);
    }

    private sealed class StepCounter : Behaviour
    {
        public static int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Delayed_destroy_uses_game_time_and_destroyed_objects_read_null()
    {
        var (host, owner) = Make();
        var victim = new GameObject("victim");
        EngineObject.Destroy(victim, 2f);
        host.StepSeconds(1.9f);
        Assert.False(victim == null);
        host.StepSeconds(0.2f);
        Assert.True(victim.IsDestroyed);
        // The variable still holds its reference, so this passes only because the engine's own ==
        // operator treats a destroyed object as null.
        Assert.True(victim == null);
        Assert.Null(GameObject.Find("victim"));
        Assert.NotNull(owner);
    }
}
