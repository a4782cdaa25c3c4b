using System.Diagnostics;
using ApexHunt.Engine;
using ApexHunt.Engine.Options;
using ApexHunt.Engine.Settings;
using Xunit.Abstractions;
using Report = ApexHunt.PlayProbe.Report;

namespace ApexHunt.Tests.Progress;

/// <summary>
/// The real game played headless in a child process (menu, info box, hunts, kills eaten), killed
/// with SIGKILL at arbitrary moments, many times on the same data folder. After each kill the
/// progress and options files must be whole (nothing moved aside, no warning when they load),
/// hold every save the game reported done or one after it, never older, and the next start of
/// the game must read exactly that.
/// </summary>
public sealed class KillDuringPlayTests(ITestOutputHelper output)
{
    // Lanes of their own folders share the kills, so the game's start-up does not dominate.
    private const int Lanes = 6;
    private const int KillsPerLane = 7;

    /// <summary>Most saves to wait for before a kill: about three rounds of menu and hunt.</summary>
    private const int MostSavesBeforeKill = 20;

    [Fact]
    public async Task Killing_the_game_at_any_moment_of_play_leaves_whole_progress_that_the_next_start_reads()
    {
        // Only a guard against a hung child; the test itself never waits on the clock.
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        var clock = Stopwatch.StartNew();
        var lanes = new Task<LaneFigures>[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            int seed = 20251224 + lane;
            lanes[lane] = Task.Run(() => RunLane(seed, guard.Token));
        }
        var results = await Task.WhenAll(lanes);

        output.WriteLine($"{results.Sum(r => r.Kills)} kills, {results.Sum(r => r.Saves)} saves seen, " +
            $"{results.Sum(r => r.FilesChecked)} files checked ({results.Sum(r => r.Newer)} held a save newer than the last reported), " +
            $"{results.Sum(r => r.CutOff)} kills landed inside a save, 0 failures, {clock.Elapsed.TotalSeconds:F1} s");
    }

    private sealed record LaneFigures(int Kills, int Saves, int FilesChecked, int Newer, int CutOff);

    private static async Task<LaneFigures> RunLane(int seed, CancellationToken token)
    {
        string folder = Path.Combine(Path.GetTempPath(), "apexhunt-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var rng = new Random(seed);
            var promised = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            Dictionary<string, byte[]>? onDisk = null;
            int saves = 0, checkedFiles = 0, newer = 0, cutOff = 0;
            for (int kill = 0; kill < KillsPerLane; kill++)
            {
                using var probe = new PlayProbeProcess(folder, seed * 100 + kill);

                // The game's start reads what the last check found, byte for byte.
                foreach (var file in new[] { Report.SettingsFile, Report.OptionsFile })
                {
                    var (word, name, content) = await probe.NextLine(token);
                    Assert.Equal((Report.LoadedWord, file), (word, name));
                    if (onDisk is not null)
                        Assert.True(onDisk[file].AsSpan().SequenceEqual(content), $"kill {kill}: the game's start read another {file} than the one on disk");
                }

                int wait = rng.Next(1, MostSavesBeforeKill + 1);
                // Half the kills are aimed at the frame of a command, whose save follows at once.
                bool atCommand = rng.Next(2) == 0;
                while (wait > 0 || atCommand)
                {
                    var (word, file, content) = await probe.NextLine(token);
                    if (word == Report.CommandWord)
                    {
                        if (wait <= 0) break;
                        continue;
                    }
                    promised[file] = content;
                    saves++;
                    wait--;
                }
                // Lets the game get some way past the last line, a different way each time.
                Thread.SpinWait(atCommand ? rng.Next(0, 40_000) : rng.Next(0, 3_000_000));
                foreach (var (file, content) in await probe.KillAndDrain(token))
                {
                    promised[file] = content;
                    saves++;
                }

                if (File.Exists(Path.Combine(folder, SettingsStore.FileName + AtomicFile.TempSuffix)) ||
                    File.Exists(Path.Combine(folder, GameOptions.FileName + AtomicFile.TempSuffix))) cutOff++;
                onDisk = Check(folder, promised, kill, ref checkedFiles, ref newer, probe.Errors);
            }
            return new LaneFigures(KillsPerLane, saves, checkedFiles, newer, cutOff);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Opens both files as the game's next start does and returns them as it reads them.</summary>
    private static Dictionary<string, byte[]> Check(string folder, Dictionary<string, byte[]> promised, int kill, ref int checkedFiles, ref int newer, string probeErrors)
    {
        string settingsPath = Path.Combine(folder, SettingsStore.FileName);
        string optionsPath = Path.Combine(folder, GameOptions.FileName);
        byte[]? settingsBytes = File.Exists(settingsPath) ? File.ReadAllBytes(settingsPath) : null;
        byte[]? optionsBytes = File.Exists(optionsPath) ? File.ReadAllBytes(optionsPath) : null;

        var complaints = new List<string>();
        Action<LogLevel, string> log = (level, message) => { if (level >= LogLevel.Warning) complaints.Add(message); };
        var store = new SettingsStore(folder, log: log);
        var options = new GameOptions(folder, null, log);
        Assert.True(complaints.Count == 0, $"kill {kill}: {string.Join(" | ", complaints)}\n{probeErrors}");
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));

        foreach (var (file, bytes) in new[] { (Report.SettingsFile, settingsBytes), (Report.OptionsFile, optionsBytes) })
        {
            if (!promised.TryGetValue(file, out var last))
            {
                // Nothing reported yet: the game may have got as far as a first save, no more.
                continue;
            }
            Assert.True(bytes is not null, $"kill {kill}: the {file} file is gone after it was reported saved");
            checkedFiles++;
            if (bytes.AsSpan().SequenceEqual(last)) continue;
            // The kill came after a save but before its line: the file must be that later save.
            newer++;
            if (file == Report.SettingsFile)
            {
                string? why = ProgressOrder.Regression(last, bytes!);
                Assert.True(why is null, $"kill {kill}: the progress on disk is older than the last reported save: {why}");
            }
        }
        return new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [Report.SettingsFile] = store.Snapshot(),
            [Report.OptionsFile] = options.Snapshot(),
        };
    }
}
