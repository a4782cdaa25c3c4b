using System.Diagnostics;
using System.Text;
using ApexHunt.Engine.Settings;
using Xunit.Abstractions;
using Probe = ApexHunt.SaveProbe.Program;

namespace ApexHunt.Engine.Tests.Settings;

/// <summary>
/// Kills a process that saves settings in a loop, many times at arbitrary moments, and checks
/// after each kill that the file holds one whole snapshot at least as new as the last save the
/// process reported as done.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    // Four probes in their own folders share the work, so process start-up does not dominate.
    private const int Lanes = 4;
    private const int KillsPerLane = 50;

    [Fact]
    public async Task Killing_a_saving_process_at_any_moment_leaves_a_whole_snapshot()
    {
        // Only a guard against a hung child; the test itself never waits on the clock.
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var clock = Stopwatch.StartNew();
        var lanes = new Task<(int Saves, int CutOff)>[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            int seed = 20251223 + lane;
            lanes[lane] = Task.Run(() => RunLane(seed, guard.Token));
        }
        var results = await Task.WhenAll(lanes);

        output.WriteLine($"{Lanes * KillsPerLane} kills, {results.Sum(r => r.Saves)} saves, " +
            $"{results.Sum(r => r.CutOff)} kills landed inside a save, {clock.Elapsed.TotalSeconds:F1} s");
    }

    private static async Task<(int Saves, int CutOff)> RunLane(int seed, CancellationToken token)
    {
        using var folder = new TempFolder();
        var rng = new Random(seed);
        int promised = 0, cutOffSaves = 0, counter = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            var errors = new StringBuilder();
            using var child = StartProbe(folder.Path, errors);
            int lines = rng.Next(1, 6);
            for (int i = 0; i < lines; i++)
            {
                string? line = await child.StandardOutput.ReadLineAsync(token);
                if (line is null)
                {
                    await child.WaitForExitAsync(token);
                    Assert.Fail($"Probe ended by itself (exit {child.ExitCode}) after kill {kill}: {errors}");
                }
                promised = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
            // Lets the next save get some way before the kill lands, a different way each time.
            Thread.SpinWait(rng.Next(0, 400_000));
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(token);
            if (File.Exists(folder.File("settings.json.tmp"))) cutOffSaves++;

            var complaints = new List<string>();
            var store = new SettingsStore(folder.Path, log: (level, message) => { if (level >= LogLevel.Warning) complaints.Add(message); });
            counter = store.GetInt(Probe.CounterKey);
            Assert.Empty(complaints);
            Assert.True(counter >= promised, $"kill {kill}: file holds save {counter}, but save {promised} was reported done");
            Assert.Equal(counter * 0.5f, store.GetFloat(Probe.HalfKey));
            Assert.True(Probe.Payload(counter) == store.GetString(Probe.PayloadKey), $"kill {kill}: payload does not belong to save {counter}");
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        return (counter, cutOffSaves);
    }

    private static Process StartProbe(string dataDir, StringBuilder errors)
        => ProbeProcess.Start(typeof(Probe).Assembly.Location, "save probe", errors, dataDir);
}
