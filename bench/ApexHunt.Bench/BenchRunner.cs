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
    /// <param name="frames">Measured frames; null takes the case's own count.</param>
    public static BenchResult Run(BenchCase bench, int? frames = null)
    {
        int measured = frames ?? bench.MeasuredFrames;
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
}
