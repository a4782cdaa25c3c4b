using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Core;

public sealed class CodeWarmupTests
{
    [Fact]
    public void The_worker_compiles_the_engine_once_and_reports_on_the_main_thread()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        host.Engine.Log.LineWritten += (_, line) =>
        {
            if (line.Contains("ahead of play", StringComparison.Ordinal)) lines.Add(line);
        };

        Assert.True(CodeWarmup.Start(host.Engine, typeof(Engine).Assembly));
        Assert.False(CodeWarmup.Start(host.Engine, typeof(Engine).Assembly));

        // The line comes through the main-thread queue, so it shows only as frames are stepped.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (lines.Count == 0 && DateTime.UtcNow < deadline)
        {
            host.Step(1, 0.02f);
            Thread.Sleep(10);
        }

        var line = Assert.Single(lines);
        Assert.Matches(@"Compiled [1-9][0-9]{2,} methods ahead of play in \d+ ms on a worker thread\.$", line);
    }
}
