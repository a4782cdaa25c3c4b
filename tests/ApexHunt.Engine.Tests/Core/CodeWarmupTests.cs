using System.Runtime.InteropServices;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Core;

public sealed class CodeWarmupTests
{
    private abstract class WithAbstract
    {
        public abstract int Missing();
        public int Plain() => 1;
    }

    private sealed class Generic<T>
    {
        public T? Value { get; set; }
    }

    private static class Mixed
    {
        public static int Twice(int x) => x * 2;
        public static T Same<T>(T x) => x;
        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int GetPid();
    }

    [Fact]
    public void Only_methods_with_a_single_body_are_compiled_and_none_of_them_runs()
    {
        var result = new CodeWarmup.Result();

        CodeWarmup.Compile(new[] { typeof(WithAbstract), typeof(Generic<>), typeof(Mixed) }, ref result);

        // WithAbstract: Plain and its constructor; Mixed: Twice. Not the abstract method, the
        // open generic type's accessors, the generic method or the external one.
        Assert.Equal(3, result.Prepared);
        Assert.Equal(0, result.Failed);
        Assert.Null(result.FirstFailure);
    }

    [Fact]
    public void The_worker_starts_once_a_process_and_reports_on_the_main_thread()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        host.Engine.Log.LineWritten += (_, line) =>
        {
            if (line.Contains("ahead of play", StringComparison.Ordinal)) lines.Add(line);
        };

        // No assemblies: the worker only reports, so this test compiles nothing in the process.
        Assert.True(CodeWarmup.Start(host.Engine));
        Assert.False(CodeWarmup.Start(host.Engine));

        // The line comes through the main-thread queue, so it shows only as frames are stepped.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (lines.Count == 0 && DateTime.UtcNow < deadline)
        {
            host.Step(1, 0.02f);
            Thread.Sleep(5);
        }

        var line = Assert.Single(lines);
        Assert.Matches(@"^Compiled 0 methods ahead of play in \d+ ms on a worker thread\.$", line);
    }
}
