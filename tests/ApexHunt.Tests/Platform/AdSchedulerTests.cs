/*
 * Checks when and where two ad schedulers run delayed callbacks. The threaded one works in real
 * time, so its test collects results under a lock and waits on an event with a timeout. The
 * stepped one has a clock that moves through Advance, so its test can name exact times.
 */
using ApexHunt.Platform.AdNetwork;

namespace ApexHunt.Tests.Platform;

public sealed class AdSchedulerTests
{
    [Fact]
    public void The_live_scheduler_runs_work_off_the_calling_thread_in_the_order_it_was_scheduled()
    {
        using var scheduler = new ThreadedAdScheduler();
        var ran = new List<(int Order, int Thread)>();
        using var done = new ManualResetEventSlim();
        for (int i = 0; i < 5; i++)
        {
            // The lambdas would all share the loop variable, which may have moved on before they
            // run, so each captures its own copy.
            int order = i;
            scheduler.Schedule(0f, _ =>
            {
                lock (ran) ran.Add((order, Environment.CurrentManagedThreadId));
                if (order == 4) done.Set();
            });
        }
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal([0, 1, 2, 3, 4], ran.Select(r => r.Order));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, ran.Select(r => r.Thread));
    }

    [Fact]
    public void The_stepped_scheduler_runs_due_work_by_its_clock_including_work_scheduled_inside_the_span()
    {
        var scheduler = new SteppedAdScheduler();
        var ran = new List<string>();
        scheduler.Schedule(1f, _ => ran.Add("a"));
        scheduler.Schedule(0.5f, _ =>
        {
            ran.Add("b");
            scheduler.Schedule(0.2f, _ => ran.Add("c"));
        });
        scheduler.Advance(0.6);
        Assert.Equal(["b"], ran);
        scheduler.Advance(0.6);
        // b, due at 0.5, queued c 0.2 s on: at 0.7 or 0.8, depending on the clock it sees. Either
        // is past 0.6 and before a at 1.0.
        Assert.Equal(["b", "c", "a"], ran);
        Assert.Equal(0, scheduler.Pending);
        Assert.Equal(1.2, scheduler.Now, 6);
    }
}
