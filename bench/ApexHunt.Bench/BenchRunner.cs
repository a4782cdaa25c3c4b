using System.Diagnostics;
using System.Globalization;

namespace ApexHunt.Bench;

public readonly record struct BenchResult(string Name, int Frames, double NanosecondsPerFrame, double BytesPerFrame)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name} frames={Frames} ns_per_frame={NanosecondsPerFrame:F0} bytes_per_frame={BytesPerFrame:0.#}");
}

public static class BenchRunner
{
    /// <summary>Wall time a throwaway copy of the game runs before the measured one.</summary>
    public static readonly TimeSpan CodeWarmup = TimeSpan.FromSeconds(1.5);

    /// <param name="frames">Measured frames; null takes the case's own count.</param>
    public static BenchResult Run(BenchCase bench, int? frames = null)
    {
        int measured = frames ?? bench.MeasuredFrames;
        WarmUpCode(bench);
        var host = bench.Create();
        host.Step(bench.WarmupFrames, bench.FrameTime);

        // Leave the collector nothing to do from set-up, so a pause cannot land in the window.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var engine = host.Engine;
        float dt = bench.FrameTime;
        engine.MakeCurrent();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < measured; i++) engine.Step(dt);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        if (bench.Verify(host) is { } problem) throw new InvalidOperationException($"{bench.Name}: {problem}");
        return new BenchResult(bench.Name, measured, elapsed.TotalNanoseconds / measured, bytes / (double)measured);
    }

    /// <summary>The runtime swaps optimised code in for hot methods in the background, and only
    /// after the process has been busy for a while (about half a second here), not after a
    /// number of frames. Once frames are fast the case's warm-up frames end long before that,
    /// and the measured frames would mostly time the start-up code. A throwaway copy of the
    /// game therefore runs first for a fixed wall time; the measured game is then built, warmed
    /// up and measured frame for frame as before.</summary>
    private static void WarmUpCode(BenchCase bench)
    {
        var scratch = bench.Create();
        var engine = scratch.Engine;
        engine.MakeCurrent();
        long start = Stopwatch.GetTimestamp();
        int steps = 0;
        while (steps < bench.WarmupFrames || Stopwatch.GetElapsedTime(start) < CodeWarmup)
        {
            engine.Step(bench.FrameTime);
            steps++;
        }
    }
}
