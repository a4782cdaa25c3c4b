/*
 * Checks the queue that carries work and log lines from other threads to the thread that steps the
 * engine. Work is posted from a pool thread or a plain thread, and its effects may show only after
 * the next host.Step(). Most tests get a host with one Owner, whose Seen list records the order of
 * events. The last tests measure allocation and check that abandoned coroutines dispose what they
 * hold.
 */
using System.Collections;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Core;

/// <summary>
/// Tests sharing an xUnit collection don't run in parallel with one another.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class MainThreadQueueTests
{
    private sealed class Owner : Behaviour
    {
        public readonly List<string> Seen = new();
    }

    private static (HeadlessHost Host, Owner Owner) Make()
    {
        Owner? owner = null;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("T", _ => owner = new GameObject("owner").AddComponent<Owner>()));
        host.Load("T");
        return (host, owner!);
    }

    /// <summary>Runs <paramref name="work"/> on a pool thread and waits for it.</summary>
    private static void OnPool(Action work)
    {
        // The caller blocks until the work is done, so a test can check at once that nothing ran
        // early. The event is set only after the work returns, so the work must not throw.
        using var done = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            work();
            done.Set();
        });
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_in_order_before_tasks_resume()
    {
        var (host, owner) = Make();
        int mainThread = Environment.CurrentManagedThreadId;
        // The coroutine is started and stepped while Seen is empty, so it is already waiting when
        // the work arrives.
        owner.StartCoroutine(Waiting(owner));
        host.Step();

        var threads = new List<int>();
        OnPool(() =>
        {
            for (int i = 0; i < 5; i++)
                host.Engine.MainThread.Post(static s => { var (o, n) = ((Owner, int))s!; o.Seen.Add($"work {n}"); }, (owner, i));
            host.Engine.MainThread.Post(static s => ((List<int>)s!).Add(Environment.CurrentManagedThreadId), threads);
        });
        Assert.Empty(owner.Seen); // nothing runs until the main thread steps

        host.Step();
        // Having "task" in the same step shows the order within a frame: the queue runs first, its
        // entries make the WaitUntil condition true, and the coroutine then resumes. The other way
        // round, "task" would be missing here.
        Assert.Equal(["work 0", "work 1", "work 2", "work 3", "work 4", "task"], owner.Seen);
        Assert.Equal([mainThread], threads);
    }

    private static IEnumerator Waiting(Owner owner)
    {
        yield return new WaitUntil(() => owner.Seen.Count > 0);
        owner.Seen.Add("task");
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame_and_a_throw_stops_nothing_else()
    {
        var (host, owner) = Make();
        var queue = host.Engine.MainThread;
        // Posted first, so "first" can appear only if the queue goes on after an entry throws.
        queue.Post(static s => throw new InvalidOperationException("boom"));
        queue.Post(static s =>
        {
            var o = (Owner)s!;
            o.Seen.Add("first");
            // Posts from inside a running entry. The new entry must wait for the second step;
            // running it in the same pass would let work that reposts itself hold up the frame
            // without end.
            Engine.Current.MainThread.Post(static t => ((Owner)t!).Seen.Add("reposted"), o);
        }, owner);

        host.Step();
        Assert.Equal(["first"], owner.Seen);
        Assert.True(host.Engine.Log.Contains("Work posted to the main thread threw: System.InvalidOperationException: boom"));
        host.Step();
        Assert.Equal(["first", "reposted"], owner.Seen);
    }

    [Fact]
    public void Log_lines_written_off_the_main_thread_reach_the_log_in_the_next_frame()
    {
        var (host, _) = Make();
        OnPool(() =>
        {
            Debug.Log("from the pool 1");
            Debug.LogWarning("from the pool 2");
        });
        // A dedicated thread checks that the hand-over doesn't depend on the thread pool. Join
        // ends it before the checks, which fixes its line as the third.
        var thread = new Thread(() => Debug.LogError("from a thread"));
        thread.Start();
        thread.Join();

        Assert.False(host.Engine.Log.Contains("from the pool"));
        host.Step();
        var recent = host.Engine.Log.Recent.ToList();
        Assert.Equal(["from the pool 1", "from the pool 2", "from a thread"], recent.Where(l => l.StartsWith("from", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_engines_on_two_threads_keep_their_own_off_thread_lines()
    {
        var a = Make().Host;
        HeadlessHost? b = null;
        // The second engine is made, stepped and fed on its own thread. Its pool work is queued
        // from there, and the line must reach that engine even though the pool thread belongs to
        // neither. Join lets the test read b afterwards.
        var other = new Thread(() =>
        {
            b = Make().Host;
            OnPool(() => Debug.Log("line of b"));
            b.Step();
        });
        other.Start();
        other.Join();
        OnPool(() => Debug.Log("line of a"));
        a.Step();

        Assert.True(a.Engine.Log.Contains("line of a"));
        Assert.False(a.Engine.Log.Contains("line of b"));
        Assert.True(b!.Engine.Log.Contains("line of b"));
        Assert.False(b.Engine.Log.Contains("line of a"));
    }

    /// <summary>
    /// The counter comes in as the state argument, and an int array is a reference, so a post needs
    /// neither a closure nor boxing.
    /// </summary>
    private static readonly Action<object?> Count = static s => ((int[])s!)[0]++;

    [Fact]
    public void Posting_and_running_allocates_nothing_once_warm()
    {
        var (host, _) = Make();
        var counter = new int[1];
        // The warm-up posts 64 entries at once, more than the 16 per frame measured below, so
        // queue storage has already grown and first-call costs are paid before the measurement.
        for (int i = 0; i < 64; i++) host.Engine.MainThread.Post(Count, counter);
        host.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            for (int i = 0; i < 16; i++) host.Engine.MainThread.Post(Count, counter);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 64 warm-up posts plus 100 frames of 16 make 1664, which shows that the queue really ran
        // the work it was given.
        Assert.Equal(64 + 1600, counter[0]);
    }

    private sealed class Released : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// The using block ends only if the iterator finishes or is disposed, and the 100 second wait
    /// doesn't end within the test. Disposal must therefore come from the engine dropping the
    /// coroutine. With stopSelf the stop is asked for while the iterator's own code is running,
    /// before it reaches its yield.
    /// </summary>
    private static IEnumerator Holding(Released held, bool stopSelf, Owner owner)
    {
        using (held)
        {
            if (stopSelf) owner.StopAllCoroutines();
            yield return new WaitForSeconds(100f);
        }
    }

    [Theory]
    [InlineData("owner destroyed")]
    [InlineData("object deactivated")]
    [InlineData("stopped from inside")]
    public void An_abandoned_task_releases_what_it_holds(string how)
    {
        var (host, owner) = Make();
        var held = new Released();
        owner.StartCoroutine(Holding(held, how == "stopped from inside", owner));
        host.Step();
        // After the first step only the coroutine that stopped itself has let go. The other two
        // must still hold their object, so that the later check measures their own way of ending.
        Assert.Equal(how == "stopped from inside", held.Disposed);

        if (how == "owner destroyed") EngineObject.Destroy(owner.GameObject);
        if (how == "object deactivated") owner.GameObject.SetActive(false);
        host.Step();
        Assert.True(held.Disposed);
    }
}
